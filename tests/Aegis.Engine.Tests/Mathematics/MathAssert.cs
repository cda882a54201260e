/*
 * Shared comparisons for the mathematics tests, each failing with the expected and actual values
 * when they differ by more than a tolerance. Rotations are compared by the turn between them and
 * angles modulo 360, so different numbers for the same thing pass. SameRotation relies on
 * RotationGap, which tests may also call directly to measure a turn.
 */
namespace Aegis.Engine.Tests.Mathematics;

/// <summary>Tolerant comparisons for vectors, rotations and colours, computed without the helpers under test.</summary>
internal static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-5f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-5f)
    {
        // The negated <= makes a NaN fail, since comparisons with NaN are false.
        if (!(MathF.Abs(expected - actual) <= tolerance))
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        // Channels are checked one by one, alpha included.
        if (!(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance &&
              MathF.Abs(expected.b - actual.b) <= tolerance && MathF.Abs(expected.a - actual.a) <= tolerance))
            Assert.Fail($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Degrees of turn between two rotations, q and -q being the same rotation.</summary>
    public static double RotationGap(Quaternion a, Quaternion b)
    {
        // Scaled quaternions thus compare by rotation alone. A zero quaternion turns into NaN
        // here, which SameRotation then rejects.
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        double minus = Math.Sqrt(Sq(a.X - b.X) + Sq(a.Y - b.Y) + Sq(a.Z - b.Z) + Sq(a.W - b.W));
        // Distance to -b, the other form of the same rotation; the smaller of the two counts. For
        // a 90° turn it is 0.765, and 4 * asin(0.3827) gives 90 again.
        double plus = Math.Sqrt(Sq(a.X + b.X) + Sq(a.Y + b.Y) + Sq(a.Z + b.Z) + Sq(a.W + b.W));
        // For unit quaternions |a - b| = 2 sin(φ/2) with φ half the turn between them.
        return 4.0 * Math.Asin(Math.Min(1.0, Math.Min(minus, plus) / 2.0)) * 180.0 / Math.PI;
    }

    public static void SameRotation(Quaternion expected, Quaternion actual, double toleranceDegrees = 1e-3)
    {
        double gap = RotationGap(expected, actual);
        if (!(gap <= toleranceDegrees))
            Assert.Fail($"Expected {expected}, got {actual}: {gap:G4}° apart (tolerance {toleranceDegrees}°).");
    }

    /// <summary>Same angle up to whole turns.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        // Expected 0 and actual 359.9995 leave 0.0005, not nearly 360.
        double d = Math.IEEERemainder(expected - actual, 360.0);
        if (!(Math.Abs(d) <= tolerance))
            Assert.Fail($"Expected {expected}° (mod 360), got {actual}° (tolerance {tolerance}°).");
    }

    private static double Sq(double v) => v * v;
}
