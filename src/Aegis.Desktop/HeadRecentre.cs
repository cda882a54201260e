using Aegis.Game.Tracking;

namespace Aegis.Desktop;

/// <summary>The desktop's headset runtime: without a headset the head is the mouse-turned
/// <see cref="DesktopHeadPose"/>, and recentring makes its current heading forward (yaw 0; the pitch stays,
/// as a headset's recentre keeps the horizon).</summary>
internal static class HeadRecentre
{
    public static void Register() => HeadsetRuntime.recenter = static () =>
    {
        DesktopHeadPose pose = DesktopHeadPose.current;
        pose.Set(0f, pose.pitch);
    };
}
