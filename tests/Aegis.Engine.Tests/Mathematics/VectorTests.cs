/*
 * Checks the Vector2 and Vector3 helpers of Mathx and the magnitude and normalized style extension
 * properties. Many tests run the two- and three-dimensional overloads on the same numbers, so that
 * both keep the same rules. Degenerate input gets special attention: zero, parallel, opposite and
 * tiny vectors must give defined results where a plain division by length would give NaN. Lengths
 * are often picked from whole-number triples such as 3-4-5, which makes the expected values easy
 * to check by hand.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class VectorTests
{
    /// <summary>
    /// The ends are 90 degrees apart with lengths 1 and 2, so t = 0.5 gives 45 degrees and length
    /// 1.5. Outside 0 to 1, t is clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0.5f, 45f, 1.5f)]
    [InlineData(1f, 90f, 2f)]
    [InlineData(1.5f, 90f, 2f)]
    [InlineData(-1f, 0f, 1f)]
    public void Slerp_turns_the_direction_and_lerps_the_length(float t, float expectedAngle, float expectedLength)
    {
        Vector3 v = Mathx.Slerp(new Vector3(0f, 0f, 1f), new Vector3(2f, 0f, 0f), t);
        MathAssert.Near(expectedLength, v.Length(), 1e-5f);
        float a = expectedAngle * Mathx.Deg2Rad;
        // The angle is measured from +z towards +x, which is why x takes the sine and z the
        // cosine.
        MathAssert.Near(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)), Vector3.Normalize(v), 1e-5f);
    }

    /// <summary>
    /// The ends are 90 degrees apart, so t = 2 turns 180 degrees and lands on -z.
    /// </summary>
    [Fact]
    public void SlerpUnclamped_continues_past_the_end()
    {
        Vector3 v = Mathx.SlerpUnclamped(Vector3.UnitZ, Vector3.UnitX, 2f);
        MathAssert.Near(-Vector3.UnitZ, v, 1e-5f);
    }

    [Fact]
    public void Slerp_of_opposite_parallel_and_zero_vectors()
    {
        // Opposite vectors do not determine a plane to turn in, so the test accepts any halfway
        // direction of unit length at right angles to z.
        Vector3 half = Mathx.Slerp(Vector3.UnitZ, -Vector3.UnitZ, 0.5f);
        MathAssert.Near(1f, half.Length(), 1e-5f);
        MathAssert.Near(0f, Vector3.Dot(half, Vector3.UnitZ), 1e-5f);

        // Parallel vectors have no angle to divide by and a zero vector has no direction; both
        // cases come down to a straight blend, (1 + 3) / 2 = 2 and (0 + 2) / 2 = 1.
        MathAssert.Near(new Vector3(0f, 0f, 2f), Mathx.Slerp(Vector3.UnitZ, new Vector3(0f, 0f, 3f), 0.5f));
        MathAssert.Near(new Vector3(0f, 0f, 1f), Mathx.Slerp(Vector3.Zero, new Vector3(0f, 0f, 2f), 0.5f));
    }

    /// <summary>
    /// Angle lies between 0 and 180 and ignores length; SignedAngle adds the sense of turning about
    /// the axis. From +z to +x about +y is positive, exactly opposite vectors give +180, and a zero
    /// vector gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 90f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 1f, 45f, -45f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 5f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f, 180f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f)]
    public void Angle_and_SignedAngle_about_up(float ax, float ay, float az, float bx, float by, float bz,
        float angle, float signedAboutUp)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);
        MathAssert.Near(angle, Mathx.Angle(a, b), 1e-3f);
        MathAssert.Near(signedAboutUp, Mathx.SignedAngle(a, b, Vector3.UnitY), 1e-3f);
    }

    [Fact]
    public void SignedAngle_agrees_with_the_euler_yaw()
    {
        // A yaw to the right (positive Euler y) is a positive signed angle about +y.
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 30f, 0f));
        MathAssert.Near(30f, Mathx.SignedAngle(Vector3.UnitZ, turned, Vector3.UnitY), 1e-3f);
        // Reversing the axis reverses the sign of the same turn.
        MathAssert.Near(-30f, Mathx.SignedAngle(Vector3.UnitZ, turned, -Vector3.UnitY), 1e-3f);
        // The cosine of 0.01 degrees is about 1 - 1.5e-8, which rounds to 1 in a float. An angle
        // taken from the arc cosine of a float dot product would therefore come out as 0 and fail
        // here.
        MathAssert.Near(0.01f, Mathx.Angle(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, 0.01f, 0f))), 1e-4f);
    }

    [Fact]
    public void Vector2_angles_are_counter_clockwise_positive()
    {
        MathAssert.Near(90f, Mathx.SignedAngle(Vector2.UnitX, Vector2.UnitY), 1e-4f);
        MathAssert.Near(-90f, Mathx.SignedAngle(Vector2.UnitY, Vector2.UnitX), 1e-4f);
        // The unsigned angle hides the direction: turning from +x to (-1, -1) the short way is
        // clockwise.
        MathAssert.Near(135f, Mathx.Angle(Vector2.UnitX, new Vector2(-1f, -1f)), 1e-4f);
        Assert.Equal(0f, Mathx.Angle(Vector2.Zero, Vector2.UnitX));
    }

    /// <summary>
    /// A step longer than the remaining distance lands on the target, equal points stay put without
    /// a division by zero, and a negative step moves directly away.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 3f, 3f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f, 10f, 3f, 4f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 2f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, -1f, 0f, 0f, -1f)]
    public void MoveTowards_steps_straight_without_passing(float cx, float cy, float cz, float tx, float ty, float tz,
        float maxDelta, float ex, float ey, float ez)
    {
        MathAssert.Near(new Vector3(ex, ey, ez), Mathx.MoveTowards(new Vector3(cx, cy, cz), new Vector3(tx, ty, tz), maxDelta));
        // The flat overload drops z, so in the last two rows its start and target coincide and it
        // must stay at zero, even for the step of -1.
        MathAssert.Near(new Vector2(ex, ey), Mathx.MoveTowards(new Vector2(cx, cy), new Vector2(tx, ty), maxDelta));
    }

    [Fact]
    public void Lerp_clamps_t()
    {
        Vector3 a = new(1f, 2f, 3f), b = new(3f, 2f, -1f);
        Assert.Equal(a, Mathx.Lerp(a, b, -2f));
        Assert.Equal(b, Mathx.Lerp(a, b, 5f));
        Assert.Equal(new Vector3(2f, 2f, 1f), Mathx.Lerp(a, b, 0.5f));
        // With t = 2 each component moves twice the difference: 1 + 2 * 2 = 5 and 3 - 4 * 2 = -5.
        Assert.Equal(new Vector3(5f, 2f, -5f), Mathx.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Vector2(3f, 0f), Mathx.Lerp(new Vector2(1f, 0f), new Vector2(3f, 0f), 9f));
    }

    [Fact]
    public void Projections_and_reflection()
    {
        var v = new Vector3(3f, 4f, 5f);
        // The length and sign of the axis must not matter, hence the 10 here and the -2 below: 40
        // / 100 * 10 = 4.
        Assert.Equal(new Vector3(0f, 4f, 0f), Mathx.Project(v, new Vector3(0f, 10f, 0f)));
        Assert.Equal(new Vector3(3f, 0f, 5f), Mathx.ProjectOnPlane(v, new Vector3(0f, -2f, 0f)));
        // A zero axis removes nothing: the projection on it is zero, and the projection on its
        // plane is the vector itself.
        Assert.Equal(Vector3.Zero, Mathx.Project(v, Vector3.Zero));
        Assert.Equal(v, Mathx.ProjectOnPlane(v, Vector3.Zero));
        Assert.Equal(new Vector3(1f, 1f, 0f), Mathx.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY));
        Assert.Equal(new Vector3(2f, 6f, -5f), Mathx.Scale(new Vector3(1f, 2f, 5f), new Vector3(2f, 3f, -1f)));
    }

    [Theory]
    [InlineData(3f, 4f, 0f, 10f, 5f)]
    [InlineData(3f, 4f, 0f, 2.5f, 2.5f)]
    [InlineData(0f, 0f, 0f, 1f, 0f)]
    public void ClampMagnitude_only_shortens(float x, float y, float z, float max, float expectedLength)
    {
        var v = new Vector3(x, y, z);
        Vector3 c = Mathx.ClampMagnitude(v, max);
        MathAssert.Near(expectedLength, c.Length());
        // Normalizing a zero vector with Vector3.Normalize gives NaN, so the direction is compared
        // for non-zero rows alone.
        if (expectedLength > 0f)
            MathAssert.Near(Vector3.Normalize(v), Vector3.Normalize(c));
        // Every row has z = 0, so the flat vector has the same expected length.
        MathAssert.Near(expectedLength, Mathx.ClampMagnitude(new Vector2(x, y), max).Length());
    }

    /// <summary>
    /// Vectors of length 1e-6 and below come back as zero instead of being blown up to unit length.
    /// </summary>
    [Fact]
    public void Normalize_is_safe_for_tiny_vectors()
    {
        Assert.Equal(Vector3.Zero, Mathx.Normalize(new Vector3(1e-6f, 0f, 0f)));
        Assert.Equal(Vector3.Zero, Mathx.Normalize(Vector3.Zero));
        MathAssert.Near(new Vector3(0.6f, 0f, 0.8f), Mathx.Normalize(new Vector3(3f, 0f, 4f)));
        Assert.Equal(Vector2.Zero, Mathx.Normalize(new Vector2(0f, 1e-7f)));
    }

    /// <summary>
    /// The rows close in on the 1e-5 limit from both sides, with 9.9e-6 accepted and 1.1e-5
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5e-6f, true)]
    [InlineData(9.9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    [InlineData(1e-3f, false)]
    public void PositionEquals_within_1e5(float offset, bool expected)
    {
        var a = new Vector3(10f, -2f, 0.5f);
        Assert.Equal(expected, Mathx.PositionEquals(a, a + new Vector3(0f, offset, 0f)));
        Assert.Equal(expected, Mathx.PositionEquals(Vector2.Zero, new Vector2(offset, 0f)));
    }

    [Fact]
    public void SmoothDamp_of_vectors_converges_along_the_line_without_overshoot()
    {
        Vector3 current = new(0f, 0f, 0f), target = new(3f, -4f, 12f), velocity = Vector3.Zero;
        // The target is 13 units away (9 + 16 + 144 = 169), which is the bound used for the
        // distance travelled.
        Vector3 dir = Vector3.Normalize(target - current);
        float travelled = 0f;
        for (int i = 0; i < 600; i++)
        {
            current = Mathx.SmoothDamp(current, target, ref velocity, 0.25f, float.PositiveInfinity, 1f / 60f);
            float along = Vector3.Dot(current, dir);
            // Progress along the line may not fall back or pass 13, apart from small allowances
            // for rounding.
            Assert.True(along >= travelled - 1e-5f && along <= 13f + 1e-4f, $"step {i}: {current}");
            // Since dir has unit length, the length of the cross product is the distance from the
            // line.
            MathAssert.Near(0f, Vector3.Cross(current, dir).Length(), 1e-4f);
            travelled = along;
        }
        MathAssert.Near(target, current, 1e-3f);

        Vector2 c2 = Vector2.Zero, v2 = Vector2.Zero;
        for (int i = 0; i < 600; i++)
            c2 = Mathx.SmoothDamp(c2, new Vector2(1f, 1f), ref v2, 0.25f, float.PositiveInfinity, 1f / 60f);
        MathAssert.Near(new Vector2(1f, 1f), c2, 1e-3f);
    }

    [Fact]
    public void Extension_properties()
    {
        var v = new Vector3(0f, 3f, 4f);
        Assert.Equal(5f, v.magnitude);
        Assert.Equal(25f, v.sqrMagnitude);
        MathAssert.Near(new Vector3(0f, 0.6f, 0.8f), v.normalized);
        // The normalized property must share the tiny-vector rule of Mathx.Normalize.
        Assert.Equal(Vector3.Zero, new Vector3(1e-7f, 0f, 0f).normalized);

        var w = new Vector2(-6f, 8f);
        Assert.Equal(10f, w.magnitude);
        Assert.Equal(100f, w.sqrMagnitude);
        MathAssert.Near(new Vector2(-0.6f, 0.8f), w.normalized);
        Assert.Equal(5f, Mathx.Distance(new Vector2(1f, 1f), new Vector2(4f, 5f)));
        Assert.Equal(13f, Mathx.Distance(Vector3.Zero, new Vector3(3f, 4f, 12f)));
    }
}
