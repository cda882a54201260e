using Aegis.Engine.Loop;

namespace Aegis.Engine.Rendering;

/// <summary>The display of the current world: size in pixels (written by the host: the window, or
/// 1280 × 720 headless), pixel density, orientation and sleep setting (recorded; the window follows where it
/// can).</summary>
public static class Screen
{
    private static RenderingSystem R => World.Current.Rendering;

    public static int width => R.screenWidth;

    public static int height => R.screenHeight;

    /// <summary>Pixels per inch.</summary>
    public static float dpi => R.dpi;

    public static ScreenOrientation orientation
    {
        get => R.orientation;
        set => R.orientation = value;
    }

    /// <summary>Seconds of inactivity before the display dims, or a <see cref="SleepTimeout"/> value.</summary>
    public static int sleepTimeout
    {
        get => R.sleepTimeout;
        set => R.sleepTimeout = value;
    }
}
