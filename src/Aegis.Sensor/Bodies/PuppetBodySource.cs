namespace Aegis.Sensor.Bodies;

/// <summary>The body driven from the keyboard, mouse and gamepad of the engine's input.</summary>
/// <remarks>
/// The mouse moves the right hand in a plane in front of the body (the window's width spans the reach
/// from the player's left to right, its height from the hips to above the head); the left button pushes
/// the hand forward. W/A/S/D move the left hand in the same plane (A towards the player's left), Space
/// pushes it. Q and E step to the player's left and right while held. T holds the T-pose and G the
/// right-hand-90° pose until pressed again (or the other is pressed). The gamepad's left and right sticks
/// move the left and right hand, its triggers push them. Keys 1 to 4 press the handheld controller's
/// Menu, Home, A and B buttons, the arrow keys move its stick.
/// The sensor asks for poses 30 times a second; <see cref="Poll"/> may be called every frame tick so that
/// no short key press between two sensor frames is lost.
/// </remarks>
public sealed class PuppetBodySource : IBodySource
{
    private const float HandSpeed = 0.8f;
    private const float StepSpeed = 0.8f;
    private const float PlaneForward = 0.32f;
    private const float PushForward = 0.62f;

    private static readonly Vector3 planeElbow = new(0.4f, -1f, -0.4f);
    private static readonly (KeyCode key, ControllerButton button)[] controllerKeys =
    {
        (KeyCode.Alpha1, ControllerButton.Menu),
        (KeyCode.Alpha2, ControllerButton.Home),
        (KeyCode.Alpha3, ControllerButton.A),
        (KeyCode.Alpha4, ControllerButton.B),
    };

    private readonly BodyRig rig;
    private readonly SimulatedController? controller;
    private KeyPose key;
    private Vector2 leftPlane = new(0.05f, -0.35f);
    private Vector2 rightPlane = new(0.05f, -0.35f);
    private bool mouseSeen;
    private bool rightStickSeen;
    private bool leftMoved;
    private Vector2 lastMouse;
    private PresetPose held = PresetPose.Stand;
    private bool tWasDown;
    private bool gWasDown;
    private double lastTime = double.NaN;

    public PuppetBodySource(float x = 0f, float z = 2f, SimulatedController? controller = null, BodyRig? rig = null)
    {
        this.rig = rig ?? BodyRig.Default;
        this.controller = controller;
        key = KeyPose.Standing(x, z, PresetPose.Stand, this.rig);
    }

    /// <summary>The pose preset held by T or G (<see cref="PresetPose.Stand"/> when none).</summary>
    public PresetPose heldPose => held;

    public KeyPose pose => key;

    /// <summary>Reads the toggles and the controller keys of this frame's input.</summary>
    public void Poll()
    {
        bool t = Input.GetKey(KeyCode.T) || Input.GetKeyDown(KeyCode.T);
        bool g = Input.GetKey(KeyCode.G) || Input.GetKeyDown(KeyCode.G);
        if (t && !tWasDown)
            held = held == PresetPose.TPose ? PresetPose.Stand : PresetPose.TPose;
        if (g && !gWasDown)
            held = held == PresetPose.RightHand90 ? PresetPose.Stand : PresetPose.RightHand90;
        tWasDown = Input.GetKey(KeyCode.T);
        gWasDown = Input.GetKey(KeyCode.G);
        if (controller is null)
            return;
        foreach ((KeyCode k, ControllerButton b) in controllerKeys)
        {
            if (Input.GetKey(k) || Input.GetKeyDown(k))
                controller.Press(b);
            else
                controller.Release(b);
        }
        float sx = (Input.GetKey(KeyCode.RightArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.LeftArrow) ? 1f : 0f);
        float sy = (Input.GetKey(KeyCode.UpArrow) ? 1f : 0f) - (Input.GetKey(KeyCode.DownArrow) ? 1f : 0f);
        controller.SetStick(sx, sy);
    }

    public void GetPose(double time, BodyPose pose)
    {
        float dt = double.IsNaN(lastTime) ? 0f : (float)Math.Clamp(time - lastTime, 0.0, 0.25);
        lastTime = time;
        Poll();

        float step = (Input.GetKey(KeyCode.Q) ? 1f : 0f) - (Input.GetKey(KeyCode.E) ? 1f : 0f);
        // Facing the sensor, the player's left is the room's +x.
        key.x = Math.Clamp(key.x + step * StepSpeed * dt, -3f, 3f);

        float lx = (Input.GetKey(KeyCode.A) ? 1f : 0f) - (Input.GetKey(KeyCode.D) ? 1f : 0f);
        float ly = (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
        // The left stick reads right positive; towards the player's left is outward for the left hand.
        lx -= Input.GetAxisRaw(InputAxis.LeftStickX);
        ly += Input.GetAxisRaw(InputAxis.LeftStickY);
        if (lx != 0f || ly != 0f)
            leftMoved = true;
        leftPlane = Clamp(leftPlane + new Vector2(lx, ly) * HandSpeed * dt);

        float rx = Input.GetAxisRaw(InputAxis.RightStickX), ry = Input.GetAxisRaw(InputAxis.RightStickY);
        if (MathF.Abs(rx) > 0.19f || MathF.Abs(ry) > 0.19f)
        {
            rightStickSeen = true;
            rightPlane = Clamp(rightPlane + new Vector2(rx, ry) * HandSpeed * dt);
        }
        else if (!rightStickSeen)
        {
            MouseHand();
        }

        bool pushLeft = Input.GetKey(KeyCode.Space) || Input.GetAxisRaw(InputAxis.LeftTrigger) > 0.5f;
        bool pushRight = Input.GetMouseButton(0) || Input.GetAxisRaw(InputAxis.RightTrigger) > 0.5f;
        if (held == PresetPose.Stand)
        {
            key.leftHand = leftMoved || pushLeft ? Plane(leftPlane, pushLeft) : rig.Preset(PresetPose.Stand, left: true);
            key.rightHand = mouseSeen || rightStickSeen || pushRight ? Plane(rightPlane, pushRight) : rig.Preset(PresetPose.Stand, left: false);
        }
        else
        {
            key.leftHand = rig.Preset(held, left: true);
            key.rightHand = rig.Preset(held, left: false);
        }
        rig.Build(key, pose);
    }

    /// <summary>The mouse's place in the window as the right hand's place in the plane: once the mouse has
    /// moved, the hand follows it.</summary>
    private void MouseHand()
    {
        Vector3 m = Input.mousePosition;
        var mouse = new Vector2(m.X, m.Y);
        if (!mouseSeen && mouse == lastMouse)
            return;
        lastMouse = mouse;
        mouseSeen = true;
        if (Screen.width <= 0 || Screen.height <= 0)
            return;
        float u = Math.Clamp(mouse.X / Screen.width, 0f, 1f);
        float v = Math.Clamp(mouse.Y / Screen.height, 0f, 1f);
        // The right hand: the window's left edge is well across the body, its right edge far out.
        rightPlane = new Vector2(-0.45f + 0.95f * u, -0.55f + 1.0f * v);
    }

    private HandPlacement Plane(Vector2 p, bool push) =>
        new(p.X, p.Y, push ? PushForward : PlaneForward, planeElbow);

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -0.45f, 0.5f), Math.Clamp(p.Y, -0.55f, 0.45f));
}
