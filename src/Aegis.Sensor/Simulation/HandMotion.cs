namespace Aegis.Sensor.Simulation;

/// <summary>One hand's recent motion in its body's frame, and the gestures it makes: a wave (hand raised
/// above the elbow, swung from side to side three times within 1.5 s), swipes (the hand, held in front of
/// the body, travels 0.4 m in one direction within 0.4 s) and a push (0.25 m forward within 0.4 s).</summary>
/// <remarks>Positions are metres from the middle of the shoulders along the body's left, up and facing
/// axes, so directions are the player's own: a swipe left moves the hand towards the player's left.</remarks>
internal sealed class HandMotion
{
    private const int Capacity = 32;
    private const float SwipeDistance = 0.40f;
    private const float SwipeWindow = 0.4f;
    private const float PushDistance = 0.25f;
    private const float PushWindow = 0.4f;
    private const float InFront = 0.12f;
    private const float WaveReversal = 0.08f;
    private const float WaveWindow = 1.5f;
    private const float Cooldown = 0.6f;

    private readonly double[] times = new double[Capacity];
    private readonly Vector3[] points = new Vector3[Capacity];
    private int count;
    private int head;
    private double quietUntil = double.MinValue;

    // The wave: direction of the current swing (−1, 0, +1), its furthest point, and the last reversals.
    private int waveDirection;
    private float waveExtreme;
    private readonly double[] reversals = new double[3];
    private int reversalCount;

    public void Reset()
    {
        count = 0;
        head = 0;
        waveDirection = 0;
        reversalCount = 0;
    }

    /// <summary>Adds a sample; returns the gesture it completes, or null.</summary>
    /// <param name="p">The hand (left, up, forward), metres.</param>
    /// <param name="raised">The hand is above its elbow.</param>
    public GestureType? Add(double time, Vector3 p, bool raised)
    {
        times[head] = time;
        points[head] = p;
        head = (head + 1) % Capacity;
        if (count < Capacity)
            count++;
        if (time < quietUntil)
            return null;

        GestureType? wave = TrackWave(time, p.X, raised);
        if (wave is not null)
            return Fire(time, wave.Value);

        // Swipes and pushes: compare with every earlier sample inside the window, newest first.
        for (int k = 1; k < count; k++)
        {
            int i = (head - 1 - k + Capacity * 2) % Capacity;
            double age = time - times[i];
            if (age > SwipeWindow)
                break;
            Vector3 d = p - points[i];
            float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y), az = MathF.Abs(d.Z);
            if (p.Z >= InFront && points[i].Z >= InFront)
            {
                if (ax >= SwipeDistance && ax > 2f * MathF.Max(ay, az))
                    return Fire(time, d.X > 0f ? GestureType.GestureSwipeLeft : GestureType.GestureSwipeRight);
                if (ay >= SwipeDistance && ay > 2f * MathF.Max(ax, az))
                    return Fire(time, d.Y > 0f ? GestureType.GestureSwipeUp : GestureType.GestureSwipeDown);
            }
            if (age <= PushWindow && d.Z >= PushDistance && d.Z > 2f * MathF.Max(ax, ay))
                return Fire(time, GestureType.GesturePush);
        }
        return null;
    }

    private GestureType? TrackWave(double time, float side, bool raised)
    {
        if (!raised)
        {
            waveDirection = 0;
            reversalCount = 0;
            waveExtreme = side;
            return null;
        }
        if (waveDirection == 0)
        {
            if (MathF.Abs(side - waveExtreme) >= WaveReversal)
            {
                waveDirection = side > waveExtreme ? 1 : -1;
                waveExtreme = side;
            }
            return null;
        }
        if ((side - waveExtreme) * waveDirection > 0f)
        {
            waveExtreme = side;
            return null;
        }
        if (MathF.Abs(side - waveExtreme) < WaveReversal)
            return null;
        // The hand turned back: one more reversal.
        waveDirection = -waveDirection;
        waveExtreme = side;
        if (reversalCount == reversals.Length)
        {
            reversals[0] = reversals[1];
            reversals[1] = reversals[2];
            reversalCount--;
        }
        reversals[reversalCount++] = time;
        if (reversalCount == reversals.Length && time - reversals[0] <= WaveWindow)
            return GestureType.GestureWaving;
        return null;
    }

    private GestureType Fire(double time, GestureType type)
    {
        quietUntil = time + Cooldown;
        Reset();
        return type;
    }
}
