namespace Aegis.Engine.Raylib.Window;

/// <summary>No window can be opened: there is no display to open it on (or the display refused it).</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message) : base(message)
    {
    }
}
