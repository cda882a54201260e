namespace Aegis.Sensor.Bodies;

/// <summary>The body driven from the keyboard, mouse and gamepad of the engine's input.</summary>
/// <remarks>
/// The mouse puts a hand under the pointer as the player sees it through <see cref="view"/>: the pointer's
/// ray from the eye (the head joint and the view's eye offset, looking along the body's forward) meets a
/// plane <see cref="PointerForward"/> in front of the shoulders, and the hand on the pointer's side of the
/// body's midline goes there (the right hand for the window's right half, the left hand for its left half);
/// the other hand, if the mouse had it, drops back to hanging. Holding the left button presses the hand
/// <see cref="PressDepth"/> further forward. Points out of the arm's reach get the arm pointing at them.
/// W/A/S/D move the left hand in a plane in front of the body (A towards the player's left), Space pushes it.
/// Q and E step to the player's left and right while held. T holds the T-pose and G the right-hand-90° pose
/// until pressed again (or the other is pressed). The gamepad's left and right sticks move the left and right
/// hand, its triggers push them. A hand follows whichever of the mouse and its keys or stick moved it last.
/// The head looks where the desktop head pose (<see cref="DesktopHeadPose"/>, turned by the mouse-look) points.
/// Keys 1 to 4 press the handheld controller's Menu, Home, A and B buttons, the arrow keys move its stick; on the
/// gamepad its face buttons Y, X, A and B (joystick buttons 3, 2, 0, 1) press them and the d-pad moves the stick, which
/// leaves the gamepad's sticks, triggers, shoulders and Start to the rest of the game.
/// The sensor asks for poses 30 times a second; <see cref="Poll"/> may be called every frame tick so that
/// no short key press between two sensor frames is lost.
/// </remarks>
public sealed class PuppetBodySource : IBodySource
{
    /// <summary>Metres in front of the shoulders of the plane the mouse hand moves in.</summary>
    public const float PointerForward = 0.40f;

    /// <summary>Metres the left mouse button presses the mouse hand further forward.</summary>
    public const float PressDepth = 0.15f;

    private const float HandSpeed = 0.8f;
    private const float StepSpeed = 0.8f;
    private const float PlaneForward = 0.32f;
    private const float PushForward = 0.62f;
    private const float Deg = MathF.PI / 180f;

    private static readonly Vector3 planeElbow = new(0.4f, -1f, -0.4f);
    private static readonly (KeyCode key, KeyCode pad, ControllerButton button)[] controllerKeys =
    {
        (KeyCode.Alpha1, KeyCode.JoystickButton3, ControllerButton.Menu),
        (KeyCode.Alpha2, KeyCode.JoystickButton2, ControllerButton.Home),
        (KeyCode.Alpha3, KeyCode.JoystickButton0, ControllerButton.A),
        (KeyCode.Alpha4, KeyCode.JoystickButton1, ControllerButton.B),
    };

    // The d-pad as the engine numbers it: up, right, down, left.
    private const KeyCode PadUp = KeyCode.JoystickButton11;
    private const KeyCode PadRight = KeyCode.JoystickButton12;
    private const KeyCode PadDown = KeyCode.JoystickButton13;
    private const KeyCode PadLeft = KeyCode.JoystickButton14;

    private readonly BodyRig rig;
    private PuppetView currentView;
    private KeyPose key;
    private Vector2 leftPlane = new(0.05f, -0.35f);
    private Vector2 rightPlane = new(0.05f, -0.35f);
    private Drive leftDrive;
    private Drive rightDrive;
    private Vector3 pointer;
    private bool mouseRead;
    private bool clickWasDown;
    private Vector2 lastMouse;
    private PresetPose held = PresetPose.Stand;
    private bool tWasDown;
    private bool gWasDown;
    private double lastTime = double.NaN;

    public PuppetBodySource(float x = 0f, float z = KeyPose.StandDistance, SimulatedController? controller = null, BodyRig? rig = null,
        PuppetView? view = null)
    {
        this.rig = rig ?? BodyRig.Default;
        this.controller = controller;
        currentView = Checked(view ?? PuppetView.Default);
        key = KeyPose.Standing(x, z, PresetPose.Stand, this.rig);
    }

    /// <summary>The view through which the mouse hand lands under the pointer; the eye must stay behind the
    /// pointer plane.</summary>
    public PuppetView view
    {
        get => currentView;
        set => currentView = Checked(value);
    }

    /// <summary>The pose preset held by T or G (<see cref="PresetPose.Stand"/> when none).</summary>
    public PresetPose heldPose => held;

    public KeyPose pose => key;

    /// <summary>The sensor's handheld controller that keys 1 to 4, the arrows and the gamepad's buttons and d-pad
    /// work; none leaves them to the rest of the game. Settable, since the sensor that makes the controller is made
    /// after the body it sees.</summary>
    public SimulatedController? controller { get; set; }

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
        foreach ((KeyCode k, KeyCode pad, ControllerButton b) in controllerKeys)
        {
            if (Down(k) || Down(pad))
                controller.Press(b);
            else
                controller.Release(b);
        }
        float sx = (Held(KeyCode.RightArrow, PadRight) ? 1f : 0f) - (Held(KeyCode.LeftArrow, PadLeft) ? 1f : 0f);
        float sy = (Held(KeyCode.UpArrow, PadUp) ? 1f : 0f) - (Held(KeyCode.DownArrow, PadDown) ? 1f : 0f);
        controller.SetStick(sx, sy);
    }

    // A tap that went down and up within one poll still presses the button for that poll.
    private static bool Down(KeyCode k) => Input.GetKey(k) || Input.GetKeyDown(k);

    private static bool Held(KeyCode key, KeyCode pad) => Input.GetKey(key) || Input.GetKey(pad);

    public void GetPose(double time, BodyPose pose)
    {
        float dt = double.IsNaN(lastTime) ? 0f : (float)Math.Clamp(time - lastTime, 0.0, 0.25);
        lastTime = time;
        Poll();

        // The desktop's mouse-look is the player's head: the tracked camera joint turns the view from it.
        DesktopHeadPose look = DesktopHeadPose.current;
        key.headYaw = look.yaw > 180f ? look.yaw - 360f : look.yaw;
        key.headPitch = look.pitch;

        float step = (Input.GetKey(KeyCode.Q) ? 1f : 0f) - (Input.GetKey(KeyCode.E) ? 1f : 0f);
        // Facing the sensor, the player's left is the room's +x.
        key.x = Math.Clamp(key.x + step * StepSpeed * dt, -3f, 3f);

        // The mouse first, so that keys or a stick moved in the same frame win their hand.
        bool click = Input.GetMouseButton(0);
        MouseHand(click);

        float lx = (Input.GetKey(KeyCode.A) ? 1f : 0f) - (Input.GetKey(KeyCode.D) ? 1f : 0f);
        float ly = (Input.GetKey(KeyCode.W) ? 1f : 0f) - (Input.GetKey(KeyCode.S) ? 1f : 0f);
        // The left stick reads right positive; towards the player's left is outward for the left hand.
        lx -= Input.GetAxisRaw(InputAxis.LeftStickX);
        ly += Input.GetAxisRaw(InputAxis.LeftStickY);
        if (lx != 0f || ly != 0f)
        {
            leftDrive = Drive.Plane;
            leftPlane = Clamp(leftPlane + new Vector2(lx, ly) * HandSpeed * dt);
        }

        float rx = Input.GetAxisRaw(InputAxis.RightStickX), ry = Input.GetAxisRaw(InputAxis.RightStickY);
        if (MathF.Abs(rx) > 0.19f || MathF.Abs(ry) > 0.19f)
        {
            rightDrive = Drive.Plane;
            rightPlane = Clamp(rightPlane + new Vector2(rx, ry) * HandSpeed * dt);
        }

        bool pushLeft = Input.GetKey(KeyCode.Space) || Input.GetAxisRaw(InputAxis.LeftTrigger) > 0.5f;
        bool pushRight = Input.GetAxisRaw(InputAxis.RightTrigger) > 0.5f;
        if (leftDrive == Drive.Mouse)
            pushLeft |= click;
        else
            pushRight |= click;
        if (held == PresetPose.Stand)
        {
            key.leftHand = Hand(leftDrive, leftPlane, pushLeft, left: true);
            key.rightHand = Hand(rightDrive, rightPlane, pushRight, left: false);
        }
        else
        {
            key.leftHand = rig.Preset(held, left: true);
            key.rightHand = rig.Preset(held, left: false);
        }
        rig.Build(key, pose);
    }

    /// <summary>Once the mouse moves or its left button goes down, the hand on the pointer's side follows the
    /// pointer and the other one lets go of it; the first reading only notes where the mouse rests.</summary>
    private void MouseHand(bool click)
    {
        Vector3 m = Input.mousePosition;
        var mouse = new Vector2(m.X, m.Y);
        bool moved = mouseRead && mouse != lastMouse;
        bool pressed = click && !clickWasDown;
        mouseRead = true;
        lastMouse = mouse;
        clickWasDown = click;
        if (Screen.width <= 0 || Screen.height <= 0)
            return;
        // Worked out every frame while the mouse has a hand, so the hand stays under a resting pointer when
        // the window or the view changes.
        if (!moved && !pressed && leftDrive != Drive.Mouse && rightDrive != Drive.Mouse)
            return;
        pointer = PointerPoint(mouse);
        if (!moved && !pressed)
            return;
        if (pointer.X >= 0f)
        {
            rightDrive = Drive.Mouse;
            if (leftDrive == Drive.Mouse)
                leftDrive = Drive.Hanging;
        }
        else
        {
            leftDrive = Drive.Mouse;
            if (rightDrive == Drive.Mouse)
                rightDrive = Drive.Hanging;
        }
    }

    /// <summary>Where the ray from the eye through the mouse pixel meets the pointer plane, in the body's frame:
    /// x to the right of the midline, y up from the floor, z forward of the shoulders.</summary>
    private Vector3 PointerPoint(Vector2 mouse)
    {
        float width = Screen.width, height = Screen.height;
        // Pixels count from the window's lower-left corner; -1..1 across the view.
        float nx = 2f * Math.Clamp(mouse.X / width, 0f, 1f) - 1f;
        float ny = 2f * Math.Clamp(mouse.Y / height, 0f, 1f) - 1f;
        float tanHalf = MathF.Tan(currentView.fieldOfView * 0.5f * Deg);
        float tanX = currentView.across ? tanHalf : tanHalf * width / height;
        float tanY = currentView.across ? tanHalf * height / width : tanHalf;
        Vector3 eye = new Vector3(0f, rig.headHeight, 0f) + currentView.eyeOffset;
        float depth = PointerForward - eye.Z;
        return eye + new Vector3(nx * tanX * depth, ny * tanY * depth, depth);
    }

    private HandPlacement Hand(Drive drive, Vector2 plane, bool push, bool left)
    {
        switch (drive)
        {
            case Drive.Mouse:
                float outward = (left ? -pointer.X : pointer.X) - rig.shoulderHalfWidth;
                return new HandPlacement(outward, pointer.Y - rig.shoulderHeight,
                    PointerForward + (push ? PressDepth : 0f), planeElbow);
            case Drive.Plane:
                return Plane(plane, push);
            default:
                // A push from hanging goes into the plane while it is held.
                return push ? Plane(plane, true) : rig.Preset(PresetPose.Stand, left);
        }
    }

    private PuppetView Checked(PuppetView v)
    {
        ArgumentNullException.ThrowIfNull(v);
        float eyeForward = v.eyeOffset.Z;
        if (eyeForward > PointerForward - 0.05f)
            throw new ArgumentOutOfRangeException(nameof(view), v.eyeOffset,
                $"the eye must be at least 0.05 m behind the pointer plane {PointerForward} m in front of the shoulders");
        return v;
    }

    private HandPlacement Plane(Vector2 p, bool push) =>
        new(p.X, p.Y, push ? PushForward : PlaneForward, planeElbow);

    private static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -0.45f, 0.5f), Math.Clamp(p.Y, -0.55f, 0.45f));

    /// <summary>What a hand follows.</summary>
    private enum Drive
    {
        Hanging,
        Plane,
        Mouse,
    }
}
