namespace Aegis.Engine.Devices;

/// <summary>Keys, mouse, axes, touches and the phone's motion sensors of the current frame, read from the
/// current world's <see cref="InputState"/>. Escape is the device's Back key.</summary>
public static class Input
{
    private static InputState State => World.Current.Input;

    /// <summary>True while the key is held (in the frame it went down too).</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>True in the one frame in which the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>True in the one frame in which the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    /// <summary>Mouse button 0 (left, also the headset tap), 1 (right), 2 (middle), up to 6.</summary>
    public static bool GetMouseButton(int button) => IsMouseButton(button) && State.GetKey(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonDown(int button) => IsMouseButton(button) && State.GetKeyDown(KeyCode.Mouse0 + button);

    public static bool GetMouseButtonUp(int button) => IsMouseButton(button) && State.GetKeyUp(KeyCode.Mouse0 + button);

    /// <summary>The mouse in pixels, origin at the bottom left of the window; z is 0.</summary>
    public static Vector3 mousePosition
    {
        get
        {
            Vector2 p = State.mousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Wheel notches of this frame.</summary>
    public static Vector2 mouseScrollDelta => State.mouseScrollDelta;

    /// <summary>A named axis, smoothed (names and units: <see cref="InputAxis"/>).</summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);

    /// <summary>A named axis without smoothing.</summary>
    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);

    /// <summary>Some key or button is held.</summary>
    public static bool anyKey => State.anyKey;

    /// <summary>Some key or button went down in this frame.</summary>
    public static bool anyKeyDown => State.anyKeyDown;

    /// <summary>Characters typed in this frame.</summary>
    public static string inputString => State.inputString;

    public static int touchCount => State.touchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>A copy of this frame's touches; allocates, so per-frame code uses <see cref="GetTouch"/>.</summary>
    public static Touch[] touches => State.CopyTouches();

    public static Gyroscope gyro => State.gyro;

    public static Compass compass => State.compass;

    /// <summary>Acceleration of the device in g, gravity included.</summary>
    public static Vector3 acceleration => State.acceleration;

    /// <summary>How many gamepads are connected.</summary>
    public static int gamepadCount => State.gamepadCount;

    /// <summary>When set, the Back key (Escape) going down asks the application to quit.</summary>
    public static bool backButtonLeavesApp
    {
        get => State.backButtonLeavesApp;
        set => State.backButtonLeavesApp = value;
    }

    private static bool IsMouseButton(int button) => (uint)button <= 6;
}
