namespace Aegis.Engine.Devices;

/// <summary>Input from a script of timed actions, for tests and demos: keys, mouse, wheel, touches, axes,
/// sensors, each at a frame or at a time.</summary>
/// <remarks>
/// Frames are this source's polls, counted from 1; with the source set before a host's first frame, frame
/// n is the frame whose <see cref="Time.frameCount"/> is n. Time is the unscaled seconds of the polls so
/// far, the current one included, so with 1/60 s frames <c>AtTime(0.5f)</c> fires in frame 30. An action
/// fires in the first poll that reaches its frame or time; actions of one poll run in the order they were
/// added. What an action writes shows in that same frame.
/// <code>
/// var input = new ScriptedInputSource();
/// input.AtFrame(2).Press(KeyCode.Escape);
/// input.AtFrame(4).Release(KeyCode.Escape).MoveMouse(new Vector2(100, 50));
/// host.World.InputSource = input;
/// </code>
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private const float timeTolerance = 1e-4f;

    private readonly List<Cued> cued = new();
    private readonly FingerTracker fingers = new();
    private bool usesFingers;
    private Vector2 mouse;

    /// <summary>Polls so far.</summary>
    public int frame { get; private set; }

    /// <summary>Unscaled seconds of the polls so far.</summary>
    public float time { get; private set; }

    /// <summary>Where the scripted mouse is; <see cref="InputCue.MoveMouse"/> reports movement from here.</summary>
    public Vector2 mousePosition => mouse;

    /// <summary>All actions have run.</summary>
    public bool isFinished => cued.Count == 0;

    /// <summary>Actions that run in poll <paramref name="frameNumber"/> (1-based).</summary>
    public InputCue AtFrame(int frameNumber) => new(this, frameNumber, float.NaN);

    /// <summary>Actions that run in the first poll at which <see cref="time"/> reaches <paramref name="seconds"/>.</summary>
    public InputCue AtTime(float seconds) => new(this, int.MinValue, seconds);

    public void Poll(InputState state, float unscaledDeltaTime)
    {
        frame++;
        time += unscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < cued.Count; i++)
        {
            Cued c = cued[i];
            bool due = float.IsNaN(c.time) ? frame >= c.frame : time + timeTolerance >= c.time;
            if (due)
                c.action(state);
            else
                cued[kept++] = c;
        }
        cued.RemoveRange(kept, cued.Count - kept);
        if (usesFingers)
            fingers.Write(state, unscaledDeltaTime);
    }

    internal void Add(int frameNumber, float seconds, Action<InputState> action) =>
        cued.Add(new Cued(frameNumber, seconds, action));

    internal void MoveMouseTo(InputState state, Vector2 position)
    {
        Vector2 delta = position - mouse;
        mouse = position;
        state.SetMouse(position, delta, Vector2.Zero);
    }

    internal void Scroll(InputState state, float notches) => state.SetMouse(mouse, Vector2.Zero, new Vector2(0f, notches));

    internal FingerTracker Fingers
    {
        get
        {
            usesFingers = true;
            return fingers;
        }
    }

    private readonly record struct Cued(int frame, float time, Action<InputState> action);
}
