/*
 * Checks the scalar helpers of Mathx, mostly through tables whose rows give inputs and the
 * expected result. Exact comparison is used where the result must match to the last bit, and
 * MathAssert.Near with a tolerance where rounding is expected. SmoothDamp is the helper here that
 * carries state: the caller keeps a velocity and passes it by ref from step to step. Its short
 * overload also reads Time.deltaTime, so that test has to run a HeadlessHost frame first.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class ScalarTests
{
    /// <summary>
    /// The allowed gap grows with the operands: at one million a gap of 0.5 passes and 2 fails,
    /// while at 1 a gap of 0.00001 already fails. Near zero hardly any gap is left, so 1e-44 passes
    /// and 1e-30 does not.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    [InlineData(1000000f, 1000002f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(0.1f + 0.2f, 0.3f, true)]
    public void Approximately_scales_its_tolerance_with_the_values(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathx.Approximately(a, b));
        // Swapping the operands must not change the answer, so the tolerance cannot depend on the
        // first argument alone.
        Assert.Equal(expected, Mathx.Approximately(b, a));
    }

    /// <summary>
    /// Ends may run downwards: from 10 to 0, the value 2.5 gives (2.5 - 10) / (0 - 10) = 0.75.
    /// Equal ends would divide by zero, so the result there is fixed at 0, even for a value far
    /// away.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 100f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_equal_ends(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Mathx.InverseLerp(a, b, v));

    /// <summary>
    /// With t = 2 the unclamped form gives 2 + (4 - 2) * 2 = 6, while the clamped one stops at 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, -1f, 2f, 0f)]
    [InlineData(2f, 4f, 0.25f, 2.5f, 2.5f)]
    [InlineData(2f, 4f, 2f, 4f, 6f)]
    public void Lerp_clamps_and_LerpUnclamped_does_not(float a, float b, float t, float clamped, float unclamped)
    {
        Assert.Equal(clamped, Mathx.Lerp(a, b, t));
        Assert.Equal(unclamped, Mathx.LerpUnclamped(a, b, t));
    }

    /// <summary>
    /// Negative input wraps upwards, so -1 with length 3 gives 2, and a whole multiple such as 6
    /// gives 0. Adding 360 to -1e-7 rounds to 360 in a float, yet that row must give 0. A zero
    /// length gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(-1e-7f, 360f, 0f)]
    [InlineData(5f, 0f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        MathAssert.Near(expected, Mathx.Repeat(t, length), 1e-4f);
        // InRange includes both ends, so a result equal to the length would pass here; the Near
        // check above is what rules it out.
        Assert.InRange(Mathx.Repeat(t, length), 0f, MathF.Max(0f, length));
    }

    /// <summary>
    /// The path repeats every 2 * length: with length 3, an input of 4 has turned back by 1 and
    /// gives 2, and 7.5 is 1.5 into the second round. Negative input mirrors around zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(1f, 3f, 1f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(4f, 3f, 2f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(7.5f, 3f, 1.5f)]
    [InlineData(-1f, 3f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        MathAssert.Near(expected, Mathx.PingPong(t, length), 1e-5f);

    /// <summary>
    /// The difference is wrapped into the range above -180 up to and including 180. From 350 to 10
    /// it is -340, which becomes 20; an exact half turn is +180 in either direction.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 10f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    [InlineData(1080f, 1079f, -1f)]
    public void DeltaAngle_is_the_short_way_round(float current, float target, float expected) =>
        MathAssert.Near(expected, Mathx.DeltaAngle(current, target), 1e-3f);

    /// <summary>
    /// The result is not wrapped back below 360: halfway from 350 to 10 is 350 + 20 * 0.5 = 360,
    /// not 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    public void LerpAngle_goes_the_short_way_with_t_clamped(float a, float b, float t, float expected) =>
        MathAssert.Near(expected, Mathx.LerpAngle(a, b, t), 1e-3f);

    /// <summary>
    /// A negative maxDelta moves away from the target, so 0 towards 10 by -2 gives -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    [InlineData(0f, 10f, -2f, -2f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, Mathx.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// Once the target is within reach the given target itself comes back: 350 towards 10 by 50
    /// yields 10 rather than 370, and 0 towards 720 yields 720 at once.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 50f, 10f)]
    [InlineData(10f, 340f, 10f, 0f)]
    [InlineData(0f, 720f, 5f, 720f)]
    public void MoveTowardsAngle_takes_the_short_way(float current, float target, float maxDelta, float expected) =>
        MathAssert.Near(expected, Mathx.MoveTowardsAngle(current, target, maxDelta), 1e-3f);

    /// <summary>
    /// The expected values follow t * t * (3 - 2 * t): at 0.25 that is 0.0625 * 2.5 = 0.15625,
    /// times 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 1.5625f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 10f)]
    public void SmoothStep_eases_and_clamps(float t, float expected) =>
        MathAssert.Near(expected, Mathx.SmoothStep(0f, 10f, t), 1e-5f);

    /// <summary>
    /// The rows cover rising and falling targets, a step as long as half the smoothing time, and a
    /// smoothing time of zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f)]
    [InlineData(10f, -4f, 0.1f, 0.02f)]
    [InlineData(0f, 1f, 1f, 0.5f)]
    [InlineData(5f, 6f, 0f, 1f / 60f)]
    public void SmoothDamp_converges_without_overshoot(float start, float target, float smoothTime, float dt)
    {
        float current = start, velocity = 0f;
        // Multiplying by the direction lets the same two assertions serve both ways: for 10 to -4
        // the sign is -1 and the differences are flipped.
        float sign = MathF.Sign(target - start);
        for (int i = 0; i < 2000; i++)
        {
            float next = Mathx.SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, dt);
            Assert.True((target - next) * sign >= 0f, $"passed the target at step {i}: {next}");
            // Standing still is allowed, because the value stops changing once it has settled.
            Assert.True((next - current) * sign >= 0f, $"moved back at step {i}: {current} -> {next}");
            current = next;
        }
        MathAssert.Near(target, current, 1e-4f);
    }

    /// <summary>
    /// Sixty steps of 1/60 s at a top speed of 2 cover at most about 2 units; the lower bound of
    /// 1.5 leaves room for speeding up.
    /// </summary>
    [Fact]
    public void SmoothDamp_respects_max_speed_and_a_zero_step()
    {
        float velocity = 0f, current = 0f;
        for (int i = 0; i < 60; i++)
            current = Mathx.SmoothDamp(current, 100f, ref velocity, 0.1f, 2f, 1f / 60f);
        Assert.InRange(current, 1.5f, 2.01f);

        // A step of zero must return the current value and leave the velocity as it was.
        float v = 3f;
        Assert.Equal(7f, Mathx.SmoothDamp(7f, 9f, ref v, 0.2f, float.PositiveInfinity, 0f));
        Assert.Equal(3f, v);
    }

    [Fact]
    public void SmoothDamp_without_a_step_uses_the_frame_time()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 0.05f });
        // A frame has to run before Time.deltaTime holds a step to compare with.
        host.Step();
        float v1 = 0f, v2 = 0f;
        float implicitStep = Mathx.SmoothDamp(0f, 10f, ref v1, 0.3f);
        float explicitStep = Mathx.SmoothDamp(0f, 10f, ref v2, 0.3f, float.PositiveInfinity, Time.deltaTime);
        // With a zero step both calls would return the start value and agree without proving
        // anything.
        Assert.True(Time.deltaTime > 0f);
        Assert.Equal(explicitStep, implicitStep);
        Assert.True(implicitStep > 0f);
    }

    /// <summary>
    /// Halves round to the even neighbour, so 2.5 gives 2 and 3.5 gives 4. Floor and ceiling follow
    /// the number line, not zero: -0.2 floors to -1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(3.5f, 4, 3, 4)]
    [InlineData(-2.5f, -2, -3, -2)]
    [InlineData(-0.2f, 0, -1, 0)]
    [InlineData(7f, 7, 7, 7)]
    public void Rounding_to_int(float f, int round, int floor, int ceil)
    {
        Assert.Equal(round, Mathx.RoundToInt(f));
        Assert.Equal(floor, Mathx.FloorToInt(f));
        Assert.Equal(ceil, Mathx.CeilToInt(f));
    }

    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_is_one_for_zero(float f, float expected) => Assert.Equal(expected, Mathx.Sign(f));

    /// <summary>
    /// Zero and negative input give 0, and a value that is already a power of two is returned
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(1000, 1024)]
    [InlineData(1024, 1024)]
    [InlineData(1 << 30, 1 << 30)]
    public void NextPowerOfTwo_table(int value, int expected) => Assert.Equal(expected, Mathx.NextPowerOfTwo(value));

    /// <summary>
    /// The next power would be 2^31, one more than an int can hold, so the call throws instead of
    /// wrapping to a negative number.
    /// </summary>
    [Fact]
    public void NextPowerOfTwo_refuses_values_past_the_largest_int_power() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mathx.NextPowerOfTwo((1 << 30) + 1));

    /// <summary>
    /// The literal types choose the overload: the first call uses ints, the others floats.
    /// </summary>
    [Fact]
    public void Clamp_overloads()
    {
        Assert.Equal(2, Mathx.Clamp(5, 0, 2));
        Assert.Equal(-1.5f, Mathx.Clamp(-3f, -1.5f, 2f));
        Assert.Equal(0f, Mathx.Clamp01(-0.1f));
        Assert.Equal(1f, Mathx.Clamp01(1.1f));
        Assert.Equal(0.4f, Mathx.Clamp01(0.4f));
    }
}
