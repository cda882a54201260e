namespace Aegis.Engine.Mathematics;

// Rotations. The world is left-handed (x right, y up, z forward) while System.Numerics' formulas are
// the usual right-handed ones. The numbers are the same either way, only their picture changes: a
// positive angle turns by the left-hand rule (left thumb along the axis, fingers curl the positive
// way), clockwise when seen from the axis tip looking back. So +90 about y turns +z to +x (yaw right),
// +90 about x turns +z to -y (pitch down) and +90 about z turns +x to +y (roll left).
// `a * b` applies b first; Vector3.Transform(v, q) rotates v by q.
public static partial class Mathx
{
    /// <summary>Rotation from Euler angles in degrees: about z, then x, then y (q = qy · qx · qz).</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles in degrees that <see cref="Euler(float, float, float)"/> turns back into
    /// <paramref name="q"/>, each in 0..360 (360 excluded). x is read in -90..90 before wrapping; at
    /// x = ±90 (gimbal lock) y and z turn about the same axis and the whole turn goes into y.</summary>
    public static Vector3 EulerAngles(Quaternion q)
    {
        // Doubles: near gimbal lock the angles come from small matrix entries and floats lose them.
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;
        double n = qx * qx + qy * qy + qz * qz + qw * qw;
        if (n < 1e-20)
            return Vector3.Zero;
        double s = 2.0 / n;
        double xx = qx * qx * s, yy = qy * qy * s, zz = qz * qz * s;
        double xy = qx * qy * s, xz = qx * qz * s, yz = qy * qz * s;
        double wx = qw * qx * s, wy = qw * qy * s, wz = qw * qz * s;
        // Entries m[row, column] of R = Ry · Rx · Rz acting on column vectors:
        // m02 = sy cx, m22 = cy cx, m10 = cx sz, m11 = cx cz, m12 = -sx.
        double m02 = xz + wy, m22 = 1.0 - (xx + yy);
        double m10 = xy + wz, m11 = 1.0 - (xx + zz);
        double m12 = yz - wx;
        double m00 = 1.0 - (yy + zz), m20 = xz - wy;
        double sinX = -m12;
        double cosX = Math.Sqrt(m02 * m02 + m22 * m22);
        double ax, ay, az;
        // Below this cos x the float input cannot tell y from z any more; the lock branch is exact at
        // ±90 and off by at most about 1e-5 rad elsewhere below the threshold.
        if (cosX > 1e-5)
        {
            ax = Math.Atan2(sinX, cosX);
            ay = Math.Atan2(m02, m22);
            az = Math.Atan2(m10, m11);
        }
        else
        {
            // With z = 0 the first column is (cy, 0, -sy).
            ax = sinX > 0 ? Math.PI / 2 : -Math.PI / 2;
            ay = Math.Atan2(-m20, m00);
            az = 0.0;
        }
        return new Vector3(WrapDegrees(ax), WrapDegrees(ay), WrapDegrees(az));
    }

    private static float WrapDegrees(double radians)
    {
        double d = radians * (180.0 / Math.PI);
        d -= Math.Floor(d / 360.0) * 360.0;
        float f = (float)d;
        return f >= 360f || f < 0f ? 0f : f;
    }

    /// <summary>A rotation that maps +z to <paramref name="forward"/> and +y as near to
    /// <paramref name="upwards"/> as it can. A zero forward gives the identity and a log line; an up
    /// parallel to forward gives the shortest turn from +z to forward.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            Debug.Log("Look rotation viewing vector is zero");
            return Quaternion.Identity;
        }
        Vector3 f = Vector3.Normalize(forward);
        Vector3 r = Vector3.Cross(upwards, f);
        if (r.LengthSquared() < 1e-12f)
            return FromToRotation(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Rows are the images of x, y and z: System.Numerics multiplies row vectors.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation that turns <paramref name="from"/> onto <paramref name="to"/>; the
    /// identity when either is zero. Opposite vectors get a half turn about an axis as near to +y as
    /// possible, so a horizontal reversal keeps up pointing up.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        Vector3 a = Vector3.Normalize(from), b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-7f)
            return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.UnitX - a * a.X;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // (a × b, 1 + a · b) = 2 cos(θ/2) · (sin(θ/2) axis, cos(θ/2)) for the angle θ between a and b:
        // normalised, it is the turn without a trigonometric call.
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>A turn of <paramref name="angle"/> degrees about <paramref name="axis"/> (any length);
    /// the identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        float len = axis.Length();
        if (len < 1e-12f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / len, angle * Deg2Rad);
    }

    /// <summary>The angle in degrees (0..180) between two rotations. A zero quaternion (the default
    /// value) counts as the identity.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Inverse(SafeNormalize(a)) * SafeNormalize(b);
        float v = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        // atan2 keeps small angles exact where acos of a dot product near 1 cannot.
        return 2f * MathF.Atan2(v, MathF.Abs(d.W)) * Rad2Deg;
    }

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>The inverse rotation; the identity for a zero quaternion.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(SafeNormalize(q));

    /// <summary>Spherical interpolation the short way, t clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation the short way; t outside 0..1 carries on along the same arc.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            b = -b;
            cos = -cos;
        }
        float wa, wb;
        if (cos > 0.9999f)
        {
            // Nearly equal: the arc is a straight line to float precision.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float theta = MathF.Acos(cos);
            float sin = MathF.Sin(theta);
            wa = MathF.Sin((1f - t) * theta) / sin;
            wb = MathF.Sin(t * theta) / sin;
        }
        return SafeNormalize(new Quaternion(
            wa * a.X + wb * b.X, wa * a.Y + wb * b.Y, wa * a.Z + wb * b.Z, wa * a.W + wb * b.W));
    }

    /// <summary>Normalised linear interpolation the short way, t clamped to 0..1: cheaper than
    /// <see cref="Slerp(Quaternion, Quaternion, float)"/>, not constant in speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = SafeNormalize(a);
        b = SafeNormalize(b);
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        return SafeNormalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most
    /// <paramref name="maxDegreesDelta"/> without passing it; a negative delta turns away until the two
    /// are opposite.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return SafeNormalize(to);
        float t = maxDegreesDelta / angle;
        if (t >= 1f)
            return SafeNormalize(to);
        return SlerpUnclamped(from, to, MathF.Max(t, 1f - 180f / angle));
    }

    /// <summary><paramref name="q"/> scaled to unit length; the identity for a (near) zero quaternion.</summary>
    public static Quaternion SafeNormalize(Quaternion q)
    {
        float n = q.LengthSquared();
        if (n < 1e-20f)
            return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / MathF.Sqrt(n));
    }
}
