/*
 * Destroys engine objects either at a fixed point in the frame or at once. Request puts an
 * immediate target in the queue and a delayed one in the timed list. Process first moves due timed
 * entries into the queue, then drains it through RemoveNow, which picks the steps by the target's
 * type. Scene objects go as a whole tree and components alone, and in both cases callbacks run
 * before isRemoved is set, so they still see an unremoved object.
 */
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Loop;

/// <summary>Deferred removal: requests collect during the frame and take effect together at the end of
/// the update phase, before rendering. Timed requests wait in scaled game time.</summary>
internal sealed class Removals
{
    private readonly World world;
    private readonly List<Object> queue = new(32);
    /// <summary>
    /// Holds the game time at which each entry falls due. Waiting here does not set
    /// removalRequested, so a target can have several entries and can still be requested for
    /// immediate removal.
    /// </summary>
    private readonly List<(Object target, double due)> timed = new(16);

    public Removals(World world) => this.world = world;

    public void Request(Object target, float delay)
    {
        if (delay > 0f)
        {
            timed.Add((target, world.Clock.time + delay));
            return;
        }
        if (target.removalRequested)
            return;
        // The flag keeps a target from entering the queue twice.
        target.removalRequested = true;
        queue.Add(target);
    }

    /// <summary>Runs every due removal, including those requested by OnDestroy callbacks on the way.</summary>
    public void Process()
    {
        if (timed.Count > 0)
        {
            double now = world.Clock.time;
            for (int i = 0; i < timed.Count; i++)
            {
                if (timed[i].due <= now)
                {
                    Request(timed[i].target, 0f);
                    timed.RemoveAt(i);
                    // RemoveAt moves the next entry into this index, so step back or it would be
                    // skipped.
                    i--;
                }
            }
        }
        if (queue.Count == 0)
            return;
        // Count is read again on each pass, so targets that OnDestroy callbacks append are handled
        // in this loop; a foreach would throw when the list grew.
        for (int i = 0; i < queue.Count; i++)
            RemoveNow(queue[i]);
        queue.Clear();
        world.Registry.MarkRemovals();
    }

    public void RemoveNow(Object target)
    {
        if (target.isRemoved)
            return;
        switch (target)
        {
            case GameObject go:
                RemoveTree(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the transform of '{t.name}' is not allowed; remove the scene object instead");
                // The transform stays alive, so clear the flag to let a later request be queued
                // and reported again.
                target.removalRequested = false;
                return;
            case Component c:
                RemoveComponent(c);
                break;
            default:
                target.isRemoved = true;
                break;
        }
        world.Registry.MarkRemovals();
    }

    private void RemoveTree(GameObject go)
    {
        // OnDisable for the whole tree first, then OnDestroy, as one removal.
        var tree = new List<GameObject>();
        Collect(go, tree);
        foreach (GameObject g in tree)
        {
            // Objects that are inactive or still under construction get no Deactivate call, only
            // their routines and invokes stopped.
            if (g.activeInHierarchyFlag && !g.pendingConstruction)
                Lifecycle.Deactivate(g);
            else
                StopRoutines(g);
        }
        foreach (GameObject g in tree)
        {
            foreach (Component c in g.components)
            {
                if (c is Behaviour b && b.awoken)
                    Lifecycle.Call(b, Callback.OnDestroy);
            }
        }
        // Only the root is unlinked from its parent; the loop below marks the descendants
        // themselves.
        go.transform.DetachFromParentForRemoval();
        foreach (GameObject g in tree)
        {
            g.isRemoved = true;
            g.activeInHierarchyFlag = false;
            foreach (Component c in g.components)
            {
                c.isRemoved = true;
                world.Registry.RemovedComponent(c);
                c.OnDetached();
            }
        }
    }

    private void StopRoutines(GameObject g)
    {
        foreach (Component c in g.components)
        {
            if (c is Behaviour b)
            {
                world.Routines.StopAll(b);
                world.Routines.CancelInvoke(b, null);
            }
        }
    }

    private void RemoveComponent(Component c)
    {
        if (c is Behaviour b)
        {
            Lifecycle.DeliverDisable(b);
            world.Routines.StopAll(b);
            world.Routines.CancelInvoke(b, null);
            if (b.awoken)
                Lifecycle.Call(b, Callback.OnDestroy);
        }
        c.isRemoved = true;
        world.Registry.RemovedComponent(c);
        if (!ReferenceEquals(c.owner, null))
            c.owner.components.Remove(c);
        c.OnDetached();
    }

    /// <summary>
    /// Lists parents before their children: A with children B and D, where B holds C, gives A, B,
    /// C, D.
    /// </summary>
    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (Transform child in go.transform.ChildList)
            Collect(child.gameObject, into);
    }
}
