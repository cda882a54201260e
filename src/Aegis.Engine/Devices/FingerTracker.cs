namespace Aegis.Engine.Devices;

/// <summary>Turns finger events (down, move, up) into the per-frame touches of <see cref="InputState"/>,
/// with phases, movement, tap counts and stable finger ids. Used by the scripted source and by device
/// sources that emulate a touch screen.</summary>
/// <remarks>A finger that goes down and up within one poll is reported Began in that frame and Ended in
/// the next, so every touch is seen. A tap that starts within 0.5 s of the previous tap's end counts as
/// the next tap of a multi-tap.</remarks>
public sealed class FingerTracker
{
    private const float multiTapSeconds = 0.5f;

    private readonly List<Finger> fingers = new();
    private Touch[] buffer = new Touch[8];
    private double clock;
    private double lastTapEnd = double.NegativeInfinity;
    private int lastTapCount;

    /// <summary>Fingers down now (released ones not yet reported as ended included).</summary>
    public int count => fingers.Count;

    public void Down(int fingerId, Vector2 position)
    {
        Finger? existing = Find(fingerId);
        if (existing is not null)
        {
            existing.position = position;
            return;
        }
        int taps = clock - lastTapEnd <= multiTapSeconds ? lastTapCount + 1 : 1;
        fingers.Add(new Finger(fingerId, position, taps, clock));
    }

    public void Move(int fingerId, Vector2 position)
    {
        Finger? f = Find(fingerId);
        if (f is not null)
            f.position = position;
    }

    public void Up(int fingerId)
    {
        Finger? f = Find(fingerId);
        if (f is null)
            return;
        f.ended = true;
        lastTapEnd = clock;
        lastTapCount = f.tapCount;
    }

    /// <summary>Writes this frame's touches; <paramref name="deltaTime"/> is the frame's unscaled duration.</summary>
    public void Write(InputState state, float deltaTime)
    {
        clock += deltaTime;
        if (buffer.Length < fingers.Count)
            buffer = new Touch[fingers.Count * 2];
        int n = 0;
        for (int i = 0; i < fingers.Count; i++)
        {
            Finger f = fingers[i];
            // A finger put down again before its previous touch was reported as ended waits a frame, so
            // one id never appears twice in a frame.
            if (IsReported(f.id, n))
                continue;
            Touch t = new()
            {
                fingerId = f.id,
                position = f.position,
                tapCount = f.tapCount,
                pressure = 1f,
            };
            if (!f.reported)
            {
                t.phase = TouchPhase.Began;
                f.reported = true;
                f.lastChange = clock;
            }
            else
            {
                t.deltaPosition = f.position - f.reportedPosition;
                if (f.ended)
                    t.phase = TouchPhase.Ended;
                else if (t.deltaPosition != Vector2.Zero)
                    t.phase = TouchPhase.Moved;
                else
                    t.phase = TouchPhase.Stationary;
                t.deltaTime = (float)(clock - f.lastChange);
                if (t.phase != TouchPhase.Stationary)
                    f.lastChange = clock;
                if (f.ended)
                    f.done = true;
            }
            f.reportedPosition = f.position;
            buffer[n++] = t;
        }
        fingers.RemoveAll(static f => f.done);
        state.SetTouches(buffer.AsSpan(0, n));
    }

    private bool IsReported(int id, int reportedCount)
    {
        for (int i = 0; i < reportedCount; i++)
        {
            if (buffer[i].fingerId == id)
                return true;
        }
        return false;
    }

    /// <summary>The finger with this id that is still down.</summary>
    private Finger? Find(int id)
    {
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            Finger f = fingers[i];
            if (f.id == id && !f.ended)
                return f;
        }
        return null;
    }

    private sealed class Finger
    {
        public readonly int id;
        public readonly int tapCount;
        public Vector2 position;
        public Vector2 reportedPosition;
        public double lastChange;
        public bool reported;
        public bool ended;
        public bool done;

        public Finger(int id, Vector2 position, int tapCount, double now)
        {
            this.id = id;
            this.position = position;
            reportedPosition = position;
            this.tapCount = tapCount;
            lastChange = now;
        }
    }
}
