using Aegis.Engine.Loop;
using Aegis.Engine.Routines;

namespace Aegis.Engine.Scenes;

/// <summary>A background scene load: builds one stage a frame, reports 0..0.9 while building and holds
/// at 0.9 until activation is allowed.</summary>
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

    public void Begin(World world, SceneDefinition def)
    {
        started = true;
        data = new SceneData(def.name, buildIndex);
        batch = world.Construction.Begin(data);
        world.Construction.Suspend(batch);
        stages = def.Build().GetEnumerator();
    }

    public void StepBuild()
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
