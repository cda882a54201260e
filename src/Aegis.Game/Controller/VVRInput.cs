using Aegis.Sensor;

namespace Aegis.Game.Controller;

/// <summary>The sensor's handheld controller as input queries: held, went down and went up for each of its four
/// buttons, and its stick.</summary>
/// <remarks>The states follow <see cref="PointerPassing.OnPressed"/>, which the SDK's button reports raise; they live
/// for the run (the world), so a press seen in one scene is still held in the next. A went-down or went-up query
/// that answers true consumes the report: the next query of the same press answers false.</remarks>
public static class VVRInput
{
    /// <summary>The controller's buttons by the bit values the SDK reports them with.</summary>
    public enum Button
    {
        None = 0,
        Menu = 1,
        Home = 2,
        A = 4,
        B = 8,
        Any = -1,
    }

    /// <summary>Button event of the SDK's reports: the button went down.</summary>
    public const int Pressed = 2;

    /// <summary>Button event of the SDK's reports: the button came up.</summary>
    public const int Released = 1;

    private static readonly Button[] stated = { Button.Menu, Button.Home, Button.A, Button.B };

    /// <summary>The state of each button, by its value (1, 2, 4, 8); empty until <see cref="Init"/>.</summary>
    public static Dictionary<int, buttonState> buttonsState => Run.buttonsState;

    /// <summary>Follows the controller's button reports from now on; once per run, later calls do nothing.</summary>
    public static void Init()
    {
        RunData run = Run;
        if (run.initialised)
            return;
        run.initialised = true;
        PointerPassing.OnPressed += ButtonPressed;
        foreach (Button b in stated)
            run.buttonsState[(int)b] = new buttonState();
    }

    public static void ButtonPressed(int buttonID, int eventID)
    {
        if (!Run.buttonsState.TryGetValue(buttonID, out buttonState? state))
            return;
        state.previousState = state.currentState;
        state.currentState = eventID;
    }

    /// <summary>True while <paramref name="mask"/> is held down.</summary>
    public static bool Get(Button mask) => State(mask) is { currentState: Pressed };

    /// <summary>True once per press of <paramref name="mask"/>.</summary>
    public static bool GetDown(Button mask) => Consume(mask, Pressed);

    /// <summary>True once per release of <paramref name="mask"/>.</summary>
    public static bool GetUp(Button mask) => Consume(mask, Released);

    /// <summary>The stick, each axis −1..1 (right and up positive).</summary>
    public static Vector2 GetStickPos()
    {
        NuitrackNative.nuitrack_getStickPosition(out float x, out float y);
        return new Vector2(x, y);
    }

    private static bool Consume(Button mask, int eventID)
    {
        buttonState? state = State(mask);
        if (state is null || state.currentState != eventID || state.currentState == state.previousState)
            return false;
        state.previousState = state.currentState;
        return true;
    }

    // None, Any and combinations of buttons have no state of their own.
    private static buttonState? State(Button mask) => Run.buttonsState.TryGetValue((int)mask, out buttonState? s) ? s : null;

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool initialised;
        public readonly Dictionary<int, buttonState> buttonsState = new();
    }
}
