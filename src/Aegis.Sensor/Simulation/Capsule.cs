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
    public float originTermA;
    public float originTermB;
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
        originTermA = from.LengthSquared() - r * r;
        originTermB = to.LengthSquared() - r * r;
        radiusSq = r * r;
    }

    /// <summary>Distance along the unit ray <paramref name="d"/> from the origin to the first hit, or −1.</summary>
    public readonly float Intersect(Vector3 d)
    {
        // The cylinder part first: points of the ray whose projection falls inside the segment.
        if (axisLengthSq > 1e-12f)
        {
            float bard = Vector3.Dot(axis, d);
            float rdoa = -Vector3.Dot(d, a);
            float qa = axisLengthSq - bard * bard;
            if (qa > 1e-12f)
            {
                float qb = axisLengthSq * rdoa - axisDotOrigin * bard;
                float qc = axisLengthSq * (originTermA + radiusSq) - axisDotOrigin * axisDotOrigin - radiusSq * axisLengthSq;
                float h = qb * qb - qa * qc;
                if (h < 0f)
                    return -1f;
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = axisDotOrigin + t * bard;
                if (y > 0f && y < axisLengthSq)
                    return t;
                return y <= 0f ? Sphere(d, a, originTermA) : Sphere(d, b, originTermB);
            }
            // Looking straight down the axis: the nearer end cap is what the ray meets first.
            float ta = Sphere(d, a, originTermA);
            float tb = Sphere(d, b, originTermB);
            return ta < 0f ? tb : tb < 0f ? ta : MathF.Min(ta, tb);
        }
        return Sphere(d, a, originTermA);
    }

    /// <summary>The outward unit normal at a surface point.</summary>
    public readonly Vector3 Normal(Vector3 p)
    {
        float s = axisLengthSq > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, axis) / axisLengthSq, 0f, 1f) : 0f;
        Vector3 n = p - (a + axis * s);
        float len = n.Length();
        return len > 1e-9f ? n / len : -Vector3.UnitZ;
    }

    private static float Sphere(Vector3 d, Vector3 centre, float cTerm)
    {
        float bb = Vector3.Dot(d, centre);
        float h = bb * bb - cTerm;
        if (h < 0f)
            return -1f;
        return bb - MathF.Sqrt(h);
    }
}
