namespace Aegis.Engine.Loop;

/// <summary>Frame time, game time and the global time scale. Game time (<see cref="time"/>,
/// <see cref="deltaTime"/>) is scaled by <see cref="timeScale"/>; 0 freezes it, unscaled time goes on.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    /// <summary>Game time at the start of this frame (inside a physics step: the step's time).</summary>
    public static float time => (float)(C.inFixedStep ? C.fixedTime : C.time);

    /// <summary>Scaled seconds since the previous frame (inside a physics step: the step length).</summary>
    public static float deltaTime => C.inFixedStep ? C.fixedDeltaTime : C.deltaTime;

    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set => C.fixedDeltaTime = Math.Max(0.0001f, value);
    }

    public static float fixedTime => (float)C.fixedTime;

    public static float unscaledTime => (float)C.unscaledTime;

    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    public static float realtimeSinceStartup => (float)C.realtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => C.realtimeSinceStartup;

    public static int frameCount => C.frameCount;

    public static float maximumDeltaTime
    {
        get => C.maximumDeltaTime;
        set => C.maximumDeltaTime = Math.Max(0.001f, value);
    }

    /// <summary>Multiplier of game time; 0 pauses scaled waits and physics steps.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set => C.timeScale = Math.Max(0f, value);
    }

    /// <summary>True while the physics steps of the frame run.</summary>
    public static bool inFixedTimeStep => C.inFixedStep;
}
