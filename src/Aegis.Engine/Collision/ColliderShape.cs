namespace Aegis.Engine.Collision;

/// <summary>A collider's volume in world space, taken from its transform once per physics step (and
/// on demand for queries). Metres throughout.</summary>
/// <remarks>
/// A box is an oriented box: centre, three unit axes and half extents. A sphere is a centre and a radius.
/// A capsule is the set of points within <see cref="radius"/> of the segment <see cref="pointA"/>–
/// <see cref="pointB"/>. <see cref="min"/>/<see cref="max"/> bound the volume on the world axes.
/// </remarks>
internal struct ColliderShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 axisX;
    public Vector3 axisY;
    public Vector3 axisZ;
    public Vector3 halfExtents;
    public float radius;
    public Vector3 pointA;
    public Vector3 pointB;
    public Vector3 min;
    public Vector3 max;

    public static ColliderShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new ColliderShape
        {
            kind = ShapeKind.Box,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            halfExtents = halfExtents,
        };
        Vector3 reach = Vector3.Abs(s.axisX) * halfExtents.X + Vector3.Abs(s.axisY) * halfExtents.Y +
                        Vector3.Abs(s.axisZ) * halfExtents.Z;
        s.min = center - reach;
        s.max = center + reach;
        return s;
    }

    public static ColliderShape Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        return new ColliderShape
        {
            kind = ShapeKind.Sphere,
            center = center,
            radius = radius,
            pointA = center,
            pointB = center,
            min = center - r,
            max = center + r,
        };
    }

    public static ColliderShape Capsule(Vector3 pointA, Vector3 pointB, float radius)
    {
        var r = new Vector3(radius);
        return new ColliderShape
        {
            kind = ShapeKind.Capsule,
            center = (pointA + pointB) * 0.5f,
            radius = radius,
            pointA = pointA,
            pointB = pointB,
            min = Vector3.Min(pointA, pointB) - r,
            max = Vector3.Max(pointA, pointB) + r,
        };
    }

    /// <summary>The shortest distance from the core (centre, segment) to the surface: a body may move
    /// about half of it per sub-step without stepping over a surface.</summary>
    public readonly float thickness => kind switch
    {
        ShapeKind.Box => MathF.Min(halfExtents.X, MathF.Min(halfExtents.Y, halfExtents.Z)),
        _ => radius,
    };

    /// <summary>A point of the box in its own frame (centre at the origin, axes as x, y, z).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 world)
    {
        Vector3 d = world - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    public readonly Vector3 BoxDirectionToLocal(Vector3 world) =>
        new(Vector3.Dot(world, axisX), Vector3.Dot(world, axisY), Vector3.Dot(world, axisZ));

    public readonly Vector3 BoxDirectionToWorld(Vector3 local) => axisX * local.X + axisY * local.Y + axisZ * local.Z;

    public readonly Vector3 BoxPointToWorld(Vector3 local) => center + BoxDirectionToWorld(local);

    public void Translate(Vector3 delta)
    {
        center += delta;
        pointA += delta;
        pointB += delta;
        min += delta;
        max += delta;
    }
}
