namespace Aegis.Sensor.Simulation;

/// <summary>A body part for the rasteriser: the points within <see cref="radius"/> of the segment
/// <see cref="a"/>–<see cref="b"/> (a sphere when they coincide), in the sensor's frame (metres), with the
/// quantities of the ray test that do not depend on the ray (rays start at the sensor's origin).</summary>
internal struct Capsule
{
    public Vector3 a;
    public Vector3 b;
    public float radius;
    public Color3 color;

    public Vector3 axis;
    public float axisLengthSq;
    public float axisDotOrigin;
    public float radiusSq;

    public void Set(Vector3 from, Vector3 to, float r, Color3 tint)
    {
        a = from;
        b = to;
        radius = r;
        color = tint;
        axis = to - from;
        axisLengthSq = axis.LengthSquared();
        // With the ray origin at 0, oa = −a.
        axisDotOrigin = -Vector3.Dot(axis, from);
        radiusSq = r * r;
    }

    /// <summary>The outward unit normal at a surface point.</summary>
    public readonly Vector3 Normal(Vector3 p)
    {
        float s = axisLengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, axis) / axisLengthSq, 0f, 1f) : 0f;
        Vector3 n = p - (a + axis * s);
        float len = n.Length();
        return len > 1e-9f ? n / len : -Vector3.UnitZ;
    }
}
