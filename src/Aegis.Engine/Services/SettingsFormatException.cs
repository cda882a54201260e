namespace Aegis.Engine.Services;

/// <summary>A stored settings file that is not in the expected shape.</summary>
internal sealed class SettingsFormatException : Exception
{
    public SettingsFormatException(string message)
        : base(message)
    {
    }
}
