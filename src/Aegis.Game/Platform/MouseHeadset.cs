using Aegis.Game.Tracking;

namespace Aegis.Game.Platform;

/// <summary>The head tracking of a viewer on the desktop, where the mouse is the head: mouse movement turns
/// the head camera (yaw freely, pitch within ±<see cref="pitchLimit"/>). In sensor mode the body drives the
/// head and the mouse drives a hand, so the head turns only while the right button is held.</summary>
public class MouseHeadset : Behaviour
{
    /// <summary>Degrees per unit of mouse movement (one unit is ten pixels).</summary>
    public float sensitivity = 2f;

    public float pitchLimit = 80f;

    public float yaw;
    public float pitch;

    protected override void Start()
    {
        Vector3 e = transform.localEulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        if (SensorMode.isSensorReady && !Input.GetMouseButton(1))
            return;
        float dx = Input.GetAxisRaw("Mouse X"), dy = Input.GetAxisRaw("Mouse Y");
        if (dx == 0f && dy == 0f)
            return;
        yaw = Mathx.Repeat(yaw + sensitivity * dx, 360f);
        pitch = Mathx.Clamp(pitch - sensitivity * dy, -pitchLimit, pitchLimit);
        transform.localRotation = Mathx.Euler(pitch, yaw, 0f);
    }
}
