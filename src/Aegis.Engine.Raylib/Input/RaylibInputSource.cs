using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Input;

/// <summary>The desktop's devices as the engine's input: keyboard, typed text, mouse (also as one finger on a
/// touch screen and as the interface pointer), the first connected gamepad, and the desktop head that the
/// mouse turns. Needs the window open; polled once a frame by the loop.</summary>
/// <remarks>
/// <para>Keys: letters, digits, the keypad, F1..F12, arrows, space, enter (Return), escape (the device's Back),
/// tab, backspace, the editing and lock keys, shifts, controls, alts, the system keys and punctuation (see
/// <see cref="KeyMap"/>). A key pressed and released between two polls still shows as down for one frame.
/// Typed text is the characters the window received, plus "\b" for backspace and "\n" for enter.</para>
/// <para>Mouse: buttons 0 left, 1 right, 2 middle, 3..6 side buttons; the position in pixels from the window's
/// bottom left; movement right and up positive; wheel notches away from the user positive. The left button is
/// finger 0 of the touch screen, and its presses and releases go to the screen-space interface
/// (<see cref="ScreenUI.PointerDown"/> / <see cref="ScreenUI.PointerUp"/>) right after the poll, before the
/// frame's behaviours run. A press released before the poll (a quick click, a touchpad tap) is still a button
/// down for a frame, a touch that begins and ends, and a click (<see cref="MouseButtonPresses"/>).</para>
/// <para>Gamepad: the first of raylib's four gamepad slots that is connected; buttons as
/// <see cref="GamepadMap"/> numbers them, sticks as the axes "Left Stick X/Y", "Right Stick X/Y" (−1..1, up and
/// right positive) and triggers as "Left Trigger", "Right Trigger" (0..1). A gamepad that goes away releases its
/// buttons and centres its axes.</para>
/// <para>Head: mouse movement turns <see cref="headPose"/> per <see cref="mouseLook"/> and the polling world's VR
/// display (<see cref="MouseLookRules"/>: a flat screen keeps the pointer free), and the pose's gyroscope,
/// compass and acceleration readings are written every poll.</para>
/// <para>Nothing is allocated per poll except the string of text typed in it.</para>
/// </remarks>
public sealed class RaylibInputSource : IInputSource
{
    private const int gamepadSlots = 4;
    private const int mouseButtons = 7;

    private readonly FingerTracker fingers = new();
    private readonly StringBuilder typed = new();
    private readonly bool[] buttonsHeld = new bool[mouseButtons];
    private int gamepad = -1;
    private bool fingerDown;
    private bool leftTapped;
    private bool pointerDown;
    private bool cursorCaptured;
    private int settlingPolls;
    private bool pointerPlaced;
    private bool pressesCounted;
    private double clock;

    public RaylibInputSource(DesktopHeadPose headPose, MouseLook mouseLook = MouseLook.WhileRightButton)
    {
        this.headPose = headPose ?? throw new ArgumentNullException(nameof(headPose));
        this.mouseLook = mouseLook;
    }

    /// <summary>The head the mouse turns.</summary>
    public DesktopHeadPose headPose { get; }

    public MouseLook mouseLook { get; set; }

    /// <summary>The window hides and holds the pointer for mouse-look (see <see cref="MouseLookRules"/>).</summary>
    public bool pointerCaptured => cursorCaptured;

    /// <summary>The raylib slot of the gamepad in use; −1 while none is connected.</summary>
    public int gamepadSlot => gamepad;

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        clock += unscaledDeltaTime;
        PollKeys(state);
        PollText(state);
        Vector2 position = PollMouse(state, unscaledDeltaTime);
        PollGamepad(state);
        headPose.WriteSensors(state, unscaledDeltaTime, clock);
        PollPointer(position);
    }

    private static void PollKeys(InputState state)
    {
        // Presses queued since the last poll first: a key that went down and up in between is no longer
        // down now, but must still show for a frame.
        for (int key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            KeyCode code = KeyMap.ToKeyCode(key);
            if (code != KeyCode.None)
                state.SetKey(code, true);
        }
        (KeyboardKey key, KeyCode code)[] keys = KeyMap.Keys;
        for (int i = 0; i < keys.Length; i++)
            state.SetKey(keys[i].code, Rl.IsKeyDown(keys[i].key));
    }

    private void PollText(InputState state)
    {
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c < 0x10000)
                typed.Append((char)c);
            else
                typed.Append(char.ConvertFromUtf32(c));
        }
        if (Rl.IsKeyPressed(KeyboardKey.Backspace))
            typed.Append('\b');
        if (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter))
            typed.Append('\n');
        if (typed.Length == 0)
            return;
        state.AddText(typed.ToString());
        typed.Clear();
    }

    private Vector2 PollMouse(InputState state, float dt)
    {
        int height = Rl.GetScreenHeight();
        Vector2 raw = Rl.GetMousePosition();
        var position = new Vector2(raw.X, height - raw.Y);
        Vector2 rawDelta = Rl.GetMouseDelta();
        var delta = new Vector2(rawDelta.X, -rawDelta.Y);
        // raylib counts the pointer at the window's corner until the window first hears where it is, and then
        // reports that as a movement from the corner.
        if (!pointerPlaced)
        {
            if (rawDelta == raw)
                delta = Vector2.Zero;
            pointerPlaced = raw != Vector2.Zero;
        }
        // Capturing the pointer moves it to the window's middle, and freeing it puts it back: a jump no hand made,
        // which would turn the head (and a gaze on to a button) by itself.
        if (settlingPolls > 0)
        {
            settlingPolls--;
            delta = Vector2.Zero;
        }
        state.SetMouse(position, delta, Rl.GetMouseWheelMoveV());

        if (!pressesCounted)
            pressesCounted = MouseButtonPresses.Install();
        leftTapped = false;
        for (int b = 0; b < mouseButtons; b++)
        {
            var button = (MouseButton)b;
            bool down = Rl.IsMouseButtonDown(button);
            // raylib shows a press released within the same poll nowhere; only the counted presses tell.
            int presses = MouseButtonPresses.Take(b);
            bool pressedAndReleased = !down && (presses > 0 || (!buttonsHeld[b] && Rl.IsMouseButtonPressed(button)));
            // A click shorter than a frame is a press now and a release in the next frame (a button held before
            // it is released first).
            if (pressedAndReleased)
            {
                state.SetButton(b, false);
                state.SetButton(b, true);
                leftTapped |= b == (int)MouseButton.Left;
            }
            state.SetButton(b, down);
            buttonsHeld[b] = down;
        }

        bool vrDisplayOn = World.Current.Application.vrEnabled;
        if (MouseLookRules.Turns(mouseLook, vrDisplayOn, buttonsHeld[(int)MouseButton.Right]))
            headPose.Turn(delta);
        CaptureCursor(MouseLookRules.Captures(mouseLook, vrDisplayOn, Rl.IsWindowFocused()));

        bool left = buttonsHeld[(int)MouseButton.Left];
        if (leftTapped)
        {
            fingers.Down(0, position);
            fingers.Up(0);
        }
        else if (left && !fingerDown)
        {
            fingers.Down(0, position);
        }
        else if (left)
        {
            fingers.Move(0, position);
        }
        else if (fingerDown)
        {
            fingers.Up(0);
        }
        fingerDown = left;
        fingers.Write(state, dt);
        return position;
    }

    private void CaptureCursor(bool capture)
    {
        if (capture == cursorCaptured)
            return;
        cursorCaptured = capture;
        settlingPolls = 2;
        if (capture)
            Rl.DisableCursor();
        else
            Rl.EnableCursor();
    }

    private void PollGamepad(InputState state)
    {
        int connected = 0;
        for (int slot = 0; slot < gamepadSlots; slot++)
        {
            if (Rl.IsGamepadAvailable(slot))
                connected++;
        }
        state.SetGamepadCount(connected);
        if (gamepad < 0 || !Rl.IsGamepadAvailable(gamepad))
        {
            int found = -1;
            for (int slot = 0; slot < gamepadSlots && found < 0; slot++)
            {
                if (Rl.IsGamepadAvailable(slot))
                    found = slot;
            }
            if (found != gamepad)
            {
                if (gamepad >= 0)
                    ReleaseGamepad(state);
                gamepad = found;
                if (found >= 0)
                    Debug.Log($"Gamepad connected: {Rl.GetGamepadName_(found)} (slot {found})");
            }
            if (gamepad < 0)
                return;
        }
        (GamepadButton button, KeyCode code)[] buttons = GamepadMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
            state.SetKey(buttons[i].code, Rl.IsGamepadButtonDown(gamepad, buttons[i].button));
        state.SetAxis(InputAxis.LeftStickX, GamepadMap.Stick(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftX), false));
        state.SetAxis(InputAxis.LeftStickY, GamepadMap.Stick(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftY), true));
        state.SetAxis(InputAxis.RightStickX, GamepadMap.Stick(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.RightX), false));
        state.SetAxis(InputAxis.RightStickY, GamepadMap.Stick(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.RightY), true));
        state.SetAxis(InputAxis.LeftTrigger, GamepadMap.Trigger(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftTrigger)));
        state.SetAxis(InputAxis.RightTrigger, GamepadMap.Trigger(Rl.GetGamepadAxisMovement(gamepad, GamepadAxis.RightTrigger)));
    }

    private static void ReleaseGamepad(InputState state)
    {
        Debug.Log("Gamepad disconnected");
        (GamepadButton button, KeyCode code)[] buttons = GamepadMap.Buttons;
        for (int i = 0; i < buttons.Length; i++)
            state.SetKey(buttons[i].code, false);
        state.SetAxis(InputAxis.LeftStickX, 0f);
        state.SetAxis(InputAxis.LeftStickY, 0f);
        state.SetAxis(InputAxis.RightStickX, 0f);
        state.SetAxis(InputAxis.RightStickY, 0f);
        state.SetAxis(InputAxis.LeftTrigger, 0f);
        state.SetAxis(InputAxis.RightTrigger, 0f);
    }

    private void PollPointer(Vector2 position)
    {
        if (leftTapped)
        {
            ScreenUI.PointerDown(position);
            ScreenUI.PointerUp(position);
            return;
        }
        bool left = buttonsHeld[(int)MouseButton.Left];
        if (left == pointerDown)
            return;
        pointerDown = left;
        if (left)
            ScreenUI.PointerDown(position);
        else
            ScreenUI.PointerUp(position);
    }
}
