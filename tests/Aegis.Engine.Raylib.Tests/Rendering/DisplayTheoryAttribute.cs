namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>A theory that needs a window: skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (GraphicsWindow.Unavailable is { } reason)
            Skip = reason;
    }
}
