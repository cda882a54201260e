using System.Runtime.InteropServices;
using Aegis.Engine.Loop;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Collision;

/// <summary>The world's colliders and bodies; one <see cref="Step"/> per physics step.</summary>
/// <remarks>
/// A step, after every FixedUpdate of the step has run:
/// 1. bodies take their pending MovePosition / MoveRotation; dynamic bodies gain gravity, forces and
///    drag and turn by their angular velocity;
/// 2. every taking-part collider finds its body and its world volume; the broad phase drops the ones
///    that left and adds the new ones;
/// 3. dynamic bodies move, in sub-steps where they are fast, and are kept out of solid colliders;
/// 4. overlapping trigger pairs at the final positions become this step's contacts (a pair whose two volumes are
///    exactly as in the step before keeps that step's answer instead of being tested again);
/// 5. the contacts are delivered (callbacks may remove, switch off or add anything).
/// Nothing here allocates once the buffers have grown to the scene's size.
/// </remarks>
internal sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Collider> colliders = new(256);
    private readonly List<Rigidbody> bodies = new(64);
    private readonly SweepAndPrune broadphase = new();
    private readonly BodySolver solver = new();
    private readonly TriggerContacts triggers = new();
    private readonly List<ColliderPair> candidates = new(1024);

    // The trigger pairs' tests of the last step, and of this one, by pair.
    private Dictionary<PairKey, PairTest> testedPairs = new(512);
    private Dictionary<PairKey, PairTest> testingPairs = new(512);

    // Numbers the volumes colliders had when tested: a collider takes a new one when its volume changes.
    private int shapeStamps;

    public PhysicsWorld(World world) => this.world = world;

    /// <summary>Acceleration of bodies that use gravity, m/s².</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Approach speeds below this (m/s) do not bounce, so resting bodies stay put.</summary>
    public float bounceThreshold = 2f;

    /// <summary>Whether ray casts and overlap queries see triggers.</summary>
    public bool queriesHitTriggers = true;

    internal World World => world;

    public void Register(Collider c)
    {
        c.inBroadphase = false;
        c.body = null;
        c.registryIndex = colliders.Count;
        colliders.Add(c);
    }

    public void Unregister(Collider c)
    {
        int i = c.registryIndex;
        if (i < 0 || i >= colliders.Count || !ReferenceEquals(colliders[i], c))
            return;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].registryIndex = i;
        colliders.RemoveAt(last);
        c.registryIndex = -1;
    }

    public void Register(Rigidbody rb)
    {
        rb.colliders.Clear();
        rb.obstacles.Clear();
        rb.moving = false;
        rb.registryIndex = bodies.Count;
        bodies.Add(rb);
    }

    public void Unregister(Rigidbody rb)
    {
        int i = rb.registryIndex;
        if (i < 0 || i >= bodies.Count || !ReferenceEquals(bodies[i], rb))
            return;
        int last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].registryIndex = i;
        bodies.RemoveAt(last);
        rb.registryIndex = -1;
        rb.colliders.Clear();
        rb.obstacles.Clear();
    }

    /// <summary>Moves bodies by <paramref name="dt"/> seconds and delivers trigger contacts.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
            return;
        int moving = PrepareBodies(dt);
        RefreshColliders();
        if (moving > 0)
            solver.Run(bodies, broadphase, dt, bounceThreshold);
        FindTriggerContacts();
        triggers.Deliver();
    }

    /// <summary>The rigid body on the collider's object or its nearest ancestor that has one.</summary>
    public static Rigidbody? FindBody(Collider c)
    {
        GameObject? go = c.owner;
        if (ReferenceEquals(go, null))
            return null;
        for (Transform? t = go.transform; !ReferenceEquals(t, null); t = t.parent)
        {
            List<Component> list = t.gameObject.components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && !rb.isRemoved)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>The nearest hit along a unit direction within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        Collider? best = null;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!Queryable(c, layerMask))
                continue;
            ColliderShape s = c.ComputeShape();
            if (!RayMeetsBox(origin, direction, s.min, s.max, bestDistance))
                continue;
            if (ShapeQueries.Raycast(s, origin, direction, bestDistance, out float d, out Vector3 n) &&
                (ReferenceEquals(best, null) || d < bestDistance))
            {
                best = c;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (ReferenceEquals(best, null))
            return false;
        hit = new RaycastHit(best, origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    /// <summary>Every hit along the ray into <paramref name="results"/>, nearest first; returns how many
    /// (at most the buffer's length: the nearest ones are kept).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, Span<RaycastHit> results)
    {
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!Queryable(c, layerMask))
                continue;
            ColliderShape s = c.ComputeShape();
            if (!RayMeetsBox(origin, direction, s.min, s.max, maxDistance) ||
                !ShapeQueries.Raycast(s, origin, direction, maxDistance, out float d, out Vector3 n))
                continue;
            if (count == results.Length && (count == 0 || d >= results[count - 1].distance))
                continue;
            int j = count < results.Length ? count++ : count - 1;
            while (j > 0 && results[j - 1].distance > d)
            {
                results[j] = results[j - 1];
                j--;
            }
            results[j] = new RaycastHit(c, origin + direction * d, n, d);
        }
        return count;
    }

    /// <summary>How many taking-part colliders along the ray (for sizing a buffer).</summary>
    public int CountRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask)
    {
        int count = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!Queryable(c, layerMask))
                continue;
            ColliderShape s = c.ComputeShape();
            if (RayMeetsBox(origin, direction, s.min, s.max, maxDistance) &&
                ShapeQueries.Raycast(s, origin, direction, maxDistance, out _, out _))
                count++;
        }
        return count;
    }

    /// <summary>Colliders that touch the ball, in registration order. Returns how many there are and writes
    /// as many of them as <paramref name="results"/> holds.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, Span<Collider> results)
    {
        ColliderShape ball = ColliderShape.Sphere(center, radius);
        int found = 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!Queryable(c, layerMask))
                continue;
            ColliderShape s = c.ComputeShape();
            if (s.min.X > ball.max.X || s.max.X < ball.min.X || s.min.Y > ball.max.Y || s.max.Y < ball.min.Y ||
                s.min.Z > ball.max.Z || s.max.Z < ball.min.Z || !Narrowphase.Overlaps(s, ball))
                continue;
            if (found < results.Length)
                results[found] = c;
            found++;
        }
        return found;
    }

    private bool Queryable(Collider c, int layerMask) =>
        c.participates && (layerMask & (1 << (c.owner!.layer & 31))) != 0 && (queriesHitTriggers || !c.isTrigger);

    private int PrepareBodies(float dt)
    {
        int moving = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            rb.colliders.Clear();
            rb.obstacles.Clear();
            rb.stepOffset = Vector3.Zero;
            rb.moving = false;
            if (!rb.participates)
                continue;
            Transform t = rb.transform;
            if (rb.hasMoveRotation)
            {
                rb.hasMoveRotation = false;
                t.rotation = rb.moveRotationTarget;
            }
            if (rb.hasMovePosition)
            {
                rb.hasMovePosition = false;
                t.position = rb.movePositionTarget;
            }
            if (rb.isKinematic || rb.isSleeping)
            {
                rb.pendingAcceleration = Vector3.Zero;
                continue;
            }
            rb.moving = true;
            moving++;
            RigidbodyConstraints frozen = rb.constraints;
            rb.positionMask = new Vector3(
                (frozen & RigidbodyConstraints.FreezePositionX) != 0 ? 0f : 1f,
                (frozen & RigidbodyConstraints.FreezePositionY) != 0 ? 0f : 1f,
                (frozen & RigidbodyConstraints.FreezePositionZ) != 0 ? 0f : 1f);
            var turnMask = new Vector3(
                (frozen & RigidbodyConstraints.FreezeRotationX) != 0 ? 0f : 1f,
                (frozen & RigidbodyConstraints.FreezeRotationY) != 0 ? 0f : 1f,
                (frozen & RigidbodyConstraints.FreezeRotationZ) != 0 ? 0f : 1f);

            ref Vector3 v = ref rb.velocityRef;
            Vector3 acceleration = rb.pendingAcceleration + (rb.useGravity ? gravity : Vector3.Zero);
            rb.pendingAcceleration = Vector3.Zero;
            v = (v + acceleration * dt) * MathF.Max(0f, 1f - rb.drag * dt) * rb.positionMask;

            ref Vector3 w = ref rb.angularRef;
            w = w * MathF.Max(0f, 1f - rb.angularDrag * dt) * turnMask;
            float rate = w.Length();
            if (rate > 1e-6f)
                t.rotation = Quaternion.CreateFromAxisAngle(w / rate, rate * dt) * t.rotation;
        }
        return moving;
    }

    private void RefreshColliders()
    {
        bool anyBodies = bodies.Count > 0;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider c = colliders[i];
            if (!c.participates)
            {
                c.body = null;
                continue;
            }
            c.shape = c.ComputeShape();
            c.notFinite = !Finite(c.shape.min) || !Finite(c.shape.max);
            if (c.notFinite)
            {
                // A position that went NaN or infinite (bad input upstream) would overlap every box in the sort and
                // touch every trigger: such a collider sits out until its position is a place again.
                c.body = null;
                if (!c.reportedNotFinite)
                {
                    c.reportedNotFinite = true;
                    Debug.LogWarning($"Physics: collider '{c.gameObject.name}' is not at a finite position; it is left out of contacts until it is");
                }
                continue;
            }
            Rigidbody? rb = anyBodies ? FindBody(c) : null;
            c.body = rb;
            if (!ReferenceEquals(rb, null) && rb.moving)
                rb.colliders.Add(c);
            broadphase.Add(c);
        }
        // After the shapes are known: a collider that left the contacts this step (disabled, or at no finite place)
        // leaves the sweep too.
        broadphase.Prune();
    }

    private void FindTriggerContacts()
    {
        for (int i = 0; i < broadphase.Count; i++)
        {
            Collider c = broadphase[i];
            c.broadMin = c.shape.min;
            c.broadMax = c.shape.max;
            if (!c.hasTestedShape || !SameShape(c.shape, c.testedShape))
            {
                c.testedShape = c.shape;
                c.hasTestedShape = true;
                c.shapeStamp = ++shapeStamps;
            }
        }
        broadphase.Sort();
        candidates.Clear();
        broadphase.FindPairs(candidates, true);
        for (int i = 0; i < candidates.Count; i++)
        {
            ColliderPair p = candidates[i];
            if (Overlap(p.a, p.b))
                triggers.Touch(p.a, p.b);
        }
        candidates.Clear();
        (testedPairs, testingPairs) = (testingPairs, testedPairs);
        testingPairs.Clear();
        triggers.Finish();
    }

    /// <summary>The exact test of the pair, or its answer of the step before when neither volume has changed since
    /// (the answer is a function of the two volumes alone): the plates of a shield at rest overlap their neighbours
    /// in every step, and each box-box test costs fifteen axes.</summary>
    private bool Overlap(Collider a, Collider b)
    {
        var key = new PairKey(a.GetInstanceID(), b.GetInstanceID());
        bool aFirst = a.GetInstanceID() < b.GetInstanceID();
        int stampLo = aFirst ? a.shapeStamp : b.shapeStamp, stampHi = aFirst ? b.shapeStamp : a.shapeStamp;
        bool overlaps;
        if (testedPairs.TryGetValue(key, out PairTest last) && last.aFirst == aFirst && last.stampLo == stampLo && last.stampHi == stampHi)
            overlaps = last.overlaps;
        else
            overlaps = Narrowphase.Overlaps(a.shape, b.shape);
        testingPairs[key] = new PairTest(stampLo, stampHi, aFirst, overlaps);
        return overlaps;
    }

    private static bool SameShape(in ColliderShape x, in ColliderShape y) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<ColliderShape>(in x)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<ColliderShape>(in y)));

    /// <summary>One step's answer for a pair: the volumes' stamps (the lower instance id's first), which of the two
    /// was tested as the first, and whether they overlapped.</summary>
    private readonly record struct PairTest(int stampLo, int stampHi, bool aFirst, bool overlaps);

    /// <summary>Slab test of a ray against a world box, within <paramref name="maxDistance"/>.</summary>
    private static bool RayMeetsBox(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = Geometry.Component(o, axis), di = Geometry.Component(d, axis);
            float lo = Geometry.Component(min, axis), hi = Geometry.Component(max, axis);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi)
                    return false;
                continue;
            }
            float inv = 1f / di;
            float t1 = (lo - oi) * inv, t2 = (hi - oi) * inv;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
