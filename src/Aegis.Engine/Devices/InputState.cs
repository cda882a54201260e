using System.Text;

namespace Aegis.Engine.Devices;

/// <summary>The input of the current frame, as read by <see cref="Input"/>, and the writer API through
/// which input sources (the desktop's devices, a test's script) feed it.</summary>
/// <remarks>
/// Everything a source writes becomes visible together when the frame's poll ends, so a write made
/// between frames (from a test, say) lands in the next frame instead of being cleared by it. Keys keep
/// their queued changes in order and show at most one change per key per frame: a key pressed and
/// released within one poll is down (and held) in that frame and up in the next, so no press is lost
/// and "went down" always comes with "held". Mouse movement, wheel and typed text add up until the poll
/// ends; axes, sensors and the mouse position are levels and take the last value written.
/// </remarks>
public sealed class InputState
{
    /// <summary>Number of key slots; every <see cref="KeyCode"/> is below it.</summary>
    public const int KeyCapacity = 512;

    private const float mouseAxisPerPixel = 0.1f;
    private const float wheelAxisPerNotch = 0.1f;
    private const float digitalSensitivity = 3f;
    private const float digitalGravity = 3f;
    private const float stickDeadZone = 0.19f;

    private readonly bool[] held = new bool[KeyCapacity];
    private readonly bool[] wentDown = new bool[KeyCapacity];
    private readonly bool[] wentUp = new bool[KeyCapacity];
    private readonly int[] queuedToggles = new int[KeyCapacity];
    private int queuedKeys;
    private int heldCount;
    private int edgeCount;
    private bool anyWentDown;

    private Vector2 mousePos;
    private Vector2 mouseDelta;
    private Vector2 scrollDelta;
    private Vector2 incomingMouseDelta;
    private Vector2 incomingScroll;

    private Touch[] frameTouches = new Touch[4];
    private Touch[] incomingTouches = new Touch[4];
    private int frameTouchCount;
    private int incomingTouchCount;
    private bool touchesWritten;

    private readonly Dictionary<string, float> namedAxes = new(StringComparer.Ordinal)
    {
        [InputAxis.LeftStickX] = 0f,
        [InputAxis.LeftStickY] = 0f,
        [InputAxis.RightStickX] = 0f,
        [InputAxis.RightStickY] = 0f,
        [InputAxis.LeftTrigger] = 0f,
        [InputAxis.RightTrigger] = 0f,
    };
    private readonly HashSet<string> reportedUnknownAxes = new(StringComparer.Ordinal);
    private float smoothHorizontal;
    private float smoothVertical;

    private readonly StringBuilder incomingText = new();
    private string frameText = string.Empty;

    /// <summary>The phone's gyroscope.</summary>
    public Gyroscope gyro { get; } = new();

    /// <summary>The phone's magnetometer.</summary>
    public Compass compass { get; } = new();

    /// <summary>Acceleration of the device in g, gravity included, in the device's axes.</summary>
    public Vector3 acceleration { get; private set; }

    /// <summary>When set, the Back key (Escape) going down asks the application to quit.</summary>
    public bool backButtonLeavesApp { get; set; }

    /// <summary>The mouse in pixels, origin at the bottom left of the window.</summary>
    public Vector2 mousePosition => mousePos;

    /// <summary>Pixels the mouse moved in this frame (right and up positive).</summary>
    public Vector2 mouseMoveDelta => mouseDelta;

    /// <summary>Wheel notches of this frame (y: away from the user positive).</summary>
    public Vector2 mouseScrollDelta => scrollDelta;

    /// <summary>Characters typed in this frame.</summary>
    public string inputString => frameText;

    public bool anyKey => heldCount > 0;

    public bool anyKeyDown => anyWentDown;

    public int touchCount => frameTouchCount;

    // ---- reading ----

    public bool GetKey(KeyCode key) => InRange(key) && held[(int)key];

    public bool GetKeyDown(KeyCode key) => InRange(key) && wentDown[(int)key];

    public bool GetKeyUp(KeyCode key) => InRange(key) && wentUp[(int)key];

    /// <summary>The touch at <paramref name="index"/> (0 .. <see cref="touchCount"/> − 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)frameTouchCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {frameTouchCount} touches");
        return frameTouches[index];
    }

    /// <summary>A copy of this frame's touches (allocates; per-frame code uses <see cref="GetTouch"/>).</summary>
    public Touch[] CopyTouches() => frameTouches.AsSpan(0, frameTouchCount).ToArray();

    /// <summary>The smoothed value of a named axis (see <see cref="InputAxis"/>); 0 with a logged error,
    /// once per name, for a name no source has set.</summary>
    public float GetAxis(string axisName) => ReadAxis(axisName, smoothed: true);

    /// <summary>The unsmoothed value of a named axis.</summary>
    public float GetAxisRaw(string axisName) => ReadAxis(axisName, smoothed: false);

    // ---- writing (input sources) ----

    /// <summary>Reports a key (or mouse or gamepad button) as down or up. Only changes count; they show
    /// in order, at most one per key per frame.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (!InRange(key))
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key code");
        int i = (int)key;
        bool pendingState = held[i] ^ ((queuedToggles[i] & 1) != 0);
        if (pendingState == down)
            return;
        if (queuedToggles[i] == 0)
            queuedKeys++;
        queuedToggles[i]++;
    }

    /// <summary>Reports mouse button <paramref name="button"/> (0 left, 1 right, 2 middle, up to 6).</summary>
    public void SetButton(int button, bool down)
    {
        if ((uint)button > 6)
            throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0..6");
        SetKey(KeyCode.Mouse0 + button, down);
    }

    /// <summary>Reports the mouse: its position (pixels, origin bottom left), the movement since the last
    /// report and wheel notches. Movement and wheel add up until the poll ends.</summary>
    public void SetMouse(Vector2 position, Vector2 delta, Vector2 scroll)
    {
        mousePos = position;
        incomingMouseDelta += delta;
        incomingScroll += scroll;
    }

    /// <summary>How many gamepads are connected now; the source that polls them reports it each poll.</summary>
    public int gamepadCount { get; private set; }

    /// <summary>Reports how many gamepads are connected.</summary>
    public void SetGamepadCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        gamepadCount = count;
    }

    /// <summary>Sets a named axis such as a gamepad stick (see <see cref="InputAxis"/>). The mouse and the
    /// key axes are derived and cannot be set.</summary>
    public void SetAxis(string axisName, float value)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        if (axisName is InputAxis.MouseX or InputAxis.MouseY or InputAxis.MouseScrollWheel
            or InputAxis.Horizontal or InputAxis.Vertical)
            throw new ArgumentException($"'{axisName}' is derived from the mouse and keys; set those instead", nameof(axisName));
        if (!float.IsFinite(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, "an axis value must be finite");
        namedAxes[axisName] = value;
    }

    /// <summary>Replaces the touches of the frame. A source that writes nothing in a frame leaves its
    /// fingers resting: moved and new touches become stationary, ended ones disappear.</summary>
    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        if (incomingTouches.Length < touches.Length)
            incomingTouches = new Touch[Math.Max(touches.Length, incomingTouches.Length * 2)];
        touches.CopyTo(incomingTouches);
        incomingTouchCount = touches.Length;
        touchesWritten = true;
    }

    public void SetGyro(Quaternion attitude, Vector3 gravity, Vector3 rotationRate, Vector3 rotationRateUnbiased,
        Vector3 userAcceleration) =>
        gyro.Set(attitude, gravity, rotationRate, rotationRateUnbiased, userAcceleration);

    public void SetCompass(Vector3 rawVector, float magneticHeading, float trueHeading, float headingAccuracy = 0f,
        double timestamp = 0d) =>
        compass.Set(rawVector, magneticHeading, trueHeading, headingAccuracy, timestamp);

    public void SetAcceleration(Vector3 value) => acceleration = value;

    /// <summary>Adds typed characters to the frame's <see cref="inputString"/>.</summary>
    public void AddText(string text) => incomingText.Append(text);

    // ---- frame ----

    /// <summary>Called by the loop before polling: edge flags of the last frame are cleared.</summary>
    internal void BeginFrame()
    {
        if (edgeCount > 0)
        {
            Array.Clear(wentDown);
            Array.Clear(wentUp);
            edgeCount = 0;
        }
        anyWentDown = false;
        mouseDelta = Vector2.Zero;
        scrollDelta = Vector2.Zero;
        frameText = string.Empty;
        RestTouches();
    }

    /// <summary>Called by the loop after polling: what the source wrote shows now, and the smoothed axes
    /// advance by <paramref name="unscaledDeltaTime"/>.</summary>
    internal void EndPoll(float unscaledDeltaTime)
    {
        if (queuedKeys > 0)
            ApplyQueuedKeys();
        mouseDelta = incomingMouseDelta;
        scrollDelta = incomingScroll;
        incomingMouseDelta = Vector2.Zero;
        incomingScroll = Vector2.Zero;
        if (incomingText.Length > 0)
        {
            frameText = incomingText.ToString();
            incomingText.Clear();
        }
        if (touchesWritten)
        {
            (frameTouches, incomingTouches) = (incomingTouches, frameTouches);
            frameTouchCount = incomingTouchCount;
            touchesWritten = false;
        }
        smoothHorizontal = Smooth(smoothHorizontal, DigitalAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow), unscaledDeltaTime);
        smoothVertical = Smooth(smoothVertical, DigitalAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow), unscaledDeltaTime);
        if (backButtonLeavesApp && wentDown[(int)KeyCode.Escape])
            World.Current.Application.RequestQuit(0);
    }

    private void ApplyQueuedKeys()
    {
        for (int i = 0; i < KeyCapacity; i++)
        {
            if (queuedToggles[i] == 0)
                continue;
            bool down = !held[i];
            held[i] = down;
            if (down)
            {
                wentDown[i] = true;
                heldCount++;
                anyWentDown = true;
            }
            else
            {
                wentUp[i] = true;
                heldCount--;
            }
            edgeCount++;
            if (--queuedToggles[i] == 0)
                queuedKeys--;
        }
    }

    private void RestTouches()
    {
        int kept = 0;
        for (int i = 0; i < frameTouchCount; i++)
        {
            Touch t = frameTouches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            t.phase = TouchPhase.Stationary;
            t.deltaPosition = Vector2.Zero;
            frameTouches[kept++] = t;
        }
        frameTouchCount = kept;
    }

    private float ReadAxis(string axisName, bool smoothed)
    {
        switch (axisName)
        {
            case InputAxis.MouseX: return mouseDelta.X * mouseAxisPerPixel;
            case InputAxis.MouseY: return mouseDelta.Y * mouseAxisPerPixel;
            case InputAxis.MouseScrollWheel: return scrollDelta.Y * wheelAxisPerNotch;
            case InputAxis.Horizontal:
                return Combine(smoothed ? smoothHorizontal : DigitalAxis(KeyCode.D, KeyCode.RightArrow, KeyCode.A, KeyCode.LeftArrow),
                    namedAxes[InputAxis.LeftStickX]);
            case InputAxis.Vertical:
                return Combine(smoothed ? smoothVertical : DigitalAxis(KeyCode.W, KeyCode.UpArrow, KeyCode.S, KeyCode.DownArrow),
                    namedAxes[InputAxis.LeftStickY]);
        }
        if (axisName is not null && namedAxes.TryGetValue(axisName, out float value))
            return value;
        string shown = axisName ?? "null";
        if (reportedUnknownAxes.Add(shown))
            Debug.LogError($"Input axis '{shown}' is not set up (known: {string.Join(", ", KnownAxes())})");
        return 0f;
    }

    private IEnumerable<string> KnownAxes()
    {
        yield return InputAxis.MouseX;
        yield return InputAxis.MouseY;
        yield return InputAxis.MouseScrollWheel;
        yield return InputAxis.Horizontal;
        yield return InputAxis.Vertical;
        foreach (string name in namedAxes.Keys)
            yield return name;
    }

    private float DigitalAxis(KeyCode positive, KeyCode positiveAlt, KeyCode negative, KeyCode negativeAlt)
    {
        float v = 0f;
        if (held[(int)positive] || held[(int)positiveAlt])
            v += 1f;
        if (held[(int)negative] || held[(int)negativeAlt])
            v -= 1f;
        return v;
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f)
        {
            // Reversing direction starts from rest, as a player expects of a digital stick.
            if (current != 0f && MathF.Sign(current) != MathF.Sign(target))
                current = 0f;
            return MoveTowards(current, target, digitalSensitivity * dt);
        }
        return MoveTowards(current, 0f, digitalGravity * dt);
    }

    private static float MoveTowards(float current, float target, float maxStep) =>
        MathF.Abs(target - current) <= maxStep ? target : current + MathF.Sign(target - current) * maxStep;

    private static float Combine(float keys, float stick)
    {
        if (MathF.Abs(stick) < stickDeadZone)
            stick = 0f;
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    private static bool InRange(KeyCode key) => (uint)key < KeyCapacity;
}
