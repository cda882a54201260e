namespace Aegis.Engine.Collision;

/// <summary>Exact overlap tests between boxes, spheres and capsules, with the direction and depth that
/// separate them.</summary>
/// <remarks>
/// <c>normal</c> is the unit direction in which <c>a</c> must move to leave <c>b</c>; <c>depth</c> is how far
/// (0 for shapes that just touch). Spheres and capsules are handled as one family: the points within a
/// radius of a core segment (a sphere's segment has no length). Boxes are oriented; box against box is a
/// separating-axis test over the 15 axes of two boxes.
/// </remarks>
internal static class Narrowphase
{
    private const float Tiny = 1e-10f;

    public static bool Collide(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        bool aBox = a.kind == ShapeKind.Box, bBox = b.kind == ShapeKind.Box;
        if (aBox && bBox)
            return BoxBox(a, b, out normal, out depth);
        if (bBox)
            return RoundedBox(a, b, out normal, out depth);
        if (aBox)
        {
            bool hit = RoundedBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return RoundedRounded(a, b, out normal, out depth);
    }

    /// <summary>True when the two volumes share a point.</summary>
    public static bool Overlaps(in ColliderShape a, in ColliderShape b) => Collide(a, b, out _, out _);

    private static bool RoundedRounded(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        Vector3 pa, pb;
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere)
        {
            pa = a.center;
            pb = b.center;
        }
        else
        {
            Geometry.ClosestSegmentSegment(a.pointA, a.pointB, b.pointA, b.pointB, out pa, out pb);
        }
        float sum = a.radius + b.radius;
        Vector3 d = pa - pb;
        float dist2 = d.LengthSquared();
        if (dist2 > sum * sum)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        if (dist > 1e-6f)
        {
            normal = d / dist;
        }
        else
        {
            // Cores meet: leave sideways from b's core, or upwards when b has no direction.
            Vector3 axisB = b.pointB - b.pointA, axisA = a.pointB - a.pointA;
            Vector3 side = Vector3.Cross(axisA, axisB);
            if (side.LengthSquared() > Tiny)
                normal = Vector3.Normalize(side);
            else if (axisB.LengthSquared() > Tiny)
                normal = Geometry.AnyPerpendicular(axisB);
            else if (axisA.LengthSquared() > Tiny)
                normal = Geometry.AnyPerpendicular(axisA);
            else
                normal = Vector3.UnitY;
        }
        depth = sum - dist;
        return true;
    }

    /// <summary>A sphere or capsule <paramref name="a"/> against box <paramref name="box"/>.</summary>
    private static bool RoundedBox(in ColliderShape a, in ColliderShape box, out Vector3 normal, out float depth)
    {
        Vector3 h = box.halfExtents;
        Vector3 o = box.ToBoxLocal(a.pointA);
        Vector3 dl = box.BoxDirectionToLocal(a.pointB - a.pointA);
        float r = a.radius;
        Vector3 onSegment, onBox;
        float dist2;
        if (dl.LengthSquared() <= Tiny)
        {
            onSegment = o;
            onBox = Vector3.Clamp(o, -h, h);
            dist2 = Vector3.DistanceSquared(onSegment, onBox);
        }
        else
        {
            dist2 = Geometry.ClosestSegmentBox(o, dl, h, out onSegment, out onBox);
        }
        if (dist2 > r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        if (dist2 > Tiny)
        {
            float dist = MathF.Sqrt(dist2);
            normal = box.BoxDirectionToWorld((onSegment - onBox) / dist);
            depth = r - dist;
            return true;
        }

        // The core reaches into the box: the shallowest of the box's face axes and the axes across the
        // core and each box edge direction.
        Vector3 mid = o + dl * 0.5f;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            Vector3 axis = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            float dist = Geometry.Component(mid, i);
            float overlap = Geometry.Component(h, i) + MathF.Abs(Geometry.Component(dl, i)) * 0.5f + r - MathF.Abs(dist);
            if (overlap < best)
            {
                best = overlap;
                bestAxis = dist < 0f ? -axis : axis;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            Vector3 edge = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 axis = Vector3.Cross(dl, edge);
            float len2 = axis.LengthSquared();
            if (len2 <= 1e-8f)
                continue;
            axis /= MathF.Sqrt(len2);
            float dist = Vector3.Dot(mid, axis);
            float reach = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
            float overlap = reach + r - MathF.Abs(dist);
            if (overlap < best * 0.95f - 1e-5f)
            {
                best = overlap;
                bestAxis = dist < 0f ? -axis : axis;
            }
        }
        normal = box.BoxDirectionToWorld(bestAxis);
        depth = MathF.Max(best, 0f);
        return true;
    }

    private static bool BoxBox(in ColliderShape a, in ColliderShape b, out Vector3 normal, out float depth)
    {
        Vector3 t = a.center - b.center;
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.UnitY;
        normal = default;
        depth = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (!Axis(a, b, t, BoxAxis(a, i), false, ref best, ref bestAxis))
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            if (!Axis(a, b, t, BoxAxis(b, i), false, ref best, ref bestAxis))
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            Vector3 ea = BoxAxis(a, i);
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(ea, BoxAxis(b, j));
                float len2 = axis.LengthSquared();
                // Near-parallel edges give no axis of their own; the face axes already cover them.
                if (len2 <= 1e-8f)
                    continue;
                if (!Axis(a, b, t, axis / MathF.Sqrt(len2), true, ref best, ref bestAxis))
                    return false;
            }
        }
        normal = bestAxis;
        depth = MathF.Max(best, 0f);
        return true;
    }

    /// <summary>Projects both boxes on a unit axis; false when the axis separates them. Edge axes must be
    /// clearly shallower than a face axis to win, which keeps resting contacts on face normals.</summary>
    private static bool Axis(in ColliderShape a, in ColliderShape b, Vector3 t, Vector3 axis, bool edge,
        ref float best, ref Vector3 bestAxis)
    {
        float ra = Reach(a, axis), rb = Reach(b, axis);
        float dist = Vector3.Dot(t, axis);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap < 0f)
            return false;
        if (edge ? overlap < best * 0.95f - 1e-5f : overlap < best)
        {
            best = overlap;
            bestAxis = dist < 0f ? -axis : axis;
        }
        return true;
    }

    private static float Reach(in ColliderShape box, Vector3 axis) =>
        box.halfExtents.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) +
        box.halfExtents.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) +
        box.halfExtents.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    private static Vector3 BoxAxis(in ColliderShape box, int i) => i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;
}
