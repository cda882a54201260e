using Aegis.Engine.Objects;

namespace Aegis.Engine.Loop;

/// <summary>Every scene object of a world in creation order, its components by type, and the behaviours of each
/// frame phase. Removed entries are dropped in one pass at the end of the frame.</summary>
internal sealed class Registry
{
    private readonly List<GameObject> gameObjects = new(256);
    private readonly ComponentIndex components = new();
    private int componentCounter;
    private bool needsCompaction;

    public readonly List<Behaviour> fixedUpdate = new(256);
    public readonly List<Behaviour> update = new(256);
    public readonly List<Behaviour> lateUpdate = new(64);
    public readonly List<Behaviour> onGui = new(8);
    public readonly List<Behaviour> gizmos = new(8);
    public readonly List<Behaviour> application = new(8);

    /// <summary>Behaviours enabled since the last phase that have not started yet, in order of enabling.</summary>
    public readonly List<Behaviour> startQueue = new(64);

    public int GameObjectCount => gameObjects.Count;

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

    /// <summary>Notes that a component's removal took effect.</summary>
    public void RemovedComponent(Component c)
    {
        components.Removed(c);
        needsCompaction = true;
    }

    /// <summary>Marks every object and component removed, without callbacks: the world has ended, and
    /// references that outlive it (static singletons of game code) compare equal to null.</summary>
    public void RetireAll()
    {
        foreach (GameObject go in gameObjects)
            go.isRemoved = true;
        components.RetireAll();
    }

    /// <summary>Drops removed entries from every list, keeping order.</summary>
    public void Compact()
    {
        if (!needsCompaction)
            return;
        needsCompaction = false;
        gameObjects.RemoveAll(static g => g.isRemoved);
        components.Compact();
        fixedUpdate.RemoveAll(static b => b.isRemoved);
        update.RemoveAll(static b => b.isRemoved);
        lateUpdate.RemoveAll(static b => b.isRemoved);
        onGui.RemoveAll(static b => b.isRemoved);
        gizmos.RemoveAll(static b => b.isRemoved);
        application.RemoveAll(static b => b.isRemoved);
    }
}
