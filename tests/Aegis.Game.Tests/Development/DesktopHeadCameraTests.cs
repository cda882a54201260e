using Aegis.Game.Development;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Development;

public sealed class DesktopHeadCameraTests
{
    [Theory]
    // Headset-only: the camera is the desktop head (0.2 degrees per pixel; up looks up).
    [InlineData(false, 100f, 50f, 20f, -10f)]
    // Sensor mode: the tracking drives the head; the camera keeps its own rotation.
    [InlineData(true, 100f, 50f, 0f, 0f)]
    public void The_camera_takes_the_head_pose_in_headset_only_play(bool sensor, float dx, float dy, float yaw, float pitch)
    {
        using var host = new GameTestHost();
        NuitrackLoader.initState = SensorMode.StateFor(sensor);
        DesktopHeadCamera head = host.Build(() => new GameObject("Head").AddComponent<DesktopHeadCamera>());
        host.Step();
        DesktopHeadPose.Of(host.World).Turn(new Vector2(dx, dy));
        host.Step();
        Assert.Equal(Mathx.Repeat(yaw, 360f), head.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(Mathx.Repeat(pitch, 360f), head.transform.eulerAngles.X, 0.01f);
    }
}
