using Aegis.Engine.Objects;

namespace Aegis.Engine.Loop;

/// <summary>Every scene object of a world in creation order, its components by type, and the behaviours of each
/// frame phase.</summary>
/// <remarks>Removed entries are skipped by every pass over the lists and dropped at the end of a frame, a list at a
/// time once a quarter of it is removed (<see cref="ComponentIndex.CompactionDue"/>): a frame in which one rocket
/// of hundreds goes does not sweep every object of the world, so the sweeps cost in proportion to the removals.</remarks>
internal sealed class Registry
{
    private readonly List<GameObject> gameObjects = new(256);
    private readonly ComponentIndex components = new();
    private int componentCounter;
    private bool needsCompaction;
    private int removedGameObjects;

    // Removed behaviours still in each phase list, in the order the lists are declared below.
    private readonly int[] removedInPhase = new int[6];

    public readonly List<Behaviour> fixedUpdate = new(256);
    public readonly List<Behaviour> update = new(256);
    public readonly List<Behaviour> lateUpdate = new(64);
    public readonly List<Behaviour> onGui = new(8);
    public readonly List<Behaviour> gizmos = new(8);
    public readonly List<Behaviour> application = new(8);

    /// <summary>Behaviours enabled since the last phase that have not started yet, in order of enabling.</summary>
    public readonly List<Behaviour> startQueue = new(64);

    /// <summary>Scene objects not removed (those still being built included).</summary>
    public int GameObjectCount => gameObjects.Count - removedGameObjects;

    public void AddGameObject(GameObject go) => gameObjects.Add(go);

    public void AddComponent(Component c)
    {
        c.creationIndex = componentCounter++;
        components.Add(c);
        if (c is not Behaviour b)
            return;
        b.callbacks = BehaviourCallbackTable.For(b.GetType());
        if ((b.callbacks & BehaviourCallbacks.FixedUpdate) != 0) fixedUpdate.Add(b);
        if ((b.callbacks & BehaviourCallbacks.Update) != 0) update.Add(b);
        if ((b.callbacks & BehaviourCallbacks.LateUpdate) != 0) lateUpdate.Add(b);
        if ((b.callbacks & BehaviourCallbacks.OnGUI) != 0) onGui.Add(b);
        if ((b.callbacks & BehaviourCallbacks.OnDrawGizmos) != 0) gizmos.Add(b);
        if ((b.callbacks & BehaviourCallbacks.Application) != 0) application.Add(b);
    }

    public void QueueStart(Behaviour b) => startQueue.Add(b);

    public void MarkRemovals() => needsCompaction = true;

    /// <summary>Live scene objects of loaded scenes, in creation order.</summary>
    public IEnumerable<GameObject> LiveGameObjects()
    {
        for (int i = 0; i < gameObjects.Count; i++)
        {
            GameObject go = gameObjects[i];
            if (go.isLive)
                yield return go;
        }
    }

    /// <summary>The components by type, for the searches of <see cref="Object.FindObjectsOfType{T}()"/>.</summary>
    public ComponentIndex Components => components;

    /// <summary>Notes that a scene object's removal took effect.</summary>
    public void RemovedGameObject(GameObject go)
    {
        removedGameObjects++;
        needsCompaction = true;
    }

    /// <summary>Notes that a component's removal took effect.</summary>
    public void RemovedComponent(Component c)
    {
        components.Removed(c);
        needsCompaction = true;
        if (c is not Behaviour b)
            return;
        if ((b.callbacks & BehaviourCallbacks.FixedUpdate) != 0) removedInPhase[0]++;
        if ((b.callbacks & BehaviourCallbacks.Update) != 0) removedInPhase[1]++;
        if ((b.callbacks & BehaviourCallbacks.LateUpdate) != 0) removedInPhase[2]++;
        if ((b.callbacks & BehaviourCallbacks.OnGUI) != 0) removedInPhase[3]++;
        if ((b.callbacks & BehaviourCallbacks.OnDrawGizmos) != 0) removedInPhase[4]++;
        if ((b.callbacks & BehaviourCallbacks.Application) != 0) removedInPhase[5]++;
    }

    /// <summary>Marks every object and component removed, without callbacks: the world has ended, and
    /// references that outlive it (static singletons of game code) compare equal to null.</summary>
    public void RetireAll()
    {
        foreach (GameObject go in gameObjects)
            go.isRemoved = true;
        components.RetireAll();
    }

    /// <summary>Drops the removed entries of the lists that are due, keeping order.</summary>
    public void Compact()
    {
        if (!needsCompaction)
            return;
        needsCompaction = false;
        Drop(gameObjects, ref removedGameObjects);
        Drop(fixedUpdate, ref removedInPhase[0]);
        Drop(update, ref removedInPhase[1]);
        Drop(lateUpdate, ref removedInPhase[2]);
        Drop(onGui, ref removedInPhase[3]);
        Drop(gizmos, ref removedInPhase[4]);
        Drop(application, ref removedInPhase[5]);
        components.Compact();
    }

    private static void Drop<T>(List<T> list, ref int removed) where T : Object
    {
        if (!ComponentIndex.CompactionDue(removed, list.Count))
            return;
        list.RemoveAll(static o => o.isRemoved);
        removed = 0;
    }
}
