namespace Aegis.Engine.Devices;

/// <summary>The screen: its size, orientation and sleep timeout, read and written in the current world's
/// <see cref="ApplicationState"/>. The desktop window follows the orientation game code asks for by turning
/// (portrait stands it upright, landscape lays it down); headless runs only record it.</summary>
public static class Screen
{
    private static ApplicationState State => World.Current.Application;

    /// <summary>Width of the window in pixels.</summary>
    public static int width => State.screenWidth;

    /// <summary>Height of the window in pixels.</summary>
    public static int height => State.screenHeight;

    public static float dpi => State.screenDpi;

    public static ScreenOrientation orientation
    {
        get => State.orientation;
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "not a screen orientation");
            State.orientation = value;
        }
    }

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="SleepTimeout.NeverSleep"/> /
    /// <see cref="SleepTimeout.SystemSetting"/>.</summary>
    public static int sleepTimeout
    {
        get => State.sleepTimeout;
        set
        {
            if (value < SleepTimeout.SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value,
                    "a sleep timeout is seconds (0 or more), SleepTimeout.NeverSleep or SleepTimeout.SystemSetting");
            State.sleepTimeout = value;
        }
    }
}
