namespace Aegis.Engine.Devices;

/// <summary>The actions of a <see cref="ScriptedInputSource"/> due at one frame or time; each method adds
/// one and returns the cue, so actions chain.</summary>
public sealed class InputCue
{
    private readonly ScriptedInputSource source;
    private readonly int frame;
    private readonly float time;

    internal InputCue(ScriptedInputSource source, int frame, float time)
    {
        this.source = source;
        this.frame = frame;
        this.time = time;
    }

    public InputCue Press(KeyCode key) => Do(s => s.SetKey(key, true));

    public InputCue Release(KeyCode key) => Do(s => s.SetKey(key, false));

    /// <summary>Press and release within one poll: down in this frame, up in the next.</summary>
    public InputCue Tap(KeyCode key) => Press(key).Release(key);

    public InputCue PressMouse(int button = 0) => Do(s => s.SetButton(button, true));

    public InputCue ReleaseMouse(int button = 0) => Do(s => s.SetButton(button, false));

    /// <summary>Press and release a mouse button within one poll.</summary>
    public InputCue Click(int button = 0) => PressMouse(button).ReleaseMouse(button);

    /// <summary>Moves the mouse to <paramref name="position"/> (pixels, origin bottom left); the frame's
    /// movement is the way from where it was.</summary>
    public InputCue MoveMouse(Vector2 position) => Do(s => source.MoveMouseTo(s, position));

    public InputCue MoveMouseBy(Vector2 delta) => Do(s => source.MoveMouseTo(s, source.mousePosition + delta));

    /// <summary>Turns the wheel by <paramref name="notches"/> (away from the user positive).</summary>
    public InputCue Scroll(float notches) => Do(s => source.Scroll(s, notches));

    public InputCue TouchDown(int fingerId, Vector2 position) => Do(_ => source.Fingers.Down(fingerId, position));

    public InputCue TouchMove(int fingerId, Vector2 position) => Do(_ => source.Fingers.Move(fingerId, position));

    public InputCue TouchUp(int fingerId) => Do(_ => source.Fingers.Up(fingerId));

    /// <summary>Sets a named axis (a stick or trigger, see <see cref="InputAxis"/>); it stays until set again.</summary>
    public InputCue SetAxis(string axisName, float value) => Do(s => s.SetAxis(axisName, value));

    public InputCue Type(string text) => Do(s => s.AddText(text));

    /// <summary>Any other write, such as sensor readings.</summary>
    public InputCue Do(Action<InputState> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        source.Add(frame, time, action);
        return this;
    }
}
