namespace Aegis.Engine.Raylib.Window;

/// <summary>The window size that follows a requested screen orientation: portrait orientations stand the
/// window upright, landscape ones lay it down, keeping its proportions and fitting it on the monitor.</summary>
/// <remarks>Unknown and auto-rotation leave the window as it is, as does a window already of the right shape.
/// A window turned back to a shape it had before gets that size again, so a portrait screen shown for a moment
/// (the consent window) does not leave the game in a shrunken landscape window: that size fitted the monitor
/// before, so it is only shrunk when it would now pass the monitor's own edges.</remarks>
internal static class OrientationFit
{
    /// <summary>Share of the monitor a turned window may cover at most, leaving room for panels and borders.</summary>
    private const float monitorShare = 0.9f;

    /// <summary>The new size, or null to leave the window as it is.</summary>
    /// <param name="before">The size the window last had in the wanted shape, if it had one.</param>
    public static (int width, int height)? For(ScreenOrientation orientation, int width, int height, int monitorWidth, int monitorHeight,
        (int width, int height)? before = null)
    {
        bool portrait = orientation is ScreenOrientation.Portrait or ScreenOrientation.PortraitUpsideDown;
        bool landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        if (!(portrait && width > height) && !(landscape && height > width))
            return null;
        // Turned: the long side goes where the short one was, unless the window had this shape before.
        float w = height, h = width, share = monitorShare;
        if (before is { } b && b.width > 0 && b.height > 0 && (b.width > b.height) == landscape)
            (w, h, share) = (b.width, b.height, 1f);
        float scale = 1f;
        if (monitorWidth > 0 && monitorHeight > 0)
            scale = Math.Min(1f, Math.Min(monitorWidth * share / w, monitorHeight * share / h));
        return (Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));
    }
}
