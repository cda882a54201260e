using System.Buffers;
using Aegis.Engine.Collision;
using Aegis.Engine.Loop;
using Aegis.Engine.Scenes;
using Aegis.Engine.Services;

namespace Aegis.Engine.Objects;

/// <summary>The callbacks a behaviour receives, called through <see cref="Lifecycle.Call"/>.</summary>
internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
    OnGUI,
    OnDrawGizmos,
    OnBecameVisible,
    OnBecameInvisible,
}

/// <summary>Activation, enabling and removal rules shared by scene objects and behaviours.</summary>
/// <remarks>
/// At creation of an active object (scene activation or a template build): Awake on each behaviour,
/// then OnEnable on each enabled one. An object created inactive is awoken when it first becomes active.
/// OnEnable queues Start, which the loop runs at the beginning of its next phase.
/// Deactivation calls OnDisable and ends the object's routines and invokes.
/// </remarks>
internal static class Lifecycle
{
    /// <summary>Calls one callback; an exception is logged and goes no further.</summary>
    public static void Call(Behaviour b, Callback callback)
    {
        try
        {
            b.RunCallback(callback);
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
    }

    public static void CallTrigger(Behaviour b, TriggerPhase phase, Collider other)
    {
        try
        {
            b.RunTrigger(phase, other);
        }
        catch (Exception e)
        {
            Debug.LogException(e, b);
        }
    }

    /// <summary>Awake (once) and, when enabled, OnEnable for a behaviour on an active object.</summary>
    public static void AwakeAndEnable(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Call(b, Callback.Awake);
        }
        if (b.enabledField && !b.isRemoved && b.owner!.activeInHierarchyFlag)
            DeliverEnable(b);
    }

    public static void DeliverEnable(Behaviour b)
    {
        if (b.enableDelivered || b.isRemoved)
            return;
        b.enableDelivered = true;
        if (!b.started && !b.startQueued)
        {
            b.startQueued = true;
            World.Current.Registry.QueueStart(b);
        }
        Call(b, Callback.OnEnable);
    }

    public static void DeliverDisable(Behaviour b)
    {
        if (!b.enableDelivered)
            return;
        b.enableDelivered = false;
        Call(b, Callback.OnDisable);
    }

    /// <summary>Runs the creation callbacks of one active object: every Awake, then every OnEnable.</summary>
    public static void Activate(GameObject go)
    {
        List<Component> list = go.components;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            if (list[i] is Behaviour b && !b.awoken && !b.isRemoved)
            {
                b.awoken = true;
                Call(b, Callback.Awake);
                if (!go.activeInHierarchyFlag || go.isRemoved)
                    return;
            }
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b && b.enabledField && !b.isRemoved)
            {
                DeliverEnable(b);
                if (!go.activeInHierarchyFlag || go.isRemoved)
                    return;
            }
        }
    }

    /// <summary>Deactivation callbacks for one object: OnDisable and the end of its routines.</summary>
    public static void Deactivate(GameObject go)
    {
        List<Component> list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Behaviour b)
            {
                DeliverDisable(b);
                World.Current.Routines.StopAll(b);
                World.Current.Routines.CancelInvoke(b, null);
            }
        }
    }

    /// <summary>Recomputes the active-in-hierarchy state of <paramref name="go"/> and its subtree and
    /// delivers the callbacks of every change.</summary>
    public static void RefreshActive(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf && !go.isRemoved;
        if (now == go.activeInHierarchyFlag)
            return;
        go.activeInHierarchyFlag = now;
        if (!go.pendingConstruction)
        {
            if (now)
                Activate(go);
            else
                Deactivate(go);
        }
        List<Transform> children = go.transform.ChildList;
        if (children.Count == 0)
            return;
        // The callbacks may re-parent children, so the walk goes over the children as they were; the copy is a
        // rented array, as objects are switched on and off in steady play (a bonus launcher's aiming line).
        int count = children.Count;
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                Transform child = snapshot[i];
                if (ReferenceEquals(child.parent, go.transform))
                    RefreshActive(child.gameObject, go.activeInHierarchyFlag);
            }
        }
        finally
        {
            ArrayPool<Transform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>After a re-parent: the subtree follows the new parent's active state and scene.</summary>
    public static void OnParentChanged(GameObject go, SceneData? previousScene)
    {
        Transform? parent = go.transform.parent;
        if (ReferenceEquals(parent, null))
            go.sceneData = previousScene ?? go.sceneData;
        RefreshActive(go, ReferenceEquals(parent, null) || parent.gameObject.activeInHierarchyFlag);
    }

    /// <summary>Runs the creation callbacks of objects whose template or scene has just been activated,
    /// in creation order.</summary>
    public static void CompleteConstruction(List<GameObject> objects)
    {
        foreach (GameObject go in objects)
            go.pendingConstruction = false;
        foreach (GameObject go in objects)
        {
            if (!go.isRemoved && go.activeInHierarchyFlag)
                Activate(go);
        }
    }

    /// <summary>Recomputes cached active flags top-down without callbacks (used while building).</summary>
    public static void RecomputeFlagsSilently(GameObject go, bool parentActive)
    {
        go.activeInHierarchyFlag = parentActive && go.activeSelf;
        foreach (Transform child in go.transform.ChildList)
            RecomputeFlagsSilently(child.gameObject, go.activeInHierarchyFlag);
    }
}
