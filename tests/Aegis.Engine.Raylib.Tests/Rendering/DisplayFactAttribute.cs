namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>A fact that needs a window: skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (GraphicsWindow.Unavailable is { } reason)
            Skip = reason;
    }
}
