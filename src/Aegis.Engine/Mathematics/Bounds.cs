/*
 * Stores a box as centre and half extents and derives size, min and max from them on each read.
 * Growing to hold a point or another box goes through SetMinMax, which turns corners back into the
 * stored form. The containment, overlap, nearest-point and ray queries work on the derived corners
 * and count the faces as part of the box. A default value is a zero-size box at the origin, so
 * encapsulating into it keeps the origin inside.
 */
using System.Numerics;

namespace Aegis.Engine.Mathematics;

/// <summary>An axis-aligned box given by its centre and half extents.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;

    public readonly Vector3 max => center + extents;

    /// <summary>
    /// Corners 2 and 6 on one axis give extents 2 and centre 4. Expects min not above max on each
    /// axis, as the queries compare against both.
    /// </summary>
    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>Grows the box to hold <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>
    /// The two opposite corners are enough, since the box is axis-aligned.
    /// </summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>
    /// The amount is added to the full size, half on each side: size 4 expanded by 2 has extents 3
    /// and size 6.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 point) =>
        point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y &&
        point.Z >= min.Z && point.Z <= max.Z;

    public readonly bool Intersects(Bounds other) =>
        min.X <= other.max.X && max.X >= other.min.X && min.Y <= other.max.Y && max.Y >= other.min.Y &&
        min.Z <= other.max.Z && max.Z >= other.min.Z;

    /// <summary>The point of the box nearest to <paramref name="point"/>.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    /// <summary>Squared distance from <paramref name="point"/> to the box; 0 inside.</summary>
    public readonly float SqrDistance(Vector3 point) => Vector3.DistanceSquared(point, ClosestPoint(point));

    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>Distance along the ray to where it enters the box (0 when it starts inside), or false when
    /// the ray misses it or the box lies behind it.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // The range of ray distances inside all the slabs tested so far. Starting at 0 gives
        // distance 0 for an origin inside the box and rules out boxes behind it.
        float tMin = 0f, tMax = float.PositiveInfinity;
        Vector3 lo = min, hi = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? ray.origin.X : axis == 1 ? ray.origin.Y : ray.origin.Z;
            float d = axis == 0 ? ray.direction.X : axis == 1 ? ray.direction.Y : ray.direction.Z;
            float l = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float h = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            // The ray runs parallel to this slab, so dividing by d is avoided: an origin outside
            // the slab can never enter it, and one inside leaves the range unchanged.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < l || o > h)
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float t1 = (l - o) / d, t2 = (h - o) / d;
            // A negative direction meets the far face first: from 6 heading -1 towards 2..4, t1 is
            // 4 and t2 is 2, so they swap.
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // An empty range means the ray leaves one slab before it enters another, or the box
            // ends behind the origin.
            if (tMin > tMax)
            {
                distance = 0f;
                return false;
            }
        }
        // Counted in lengths of ray.direction, so it is a true distance only when the direction
        // has unit length.
        distance = tMin;
        return true;
    }

    public static bool operator ==(Bounds x, Bounds y) => x.Equals(y);

    public static bool operator !=(Bounds x, Bounds y) => !x.Equals(y);

    /// <summary>
    /// Compares components exactly, without tolerance, which keeps it consistent with GetHashCode.
    /// </summary>
    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;

    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);

    public override readonly int GetHashCode() => HashCode.Combine(center, extents);

    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
