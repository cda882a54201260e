namespace Aegis.Engine.Loop;

/// <summary>The world's time state, advanced by the frame loop. Seconds throughout.</summary>
internal sealed class Clock
{
    /// <summary>Frame deltas above this are cut, so a stall never turns into a burst of physics steps.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;

    // The running times are doubles: a float sum of frame deltas stops advancing after about six days of game
    // time (2^19 s, the physics step no longer changes it) and rounds each frame's time by several per cent from
    // 2^17 s on. The floats that game code reads are taken from them.
    public double time;
    public float deltaTime;
    public float frameDeltaTime;
    public double unscaledTime;
    public float unscaledDeltaTime;
    public double fixedTime;
    public double realtimeSinceStartup;
    public int frameCount;
    public bool inFixedStep;

    /// <summary>Wall clock for <see cref="Time.realtimeSinceStartup"/>; hosts inject it. Headless hosts
    /// use the accumulated unscaled time so runs repeat exactly.</summary>
    public Func<double>? realClock;

    public void BeginFrame(float rawDelta)
    {
        frameCount++;
        float capped = Math.Clamp(rawDelta, 0f, maximumDeltaTime);
        unscaledDeltaTime = Math.Max(rawDelta, 0f);
        unscaledTime += unscaledDeltaTime;
        frameDeltaTime = capped * timeScale;
        deltaTime = frameDeltaTime;
        time += frameDeltaTime;
        realtimeSinceStartup = realClock?.Invoke() ?? unscaledTime;
    }
}
