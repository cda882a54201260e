namespace Aegis.Engine.Collision;

/// <summary>Closest-point helpers for points, segments and boxes.</summary>
internal static class Geometry
{
    private const float Tiny = 1e-12f;

    /// <summary>The point of segment a–b nearest to <paramref name="p"/>; <paramref name="t"/> is its
    /// parameter, 0 at a and 1 at b.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 <= Tiny ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The nearest pair of points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2,
        out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = 0f;
            t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments (denom 0): any s works; 0 is then corrected through t below.
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Nearest points of the segment o + t·d (t in 0..1) and the box −h..h, all in the box's
    /// frame. Returns the squared distance (0 when the segment touches or enters the box).</summary>
    /// <remarks>The squared distance is convex and piecewise quadratic in t, with pieces bounded where
    /// the segment crosses a face plane; the minimum of each piece is found in closed form.</remarks>
    public static float ClosestSegmentBox(Vector3 o, Vector3 d, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float di = Component(d, axis);
            if (MathF.Abs(di) <= Tiny)
                continue;
            float oi = Component(o, axis), hi = Component(h, axis);
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            if (t1 > 0f && t1 < 1f)
                cuts[n++] = t1;
            if (t2 > 0f && t2 < 1f)
                cuts[n++] = t2;
        }
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v)
            {
                cuts[j + 1] = cuts[j];
                j--;
            }
            cuts[j + 1] = v;
        }

        float bestT = 0f;
        float best = DistanceSquared(o, d, h, 0f);
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = cuts[i], t1 = cuts[i + 1];
            float mid = (t0 + t1) * 0.5f;
            float num = 0f, den = 0f;
            for (int axis = 0; axis < 3; axis++)
            {
                float oi = Component(o, axis), di = Component(d, axis), hi = Component(h, axis);
                float p = oi + di * mid;
                if (p >= -hi && p <= hi)
                    continue;
                float bound = p < -hi ? -hi : hi;
                num -= di * (oi - bound);
                den += di * di;
            }
            float t = den > Tiny ? Math.Clamp(num / den, t0, t1) : t0;
            float dist = DistanceSquared(o, d, h, t);
            if (dist < best)
            {
                best = dist;
                bestT = t;
            }
        }
        float end = DistanceSquared(o, d, h, 1f);
        if (end < best)
        {
            best = end;
            bestT = 1f;
        }
        onSegment = o + d * bestT;
        onBox = Vector3.Clamp(onSegment, -h, h);
        return best;
    }

    public static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>Any unit vector perpendicular to <paramref name="v"/> (which need not be unit).</summary>
    public static Vector3 AnyPerpendicular(Vector3 v)
    {
        Vector3 other = MathF.Abs(v.X) < 0.6f ? Vector3.UnitX : Vector3.UnitY;
        Vector3 c = Vector3.Cross(v, other);
        float len = c.Length();
        return len > Tiny ? c / len : Vector3.UnitY;
    }

    private static float DistanceSquared(Vector3 o, Vector3 d, Vector3 h, float t)
    {
        Vector3 p = o + d * t;
        return Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));
    }
}
