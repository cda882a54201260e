using Aegis.Game.Tracking;

namespace Aegis.Game.Development;

/// <summary>The head camera of headset-only play: each frame it takes the head's orientation from the
/// desktop head pose, which stands in for the viewer's head tracking (the mouse turns it). In sensor mode
/// the tracking drives the head and this does nothing.</summary>
/// <remarks>It is made with the camera, ahead of the shields and the display that follow the head, so they
/// see this frame's head in their own frame ticks.</remarks>
public class DesktopHeadCamera : Behaviour
{
    protected override void Update()
    {
        if (SensorMode.isSensorReady)
            return;
        transform.localRotation = DesktopHeadPose.current.rotation;
    }
}
