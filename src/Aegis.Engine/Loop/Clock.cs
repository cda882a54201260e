namespace Aegis.Engine.Loop;

/// <summary>The world's time state, advanced by the frame loop. Seconds throughout.</summary>
internal sealed class Clock
{
    /// <summary>Frame deltas above this are cut, so a stall never turns into a burst of physics steps.</summary>
    public float maximumDeltaTime = 1f / 3f;
    public float fixedDeltaTime = 0.02f;
    public float timeScale = 1f;

    public float time;
    public float deltaTime;
    public float frameDeltaTime;
    public float unscaledTime;
    public float unscaledDeltaTime;
    public float fixedTime;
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
