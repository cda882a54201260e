using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Services;

namespace Aegis.Engine.Collision;

/// <summary>Gravity and scene queries (ray casts, overlaps) of the current world's physics.</summary>
/// <remarks>
/// Queries see enabled colliders on active objects, triggers included (<see cref="queriesHitTriggers"/>),
/// with volumes taken from the transforms as they stand at the call. A ray that starts inside a collider
/// does not hit that collider. Directions need not be unit length; a zero direction hits nothing.
/// The default layer mask leaves out layer 2 ("ignore ray casts").
/// </remarks>
public static class Physics
{
    /// <summary>Mask bit of layer 2, which ray casts skip by default.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    private static PhysicsWorld W => World.Current.Physics;

    /// <summary>Acceleration of bodies that use gravity, m/s²; (0, −9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => W.gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
                W.gravity = value;
            else
                Debug.LogError($"Physics.gravity must be finite, got {value}; keeping {W.gravity}");
        }
    }

    /// <summary>Approach speed (m/s) below which contacts do not bounce; 2 by default.</summary>
    public static float bounceThreshold
    {
        get => W.bounceThreshold;
        set
        {
            if (value >= 0f && float.IsFinite(value))
                W.bounceThreshold = value;
            else
                Debug.LogError($"Physics.bounceThreshold must be 0 or more, got {value}; keeping {W.bounceThreshold}");
        }
    }

    /// <summary>Whether ray casts and overlap queries see triggers (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => W.queriesHitTriggers;
        set => W.queriesHitTriggers = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        if (!Normalized(direction, out Vector3 unit) || !(maxDistance >= 0f) || !Finite(origin))
            return false;
        return W.Raycast(origin, unit, maxDistance, layerMask, out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask);

    /// <summary>Every collider along the ray within <paramref name="maxDistance"/>, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        if (!Normalized(direction, out Vector3 unit) || !(maxDistance >= 0f) || !Finite(origin))
            return Array.Empty<RaycastHit>();
        PhysicsWorld w = W;
        int count = w.CountRayHits(origin, unit, maxDistance, layerMask);
        if (count == 0)
            return Array.Empty<RaycastHit>();
        var hits = new RaycastHit[count];
        int written = w.RaycastAll(origin, unit, maxDistance, layerMask, hits);
        return written == count ? hits : hits[..written];
    }

    /// <summary>Like <see cref="RaycastAll(Ray, float, int)"/> into a caller's buffer, without allocating;
    /// keeps the nearest hits that fit and returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(maxDistance >= 0f))
            return 0;
        return W.RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, results);
    }

    /// <summary>Every collider touching the ball, triggers included unless <see cref="queriesHitTriggers"/> is off.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        if (!(radius >= 0f) || !Finite(position))
            return Array.Empty<Collider>();
        PhysicsWorld w = W;
        int count = w.OverlapSphere(position, radius, layerMask, Span<Collider>.Empty);
        if (count == 0)
            return Array.Empty<Collider>();
        var found = new Collider[count];
        w.OverlapSphere(position, radius, layerMask, found);
        return found;
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !Finite(position))
            return 0;
        return Math.Min(W.OverlapSphere(position, radius, layerMask, results), results.Length);
    }

    private static bool Normalized(Vector3 direction, out Vector3 unit)
    {
        float len2 = direction.LengthSquared();
        if (!(len2 > 1e-20f) || !float.IsFinite(len2))
        {
            unit = default;
            return false;
        }
        unit = direction / MathF.Sqrt(len2);
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
