using Aegis.Engine.Loop;
using Aegis.Engine.Routines;

namespace Aegis.Engine.Scenes;

/// <summary>A background scene load: builds its stages over frames, reports 0..0.9 while building and holds at 0.9
/// until activation is allowed.</summary>
/// <remarks>Without a build clock one stage runs a frame, so a headless run's frames repeat exactly. With one (the
/// window's) a frame runs stages until the budget of the load's priority is spent, at least one: cheap stages share a
/// frame, a heavy one has a frame alone. A stage that waits for work on other threads
/// (<see cref="SceneBuild.WaitFor"/>) ends the frame's building.</remarks>
internal sealed class SceneLoadOperation : AsyncOperation
{
    public readonly int buildIndex;
    public readonly LoadSceneMode mode;
    public SceneData? data;
    public Construction.Batch? batch;
    public bool started;
    public bool built;
    private IEnumerator<float>? stages;

    public SceneLoadOperation(int buildIndex, LoadSceneMode mode)
    {
        this.buildIndex = buildIndex;
        this.mode = mode;
    }

    /// <summary>Seconds of a frame that a load of <paramref name="priority"/> may build for: the game's loading screen
    /// loads at Normal, 4 ms, which leaves most of a 60 Hz frame to the screen itself.</summary>
    public static double BudgetSeconds(int priority) => priority switch
    {
        <= (int)ThreadPriority.Low => 0.001,
        (int)ThreadPriority.BelowNormal => 0.002,
        < (int)ThreadPriority.High => 0.004,
        _ => 0.008,
    };

    public void Begin(World world, SceneDefinition def)
    {
        started = true;
        data = new SceneData(def.name, buildIndex);
        batch = world.Construction.Begin(data);
        world.Construction.Suspend(batch);
        stages = def.Build().GetEnumerator();
    }

    /// <summary>This frame's building: one stage, or with <paramref name="clock"/> (seconds) stages until the budget
    /// is spent, the build is done or a stage waits for other threads.</summary>
    public void StepBuild(Func<double>? clock, SceneSystem scenes)
    {
        if (clock is null)
        {
            StepOnce();
            return;
        }
        double start = clock();
        double budget = BudgetSeconds(priority);
        scenes.waitedThisFrame = false;
        do
            StepOnce();
        while (!built && !scenes.waitedThisFrame && clock() - start < budget);
    }

    private void StepOnce()
    {
        if (stages!.MoveNext())
        {
            progress = Math.Max(progress, 0.9f * Math.Clamp(stages.Current, 0f, 1f));
            return;
        }
        stages.Dispose();
        built = true;
        progress = 0.9f;
    }
}
