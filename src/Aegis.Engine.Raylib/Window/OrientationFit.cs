namespace Aegis.Engine.Raylib.Window;

/// <summary>The window size that follows a requested screen orientation: portrait orientations stand the
/// window upright, landscape ones lay it down, keeping its proportions and fitting it on the monitor.</summary>
/// <remarks>Unknown and auto-rotation leave the window as it is, as does a window already of the right shape.</remarks>
internal static class OrientationFit
{
    /// <summary>Share of the monitor a turned window may cover at most, leaving room for panels and borders.</summary>
    private const float monitorShare = 0.9f;

    /// <summary>The new size, or null to leave the window as it is.</summary>
    public static (int width, int height)? For(ScreenOrientation orientation, int width, int height, int monitorWidth, int monitorHeight)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (!(portrait && width > height) && !(landscape && height > width))
            return null;
        // Turned: the long side goes where the short one was.
        float w = height, h = width;
        float scale = 1f;
        if (monitorWidth > 0 && monitorHeight > 0)
            scale = Math.Min(1f, Math.Min(monitorWidth * monitorShare / w, monitorHeight * monitorShare / h));
        return (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));
    }
}
