namespace Aegis.Game.Garage;

/// <summary>A save file that does not hold a readable array of skins; the message says why in plain words.</summary>
public sealed class SkinSaveException : Exception
{
    public SkinSaveException(string message)
        : base(message)
    {
    }

    public SkinSaveException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
