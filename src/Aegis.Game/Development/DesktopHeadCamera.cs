using Aegis.Game.Tracking;

namespace Aegis.Game.Development;

/// <summary>The head camera on the desktop: it gives the camera a headset's view, <see cref="HeadsetFieldOfView"/>
/// degrees across, and in headset-only play each frame it takes the head's orientation from the desktop head
/// pose, which stands in for the viewer's head tracking (the mouse turns it). In sensor mode the tracking drives
/// the head and the frame tick does nothing.</summary>
/// <remarks>
/// <para>The angle across is the one kept, as in a headset, whose lenses fix it: the window's aspect sets the
/// vertical angle (about 68° at 16:9), and each eye's half in stereo gets the same angle across with a taller
/// vertical one. A fixed vertical angle instead would show a 16:9 window much the same but narrow each eye's
/// half to some 55° across, and leave the shields at arm's reach filling the view.</para>
/// <para>It is made with the camera, ahead of the shields and the display that follow the head, so they see
/// this frame's head in their own frame ticks.</para>
/// </remarks>
public class DesktopHeadCamera : Behaviour
{
    /// <summary>Degrees across the view, a headset's (they show 90–100°).</summary>
    public const float HeadsetFieldOfView = 100f;

    protected override void Awake()
    {
        if (TryGetComponent(out Camera? camera))
            camera.horizontalFieldOfView = HeadsetFieldOfView;
    }

    protected override void Update()
    {
        if (SensorMode.isSensorReady)
            return;
        transform.localRotation = DesktopHeadPose.current.rotation;
    }
}
