/*
 * Answers two questions about a single collider volume: where a ray first enters it, and which of
 * its points lies nearest to a given point. Raycast picks a solver by shape kind and applies the
 * distance limit once to the result; the capsule solver reuses the sphere solver for its round
 * ends. PhysicsWorld calls Raycast after a coarse box test, passing the best distance so far as
 * the limit when it wants the nearest hit. Nothing is stored between calls, so results depend on
 * the arguments alone.
 */
namespace Aegis.Engine.Collision;

/// <summary>Ray casts and closest points against one collider volume.</summary>
/// <remarks>A ray that starts inside a volume does not hit it: a pointer inside its own trigger sees
/// past it, as in common engines.</remarks>
internal static class ShapeQueries
{
    /// <summary>
    /// Compared with a direction component in RayBox but with a squared length in RayCapsule, where
    /// it corresponds to a sideways part of 1e-6.
    /// </summary>
    private const float Tiny = 1e-12f;

    /// <summary>Hit distance along a unit <paramref name="direction"/> and the surface normal there.</summary>
    public static bool Raycast(in ColliderShape s, Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal)
    {
        bool hit = s.kind switch
        {
            ShapeKind.Box => RayBox(s, origin, direction, out distance, out normal),
            ShapeKind.Sphere => RaySphere(s.center, s.radius, origin, direction, out distance, out normal),
            _ => RayCapsule(s, origin, direction, out distance, out normal),
        };
        // The solvers ignore the limit, so a hit beyond it returns false with distance and normal
        // still filled in. A hit exactly at maxDistance counts.
        return hit && distance <= maxDistance;
    }

    /// <summary>The point of the volume nearest to <paramref name="p"/>; <paramref name="p"/> itself when inside.</summary>
    public static Vector3 ClosestPoint(in ColliderShape s, Vector3 p)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
            {
                // An inside point comes back unchanged, not through the box frame and back (which would
                // round it), so ClosestPoint(p) == p tells an inside point exactly.
                Vector3 local = s.ToBoxLocal(p);
                Vector3 clamped = Vector3.Clamp(local, -s.halfExtents, s.halfExtents);
                return clamped == local ? p : s.BoxPointToWorld(clamped);
            }
            default:
            {
                // Spheres take this path too, so their pointA and pointB must be set as well as
                // center.
                Vector3 core = Geometry.ClosestOnSegment(p, s.pointA, s.pointB, out _);
                Vector3 d = p - core;
                float len2 = d.LengthSquared();
                if (len2 <= s.radius * s.radius)
                    return p;
                // Here len2 exceeds the squared radius, so the division cannot be by zero. With
                // core at the origin, radius 1 and p = (3,0,0), the result is (1,0,0).
                return core + d * (s.radius / MathF.Sqrt(len2));
            }
        }
    }

    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 dir,
        out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        Vector3 m = origin - center;
        // The quadratic t² + 2bt + c = 0 has no leading factor because dir is unit length. From
        // (0,0,-5) along +Z to a unit sphere at the origin: c = 24, b = -5, disc = 1, distance =
        // 4.
        float c = m.LengthSquared() - radius * radius;
        if (c <= 0f)
            return false;
        float b = Vector3.Dot(m, dir);
        // The origin is outside by now, so a ray heading away from the center cannot meet the
        // sphere.
        if (b > 0f)
            return false;
        float disc = b * b - c;
        if (disc < 0f)
            return false;
        distance = MathF.Max(-b - MathF.Sqrt(disc), 0f);
        normal = Vector3.Normalize(origin + dir * distance - center);
        return true;
    }

    private static bool RayBox(in ColliderShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // In the box's own frame the faces are axis-aligned slabs. The t values serve as world
        // distances only while the direction keeps its length in this conversion.
        Vector3 o = s.ToBoxLocal(origin);
        Vector3 d = s.BoxDirectionToLocal(dir);
        Vector3 h = s.halfExtents;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z)
            return false;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = 0;
        float enterSign = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oi = Geometry.Component(o, axis), di = Geometry.Component(d, axis), hi = Geometry.Component(h, axis);
            // A ray parallel to this pair of faces never crosses them, so it only has to start
            // between them; dividing could give 0/0.
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -hi || oi > hi)
                    return false;
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            // The face met first faces the ray: the −h face when travelling up the axis.
            float sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            // The last slab entered decides the face hit. With half extents 1, origin (-3,0,0) and
            // direction +X, t1 = 2 and t2 = 4, giving distance 2 and normal -X.
            if (t1 > tEnter)
            {
                tEnter = t1;
                enterAxis = axis;
                enterSign = sign;
            }
            tExit = MathF.Min(tExit, t2);
            if (tEnter > tExit)
                return false;
        }
        // The origin is outside, so a negative entry means the box lies behind the ray.
        if (tEnter < 0f)
            return false;
        distance = tEnter;
        Vector3 local = enterAxis == 0 ? Vector3.UnitX : enterAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        normal = s.BoxDirectionToWorld(local * enterSign);
        return true;
    }

    private static bool RayCapsule(in ColliderShape s, Vector3 origin, Vector3 dir, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.radius;
        Geometry.ClosestOnSegment(origin, s.pointA, s.pointB, out float t0);
        if (Vector3.DistanceSquared(origin, Vector3.Lerp(s.pointA, s.pointB, t0)) <= r * r)
            return false;

        float best = float.PositiveInfinity;
        Vector3 bestNormal = default;
        // Whole spheres are tested, not just the outer halves: they lie within the capsule, so the
        // smallest entry distance over spheres and side is still the true one.
        if (RaySphere(s.pointA, r, origin, dir, out float ta, out Vector3 na) && ta < best)
        {
            best = ta;
            bestNormal = na;
        }
        if (RaySphere(s.pointB, r, origin, dir, out float tb, out Vector3 nb) && tb < best)
        {
            best = tb;
            bestNormal = nb;
        }
        Vector3 axis = s.pointB - s.pointA;
        float length = axis.Length();
        // With almost no length the axis has no usable direction, and the two spheres already
        // cover the shape.
        if (length > 1e-6f)
        {
            Vector3 u = axis / length;
            Vector3 w = origin - s.pointA;
            // Removing the parts along the axis reduces the side to a circle test. dp is not unit
            // length, hence the factor a in the quadratic.
            Vector3 dp = dir - u * Vector3.Dot(dir, u);
            Vector3 wp = w - u * Vector3.Dot(w, u);
            float a = dp.LengthSquared();
            // A ray parallel to the axis can enter only through the round ends.
            if (a > Tiny)
            {
                float b = Vector3.Dot(dp, wp);
                float c = wp.LengthSquared() - r * r;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    if (t >= 0f && t < best)
                    {
                        float along = Vector3.Dot(w + dir * t, u);
                        // The side exists only between the two end points; entries beyond them
                        // belong to the spheres.
                        if (along >= 0f && along <= length)
                        {
                            best = t;
                            Vector3 hit = origin + dir * t;
                            bestNormal = Vector3.Normalize(hit - (s.pointA + u * along));
                        }
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best))
            return false;
        distance = best;
        normal = bestNormal;
        return true;
    }
}
