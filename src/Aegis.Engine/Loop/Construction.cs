using Aegis.Engine.Objects;
using Aegis.Engine.Scenes;

namespace Aegis.Engine.Loop;

/// <summary>Objects built by a template or a scene builder wait here, without callbacks, until the
/// build is complete; then they are awoken together in creation order.</summary>
internal sealed class Construction
{
    private readonly World world;
    private readonly Stack<Batch> active = new();

    public Construction(World world) => this.world = world;

    /// <summary>A set of objects under construction and the scene they will belong to.</summary>
    public sealed class Batch
    {
        public readonly List<GameObject> objects = new();
        public SceneData? scene;
    }

    public bool IsBuilding => active.Count > 0;

    public Batch Begin(SceneData? scene)
    {
        var batch = new Batch { scene = scene ?? (active.Count > 0 ? active.Peek().scene : null) };
        active.Push(batch);
        return batch;
    }

    /// <summary>Resumes a batch that is built over several frames (asynchronous scene loads).</summary>
    public void Resume(Batch batch) => active.Push(batch);

    public void Suspend(Batch batch)
    {
        if (active.Count > 0 && ReferenceEquals(active.Peek(), batch))
            active.Pop();
    }

    /// <summary>Ends a batch. A batch nested in another hands its objects to the outer one, so a template
    /// built by a scene builder wakes with the scene.</summary>
    public void End(Batch batch, bool activate)
    {
        Suspend(batch);
        if (active.Count > 0)
        {
            active.Peek().objects.AddRange(batch.objects);
            return;
        }
        if (activate)
            Lifecycle.CompleteConstruction(batch.objects);
    }

    public void OnCreated(GameObject go)
    {
        if (active.Count > 0)
        {
            Batch b = active.Peek();
            go.pendingConstruction = true;
            go.sceneData = b.scene ?? world.Scenes.ActiveSceneData;
            b.objects.Add(go);
        }
        else
        {
            go.sceneData = world.Scenes.ActiveSceneData;
        }
    }
}
