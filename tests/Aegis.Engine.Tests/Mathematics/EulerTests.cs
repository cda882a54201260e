/*
 * Fixes the meaning of Mathx.Euler and its inverse Mathx.EulerAngles: degrees, turned about z,
 * then x, then y. The first tests tie Euler to known vectors and to System.Numerics axis
 * rotations, and the later ones send its results through EulerAngles and back. Since many angle
 * triples describe one rotation, round trips compare rotations, and compare single angles only
 * where the answer is unique. Angles are matched modulo 360, because EulerAngles reports -90 as
 * 270.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class EulerTests
{
    // The three axis turns in the left-handed world: yaw right, pitch down, roll left.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 90f, 0f, 1f, 0f, -1f, 0f, 0f)]
    public void Single_axis_turns_follow_the_left_handed_world(float x, float y, float z,
        float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // Each row holds the angles, then the vector to turn, then where it must end up.
        Vector3 turned = Vector3.Transform(new Vector3(vx, vy, vz), Mathx.Euler(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), turned);
    }

    [Theory]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-4f, 0.5f, 0f)]
    [InlineData(0f, 0f, 1f)]
    public void Half_turn_about_y_mirrors_x_and_z(float x, float y, float z)
    {
        Vector3 turned = Vector3.Transform(new Vector3(x, y, z), Mathx.Euler(0f, 180f, 0f));
        MathAssert.Near(new Vector3(-x, y, -z), turned, 1e-5f);
    }

    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-20f, 170f, 95f)]
    [InlineData(80f, -35f, 10f)]
    public void Composite_turns_apply_z_then_x_then_y(float x, float y, float z)
    {
        Quaternion qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180f);
        Quaternion qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180f);
        Quaternion qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180f);
        Quaternion q = Mathx.Euler(x, y, z);

        // The right factor acts first, so this product reads z, x, y from right to left. It is
        // built without Mathx to give an independent answer.
        MathAssert.SameRotation(qy * qx * qz, q);
        // Exact equality: the vector overload must give the very same numbers, not just a close
        // rotation.
        Assert.Equal(q, Mathx.Euler(new Vector3(x, y, z)));
        // The same order by turning a vector step by step: the product form alone would not tell
        // whether `*` applies its right operand first.
        var v = new Vector3(0.3f, -0.7f, 0.6f);
        Vector3 stepwise = Vector3.Transform(Vector3.Transform(Vector3.Transform(v, qz), qx), qy);
        MathAssert.Near(stepwise, Vector3.Transform(v, q));
    }

    [Fact]
    public void Product_applies_its_right_operand_first()
    {
        Quaternion yaw = Mathx.Euler(0f, 90f, 0f), pitch = Mathx.Euler(90f, 0f, 0f);
        // Pitch first sends +z down to -y, where the yaw leaves it; yaw first sends it to +x, which pitch keeps.
        MathAssert.Near(new Vector3(0f, -1f, 0f), Vector3.Transform(Vector3.UnitZ, yaw * pitch));
        MathAssert.Near(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitZ, pitch * yaw));
    }

    /// <summary>
    /// Makes 11 * 5 * 5 = 275 cases. The x values crowd towards -90 and 90, where y and z begin to
    /// turn about the same axis and the inverse is hardest to get right.
    /// </summary>
    public static TheoryData<float, float, float> Grid()
    {
        var data = new TheoryData<float, float, float>();
        float[] xs = [-90f, -89.999f, -89.9f, -60f, -1e-4f, 0f, 30f, 45f, 89.9f, 89.999f, 90f];
        float[] yzs = [0f, 45f, 170f, -120f, 359.5f];
        foreach (float x in xs)
            foreach (float y in yzs)
                foreach (float z in yzs)
                    data.Add(x, y, z);
        return data;
    }

    [Theory]
    [MemberData(nameof(Grid))]
    public void EulerAngles_turns_back_into_the_same_rotation(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 e = Mathx.EulerAngles(q);

        foreach (float angle in new[] { e.X, e.Y, e.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        MathAssert.SameRotation(q, Mathx.Euler(e), 2e-3);
        // Even near the lock x is still determined. It is compared modulo 360, so -60 matches 300.
        MathAssert.SameAngle(x, e.X, 2e-3f);
        // Skips the y and z checks for the 89.9, 89.999 and 90 rows of either sign, where the
        // rotation check above has to do.
        if (MathF.Abs(x) < 89.5f)
        {
            // Away from the lock, x in -90..90 has one answer and the angles come back as given.
            MathAssert.SameAngle(y, e.Y, 2e-3f);
            MathAssert.SameAngle(z, e.Z, 2e-3f);
        }
    }

    /// <summary>
    /// At x = 90 only y - z matters: 30 - 20 = 10, and 10 - 40 = -30 reads as 330. At x = -90 it is
    /// y + z: 30 + 20 = 50. EulerAngles settles the free choice by reporting z as exactly 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 20f, 90f, 10f)]
    [InlineData(90f, 0f, 0f, 90f, 0f)]
    [InlineData(90f, 10f, 40f, 90f, 330f)]
    [InlineData(-90f, 30f, 20f, 270f, 50f)]
    [InlineData(270f, 200f, 100f, 270f, 300f)]
    public void Gimbal_lock_puts_the_whole_turn_into_y(float x, float y, float z, float ex, float ey)
    {
        Vector3 e = Mathx.EulerAngles(Mathx.Euler(x, y, z));
        MathAssert.Near(ex, e.X, 1e-3f);
        MathAssert.SameAngle(ey, e.Y, 1e-3f);
        Assert.Equal(0f, e.Z);
    }

    /// <summary>
    /// Adding 180 to y and z while replacing x by 180 - x leaves the rotation unchanged, so (120,
    /// 10, 20) can come back as (60, 190, 200).
    /// </summary>
    [Theory]
    [InlineData(180f, 0f, 0f)]
    [InlineData(120f, 10f, 20f)]
    [InlineData(-135f, 270f, -45f)]
    [InlineData(400f, -30f, 725f)]
    public void Angles_outside_the_principal_range_come_back_equivalent(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Vector3 e = Mathx.EulerAngles(q);
        // Two bands are allowed because negative pitches are reported as 270 to 360.
        Assert.True(e.X <= 90f || e.X >= 270f, $"x = {e.X} should read within -90..90");
        MathAssert.SameRotation(q, Mathx.Euler(e));
    }

    [Fact]
    public void EulerAngles_of_scaled_negated_and_zero_quaternions()
    {
        Quaternion q = Mathx.Euler(10f, 20f, 30f);
        // Scaling and negating leave the represented rotation alone, so the same angles must come
        // back. The default quaternion, all zeros, has no direction and must read as zero angles,
        // not NaN.
        MathAssert.Near(new Vector3(10f, 20f, 30f), Mathx.EulerAngles(Quaternion.Multiply(q, 3f)), 1e-3f);
        MathAssert.Near(new Vector3(10f, 20f, 30f), Mathx.EulerAngles(Quaternion.Negate(q)), 1e-3f);
        Assert.Equal(Vector3.Zero, Mathx.EulerAngles(default));
        Assert.Equal(Vector3.Zero, Mathx.EulerAngles(Quaternion.Identity));
    }

    [Fact]
    public void Tiny_negative_angles_wrap_below_360()
    {
        // Floats just under 360 lie about 3e-5 apart, so adding 360 to -1e-6 rounds to 360 itself.
        // The wrap has to catch that and stay strictly below.
        Vector3 e = Mathx.EulerAngles(Mathx.Euler(-1e-6f, -1e-6f, -1e-6f));
        Assert.True(e.X < 360f && e.Y < 360f && e.Z < 360f, e.ToString());
        Assert.Equal(new Vector3(0f, 0f, 0f), Mathx.EulerAngles(Mathx.Euler(360f, 720f, -360f)), new Vector3Within(1e-3f));
    }

    [Fact]
    public void Extension_property_reads_the_same_angles()
    {
        Quaternion q = Mathx.Euler(15f, 250f, 300f);
        Assert.Equal(Mathx.EulerAngles(q), q.eulerAngles);
    }

    /// <summary>
    /// Compares angle triples within a tolerance, modulo whole turns, so that 359.9999 passes for
    /// 0.
    /// </summary>
    private sealed class Vector3Within(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b)
        {
            // IEEERemainder returns the distance to the nearest multiple of 360, with its sign, so
            // a gap of 359.9995 shrinks to 0.0005.
            static float Gap(float p, float q) => MathF.Abs((float)Math.IEEERemainder(p - q, 360.0));
            return Gap(a.X, b.X) <= tolerance && Gap(a.Y, b.Y) <= tolerance && Gap(a.Z, b.Z) <= tolerance;
        }

        /// <summary>
        /// A constant, because vectors that count as equal must share a hash code and near values
        /// have no other cheap common one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
