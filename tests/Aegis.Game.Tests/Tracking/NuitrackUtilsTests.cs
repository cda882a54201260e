/*
 * Checks the helpers that turn tracked joints into engine rotations and positions and that swap
 * left and right joints. Rotations are built as quaternions, packed into a joint by Oriented,
 * converted back and compared by AssertSameRotation. The mirror table is tested by itself first;
 * TryGetMirrored also depends on the static depth sensor of NuitrackManager, so its tests run with
 * no sensor and with a sensor in either mirror setting.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class NuitrackUtilsTests
{
    /// <summary>
    /// Half a turn about the vertical axis. Conjugating with it keeps turns about Y and reverses
    /// those about X and Z: 30° about X becomes −30°, while the row with 90° about Y is unchanged.
    /// </summary>
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, -45f, 10f)]
    [InlineData(-80f, 170f, -35f)]
    [InlineData(10f, 0f, 120f)]
    public void Joint_orientations_become_the_rotation_and_its_half_turn_conjugate(float x, float y, float z)
    {
        Quaternion q = Mathx.Euler(x, y, z);
        Joint joint = Oriented(q);

        AssertSameRotation(q, NuitrackUtils.ToQuaternion(joint));
        AssertSameRotation(halfTurn * q * Quaternion.Inverse(halfTurn), NuitrackUtils.ToQuaternionMirrored(joint));
    }

    /// <summary>
    /// The default orientation holds no usable axes, so both conversions must fall back to the
    /// identity. The host is there to show that this happens without a log line.
    /// </summary>
    [Fact]
    public void A_joint_without_orientation_is_the_identity_both_ways_without_a_log_line()
    {
        using var host = new GameTestHost();
        var joint = new Joint(JointType.Head, 0f, Vector3.Zero, Vector3.Zero, default);

        Assert.Equal(Quaternion.Identity, NuitrackUtils.ToQuaternion(joint));
        Assert.Equal(Quaternion.Identity, NuitrackUtils.ToQuaternionMirrored(joint));
        Assert.Empty(host.Log);
    }

    [Fact]
    public void A_mirrored_forward_axis_shorter_than_a_hundredth_is_the_identity()
    {
        // The Z axis has length 0.009, just under the limit of 0.01, while the other two are unit
        // vectors, so the short forward axis alone must trigger the fallback.
        var m = OrientationMatrix.FromAxes(Vector3.UnitX, Vector3.UnitY, new Vector3(0f, 0f, 0.009f));
        var joint = new Joint(JointType.Torso, 1f, Vector3.Zero, Vector3.Zero, new Orientation(m));

        Assert.Equal(Quaternion.Identity, NuitrackUtils.ToQuaternionMirrored(joint));
        // A proper orientation gives another result, so the identity above is not simply what the
        // method returns for everything.
        Assert.NotEqual(Quaternion.Identity, NuitrackUtils.ToQuaternionMirrored(Oriented(Mathx.Euler(0f, 40f, 0f))));
    }

    /// <summary>
    /// The numbers must come through unscaled, and from the joint's first vector, not the second,
    /// which differs in X and Y.
    /// </summary>
    [Fact]
    public void Positions_stay_in_millimetres()
    {
        var joint = new Joint(JointType.LeftHand, 1f, new Vector3(-120.5f, 340f, 2100f), new Vector3(0.4f, 0.3f, 2100f), default);

        Assert.Equal(new Vector3(-120.5f, 340f, 2100f), NuitrackUtils.ToVector3(joint));
        Assert.Equal(new Vector3(1f, 2f, 3f), NuitrackUtils.ToVector3(new Vector3(1f, 2f, 3f)));
    }

    [Theory]
    [InlineData(JointType.LeftShoulder, JointType.RightShoulder)]
    [InlineData(JointType.LeftElbow, JointType.RightElbow)]
    [InlineData(JointType.LeftWrist, JointType.RightWrist)]
    [InlineData(JointType.LeftFingertip, JointType.RightFingertip)]
    [InlineData(JointType.LeftHip, JointType.RightHip)]
    [InlineData(JointType.LeftKnee, JointType.RightKnee)]
    [InlineData(JointType.LeftAnkle, JointType.RightAnkle)]
    public void Side_joints_pair_both_ways(JointType left, JointType right)
    {
        Assert.Equal(right, NuitrackUtils.mirroredJoints[left]);
        Assert.Equal(left, NuitrackUtils.mirroredJoints[right]);
    }

    [Fact]
    public void Collars_hands_feet_and_the_middle_have_no_partner_and_without_a_sensor_nothing_is_mirrored()
    {
        using var host = new GameTestHost();
        JointType[] unpaired =
        {
            JointType.None, JointType.Head, JointType.Neck, JointType.Torso, JointType.Waist,
            JointType.LeftCollar, JointType.RightCollar, JointType.LeftHand, JointType.RightHand,
            JointType.LeftFoot, JointType.RightFoot,
        };
        // Seven left and right pairs, each entered in both directions, make 14 entries.
        Assert.Equal(14, NuitrackUtils.mirroredJoints.Count);
        Assert.All(unpaired, j => Assert.False(NuitrackUtils.mirroredJoints.ContainsKey(j)));

        // A precondition for the next line: with no depth sensor to ask, TryGetMirrored must
        // return each joint as it came.
        Assert.Null(NuitrackManager.DepthSensor);
        Assert.All(Enum.GetValues<JointType>(), j => Assert.Equal(j, NuitrackUtils.TryGetMirrored(j)));
    }

    /// <summary>
    /// Swapping needs both a mirrored sensor and an entry in the table: LeftHand has no partner and
    /// stays LeftHand even when mirrored.
    /// </summary>
    [Theory]
    [InlineData(true, JointType.LeftShoulder, JointType.RightShoulder)]
    [InlineData(true, JointType.RightAnkle, JointType.LeftAnkle)]
    [InlineData(true, JointType.LeftHand, JointType.LeftHand)]
    [InlineData(true, JointType.Head, JointType.Head)]
    [InlineData(false, JointType.LeftShoulder, JointType.LeftShoulder)]
    [InlineData(false, JointType.RightKnee, JointType.RightKnee)]
    public void A_mirrored_depth_sensor_swaps_the_paired_joints(bool mirror, JointType joint, JointType expected)
    {
        using var rig = new TrackingRig(mirror: mirror);
        rig.Manager();

        Assert.Equal(mirror, NuitrackManager.DepthSensor!.IsMirror());
        Assert.Equal(expected, NuitrackUtils.TryGetMirrored(joint));
    }

    /// <summary>
    /// The joint's axes are the unit axes turned by q, so converting the joint back should give q
    /// again.
    /// </summary>
    internal static Joint Oriented(Quaternion q)
    {
        var m = OrientationMatrix.FromAxes(
            Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
        return new Joint(JointType.Torso, 1f, Vector3.Zero, Vector3.Zero, new Orientation(m));
    }

    /// <summary>
    /// The dot product is the cosine of half the angle between the rotations, so 0.99999 allows
    /// about half a degree. Only the expected side is normalised; a clearly shortened result fails.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and −q are one rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 0.99999f,
            $"expected {expected}, got {actual}");
    }
}
