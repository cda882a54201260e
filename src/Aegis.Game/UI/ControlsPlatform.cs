namespace Aegis.Game.UI;

/// <summary>The two facts the pointer controls adapt to: whether the tracking sensor is ready (sensor mode)
/// and whether this is the <c>GearVR</c> headset build.</summary>
/// <remarks>
/// The tracking session and the platform choice own these facts; until they report here, a run is in
/// headset-only mode on the <c>Default</c> platform. Both are read when a control is created or enabled
/// (dwell buttons) or before its first frame (scroll bars), so whoever sets them does so before the menus
/// load.
/// </remarks>
public static class ControlsPlatform
{
    /// <summary>The tracking SDK came up (sensor mode); false in headset-only mode.</summary>
    public static bool sensorReady { get; set; }

    /// <summary>The current platform is the <c>GearVR</c> headset build.</summary>
    public static bool isGearVR { get; set; }
}
