/*
 * Covers the quaternion helpers of Mathx: look and from-to rotations, interpolation, stepping,
 * angles, axis turns and inverses. Results are judged by what they do to vectors or by
 * MathAssert.SameRotation, so the sign of a quaternion does not matter. Many expectations are
 * written with Mathx.Euler, whose own meaning has to hold for these tests to say anything. Zero
 * vectors, parallel or opposite directions and zero quaternions have no natural answer, so the
 * chosen fallbacks are pinned down here.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class RotationTests
{
    /// <summary>
    /// Pairs of forward and up. Some forwards are not of unit length and some ups are not at right
    /// angles to them, but none are parallel, since the expected up would then have zero length.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Looks() => new()
    {
        { new Vector3(0f, 0f, 1f), Vector3.UnitY },
        { new Vector3(1f, 0f, 0f), Vector3.UnitY },
        { new Vector3(0f, 0f, -3f), Vector3.UnitY },
        { new Vector3(1f, 2f, 3f), Vector3.UnitY },
        { new Vector3(-2f, -5f, 0.5f), new Vector3(0.3f, 1f, -0.2f) },
        { new Vector3(0f, -1f, 0f), Vector3.UnitZ },
        { new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_points_z_at_forward_and_y_towards_up(Vector3 forward, Vector3 up)
    {
        Quaternion q = Mathx.LookRotation(forward, up);
        Vector3 f = Vector3.Normalize(forward);
        Vector3 z = Vector3.Transform(Vector3.UnitZ, q), y = Vector3.Transform(Vector3.UnitY, q);

        MathAssert.Near(f, z);
        // Turning vectors would not show a quaternion that is slightly off unit length as clearly
        // as this does.
        MathAssert.Near(1f, q.Length(), 1e-5f);
        // y is up with its forward part removed: in the plane of forward and up, on up's side.
        Vector3 expectedUp = Vector3.Normalize(up - f * Vector3.Dot(up, f));
        MathAssert.Near(expectedUp, y, 1e-5f);
    }

    [Fact]
    public void LookRotation_matches_the_euler_turns()
    {
        // Without an up argument the result must be the plain yaw, as with y for up.
        MathAssert.SameRotation(Mathx.Euler(0f, 90f, 0f), Mathx.LookRotation(Vector3.UnitX));
        MathAssert.SameRotation(Mathx.Euler(0f, 180f, 0f), Mathx.LookRotation(-Vector3.UnitZ));
        MathAssert.SameRotation(Mathx.Euler(90f, 0f, 0f), Mathx.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
        // With forward along z, an up of -x is a quarter roll to the left, which is Euler z = 90.
        MathAssert.SameRotation(Mathx.Euler(0f, 0f, 90f), Mathx.LookRotation(Vector3.UnitZ, -Vector3.UnitX));
        MathAssert.SameRotation(Quaternion.Identity, Mathx.LookRotation(Vector3.UnitZ, Vector3.UnitY));
    }

    [Fact]
    public void LookRotation_of_a_zero_forward_is_the_identity_and_logs()
    {
        // Must exist before the call below, as it collects the message that the call logs.
        using var host = new HeadlessHost();

        Quaternion q = Mathx.LookRotation(Vector3.Zero, Vector3.UnitY);

        Assert.Equal(Quaternion.Identity, q);
        Assert.Contains(host.Log, e => e.message.Contains("viewing vector is zero"));
    }

    /// <summary>
    /// With up along forward nothing is left of up once its forward part is removed, so the roll is
    /// undefined. The expected result is the direct turn from z onto forward, whatever the lengths
    /// or signs.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 3f, 0f, 0f)]
    public void LookRotation_with_up_along_forward_still_faces_forward(float fx, float fy, float fz,
        float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        Quaternion q = Mathx.LookRotation(forward, new Vector3(ux, uy, uz));

        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        MathAssert.SameRotation(Mathx.FromToRotation(Vector3.UnitZ, forward), q);
    }

    /// <summary>
    /// Here up gives no help either, and the direct turn from z to y is a pitch of -90 with no yaw
    /// or roll.
    /// </summary>
    [Fact]
    public void Looking_straight_up_is_a_pitch_up() =>
        MathAssert.SameRotation(Mathx.Euler(-90f, 0f, 0f), Mathx.LookRotation(Vector3.UnitY, Vector3.UnitY));

    /// <summary>
    /// Four pairs point in opposite directions, where the cross product vanishes and gives no axis,
    /// so one has to be picked. The last pair differs in length alone and needs no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Pairs() => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f) },
        { new Vector3(1f, 0f, 0f), new Vector3(-4f, 0f, 0f) },
        { new Vector3(0f, 1f, 0f), new Vector3(0f, -1f, 0f) },
        { new Vector3(1f, 1f, 1f), new Vector3(-1f, -1f, -1f) },
        { new Vector3(2f, 0f, 0f), new Vector3(1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void FromToRotation_turns_from_onto_to_by_the_angle_between(Vector3 from, Vector3 to)
    {
        Quaternion q = Mathx.FromToRotation(from, to);
        // Lengths are dropped on both sides, because a rotation can match directions only.
        MathAssert.Near(Vector3.Normalize(to), Vector3.Normalize(Vector3.Transform(from, q)), 1e-5f);
        double dot = ((double)from.X * to.X + (double)from.Y * to.Y + (double)from.Z * to.Z) /
                     Math.Sqrt(from.LengthSquared() * (double)to.LengthSquared());
        // Rounding can push the cosine just past 1 or -1, where Acos returns NaN; the clamp
        // prevents that. For (1, 2, 3) and (-3, 0.5, 2) it is 4 / 13.62 = 0.294, about 72.9°.
        double angle = Math.Acos(Math.Clamp(dot, -1.0, 1.0)) * 180.0 / Math.PI;
        MathAssert.Near((float)angle, (float)MathAssert.RotationGap(Quaternion.Identity, q), 1e-2f);
    }

    /// <summary>
    /// Many axes can reverse a direction. For level ones the y axis is wanted, so that the result
    /// is an about-face and not a turn upside down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0f, -0.8f)]
    public void Reversing_a_level_direction_keeps_up(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        Quaternion q = Mathx.FromToRotation(v, -v);
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void FromToRotation_with_a_zero_vector_is_the_identity()
    {
        // A zero vector has no direction to turn from or onto, so either position gives the
        // identity.
        Assert.Equal(Quaternion.Identity, Mathx.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Mathx.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }

    /// <summary>
    /// The yaw is 90 * t with t held to 0..1: 0.25 gives 22.5 and 3 stops at 90.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void Slerp_clamps_t(float t, float expectedYaw)
    {
        Quaternion q = Mathx.Slerp(Quaternion.Identity, Mathx.Euler(0f, 90f, 0f), t);
        MathAssert.SameRotation(Mathx.Euler(0f, expectedYaw, 0f), q);
    }

    /// <summary>
    /// Here t is not held back: 1.5 gives 135, and -0.5 runs backwards to -45.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -45f)]
    [InlineData(1.5f, 135f)]
    [InlineData(0.5f, 45f)]
    public void SlerpUnclamped_carries_on_along_the_arc(float t, float expectedYaw)
    {
        Quaternion q = Mathx.SlerpUnclamped(Quaternion.Identity, Mathx.Euler(0f, 90f, 0f), t);
        MathAssert.SameRotation(Mathx.Euler(0f, expectedYaw, 0f), q);
    }

    [Fact]
    public void Slerp_takes_the_short_way_and_stays_exact_for_close_rotations()
    {
        Quaternion from = Mathx.Euler(0f, 10f, 0f);
        Quaternion to = Quaternion.Negate(Mathx.Euler(0f, 350f, 0f));
        // Yaws of 10 and 350 are 20° apart through 0, so halfway is the identity. The long way
        // round would pass through 180.
        MathAssert.SameRotation(Quaternion.Identity, Mathx.Slerp(from, to, 0.5f));

        // The usual slerp formula divides by the sine of the angle between the two, which almost
        // vanishes at 0.01°. The result must still be half the turn and of unit length.
        Quaternion near = Mathx.Euler(0f, 0.01f, 0f);
        MathAssert.SameRotation(Mathx.Euler(0f, 0.005f, 0f), Mathx.Slerp(Quaternion.Identity, near, 0.5f), 1e-4);
        MathAssert.Near(1f, Mathx.Slerp(Quaternion.Identity, near, 0.5f).Length(), 1e-6f);
    }

    /// <summary>
    /// A plain average of the two quaternions is only about 0.924 long, so it has to be normalised.
    /// The row at 0.5 gives exactly half the turn by symmetry; other fractions inside the range
    /// would not match 90 * t.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(2f, 90f)]
    public void Lerp_of_rotations_is_normalised_and_clamped(float t, float expectedYaw)
    {
        Quaternion q = Mathx.Lerp(Quaternion.Identity, Mathx.Euler(0f, 90f, 0f), t);
        MathAssert.Near(1f, q.Length(), 1e-6f);
        MathAssert.SameRotation(Mathx.Euler(0f, expectedYaw, 0f), q);
    }

    /// <summary>
    /// A step larger than the 90° gap stops at the target. A negative step turns away from it and
    /// stops at the opposite rotation, 180° from the target, so -500 ends at -90.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(100f, 90f)]
    [InlineData(90f, 90f)]
    [InlineData(0f, 0f)]
    [InlineData(-45f, -45f)]
    [InlineData(-500f, -90f)]
    public void RotateTowards_steps_without_overshoot(float maxDelta, float expectedYaw)
    {
        Quaternion q = Mathx.RotateTowards(Quaternion.Identity, Mathx.Euler(0f, 90f, 0f), maxDelta);
        MathAssert.SameRotation(Mathx.Euler(0f, expectedYaw, 0f), q);
    }

    [Fact]
    public void RotateTowards_equal_rotations_returns_the_target()
    {
        Quaternion q = Mathx.Euler(10f, 20f, 30f);
        // There is no angle left to divide the step by, so this case must not yield NaN.
        MathAssert.SameRotation(q, Mathx.RotateTowards(q, q, 5f), 1e-5);
    }

    /// <summary>
    /// The angle is the shorter turn, so 10 and 350 give 20 and 180 is the largest result. The
    /// 0.05° row demands that small turns are not rounded off to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 90f, 0f, 90f)]
    [InlineData(0f, 10f, 0f, 0f, 350f, 0f, 20f)]
    [InlineData(0f, 0f, 0f, 180f, 0f, 0f, 180f)]
    [InlineData(0f, 0f, 0f, 0f, 0.05f, 0f, 0.05f)]
    [InlineData(30f, 0f, 0f, 0f, 0f, 0f, 30f)]
    public void Angle_between_rotations(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        MathAssert.Near(expected, Mathx.Angle(Mathx.Euler(ax, ay, az), Mathx.Euler(bx, by, bz)), 2e-3f);

    [Fact]
    public void Angle_ignores_sign_and_length_and_reads_a_zero_quaternion_as_identity()
    {
        Quaternion q = Mathx.Euler(0f, 40f, 0f);
        MathAssert.Near(40f, Mathx.Angle(Quaternion.Identity, Quaternion.Negate(q)), 1e-3f);
        MathAssert.Near(40f, Mathx.Angle(Quaternion.Multiply(Quaternion.Identity, 5f), q), 1e-3f);
        // The zero quaternion stands in for no turn, so the answer is again q's own 40°.
        MathAssert.Near(40f, Mathx.Angle(default, q), 1e-3f);
    }

    [Fact]
    public void AngleAxis_Inverse_and_Dot()
    {
        // The axis length must not affect the turn, and a negated axis turns the other way. A zero
        // axis gives the identity whatever the angle.
        MathAssert.SameRotation(Mathx.Euler(0f, 90f, 0f), Mathx.AngleAxis(90f, new Vector3(0f, 5f, 0f)));
        MathAssert.SameRotation(Mathx.Euler(-30f, 0f, 0f), Mathx.AngleAxis(30f, -Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Mathx.AngleAxis(45f, Vector3.Zero));

        Quaternion q = Mathx.Euler(12f, 34f, 56f);
        MathAssert.SameRotation(Quaternion.Identity, Mathx.Inverse(q) * q, 1e-4);
        // The dot product of a quaternion with itself is its squared length, hence 1.
        MathAssert.Near(1f, Mathx.Dot(q, q), 1e-6f);
        // A zero quaternion has no inverse, and the identity is returned in place of a division by
        // zero.
        Assert.Equal(Quaternion.Identity, Mathx.Inverse(default));
    }
}
