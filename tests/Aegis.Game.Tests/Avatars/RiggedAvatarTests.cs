/*
 * Tests RiggedAvatar on a tiny hand-made model, so that each expected position and rotation can be
 * worked out on paper. A CalibrationRig supplies the skeleton: a test shapes its joints, calls
 * Track, builds the model and runs frames, after which the avatar has moved its bones. The cases
 * cover pivot placement, bone rotation, anchoring at the start point, and the view carried by the
 * neck.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

public class RiggedAvatarTests
{
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);
    /// <summary>
    /// A rest turn other than identity, so that a rotation which drops it or multiplies it in the
    /// wrong place gives a different result.
    /// </summary>
    private static readonly Quaternion shoulderRest = Mathx.Euler(0f, 0f, 30f);

    /// <summary>A small model: pivot, torso, a left shoulder with a rest turn, optionally a neck with a head pivot.</summary>
    private static RiggedAvatar Model(CalibrationRig rig, bool rotate180, bool withNeck = true, Vector3 startPoint = default) =>
        rig.host.Build(() =>
        {
            var root = new GameObject("Model");
            Transform Bone(string name, Transform parent, Vector3 at)
            {
                var t = new GameObject(name).transform;
                // Without keeping the world position, so the offset set next is measured in the
                // parent's space.
                t.SetParent(parent, false);
                t.localPosition = at;
                return t;
            }
            Transform pivot = Bone("Pivot", root.transform, Vector3.Zero);
            Transform torso = Bone("Torso", pivot, Vector3.Zero);
            Transform shoulder = Bone("LeftShoulder", torso, new Vector3(-0.2f, 0.2f, 0f));
            shoulder.localRotation = shoulderRest;
            var avatar = root.AddComponent<RiggedAvatar>();
            avatar.rotate180 = rotate180;
            avatar.basePivot = pivot;
            avatar.torso = torso;
            avatar.shoulderLeft = shoulder;
            avatar.startPoint = startPoint;
            if (withNeck)
            {
                avatar.neck = Bone("Neck", torso, new Vector3(0f, 0.3f, 0f));
                avatar.headPivot = Bone("HeadPivot", avatar.neck, new Vector3(0f, 0.15f, 0.05f));
                // The view gets no parent, so it can reach the head pivot only if the avatar moves
                // it there.
                avatar.headTransform = new GameObject("View").transform;
            }
            return avatar;
        });

    private static void PlaceTorso(CalibrationRig rig, float x, float y, float z)
    {
        // Shifts the whole body by the torso's distance to the target, in millimetres, so the
        // joints keep their places relative to each other.
        Vector3 d = new Vector3(x, y, z) - rig.skeleton.GetJoint(JointType.Torso).Real;
        foreach (Joint j in rig.skeleton.Joints.ToArray())
            rig.Move(j.Type, d);
    }

    [Theory]
    [InlineData(true, -0.2f, 1.1f, -2.0f)]
    [InlineData(false, 0.2f, 1.1f, 2.0f)]
    public void The_pivot_goes_to_the_levelled_torso_turned_half_a_turn_or_not(bool rotate180, float x, float y, float z)
    {
        using var rig = new CalibrationRig();
        // In metres this is (0.2, 0.1, 2.0). The floor height of 1 lifts y to 1.1, and the half
        // turn, when asked for, negates x and z.
        PlaceTorso(rig, 200f, 100f, 2000f);
        rig.Track();
        RiggedAvatar avatar = Model(rig, rotate180);

        rig.host.RunFrames(1);

        // With the start point left at zero no anchoring happens, so the pivot shows the bare
        // placement.
        Assert.Equal(Vector3.Zero, avatar.basePivotOffset);
        Vector3 pivot = avatar.GetPivotPos();
        Assert.Equal(x, pivot.X, 1e-4f);
        Assert.Equal(y, pivot.Y, 1e-4f);
        Assert.Equal(z, pivot.Z, 1e-4f);
        Assert.Equal(pivot, avatar.GetJointPosition(JointType.Torso));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bones_take_the_mirrored_joint_orientation_on_their_rest_turn_prefixed_by_the_half_turn_only_when_not_rotating(bool rotate180)
    {
        using var rig = new CalibrationRig();
        // Turns the x axis to point down (0, -1, 0) and the y axis to point along +x.
        var quarter = Mathx.Euler(0f, 0f, -90f);
        Skeleton s = rig.skeleton;
        // The left shoulder's orientation: its right axis turned a quarter about z (the arm hangs down).
        var m = OrientationMatrix.FromAxes(Vector3.Transform(Vector3.UnitX, quarter), Vector3.Transform(Vector3.UnitY, quarter), Vector3.UnitZ);
        s.Joints[(int)JointType.LeftShoulder].Orient = new Orientation(m);
        rig.Track();
        RiggedAvatar avatar = Model(rig, rotate180);
        CalibrationInfo.Set(Mathx.Euler(15f, 0f, 0f), 1f);

        rig.host.RunFrames(1);

        Quaternion j = NuitrackUtils.ToQuaternionMirrored(s.GetJoint(JointType.LeftShoulder));
        // The product applies from right to left: rest turn, joint orientation, then the half
        // turn. The half turn enters rotations when rotate180 is false, the reverse of positions,
        // where it enters when rotate180 is true.
        Quaternion expected = (rotate180 ? Quaternion.Identity : halfTurn) * j * shoulderRest;
        Assert.InRange(Mathx.Angle(avatar.GetJointTransform(JointType.LeftShoulder).rotation, expected), 0f, 0.05f);
        // The tilted sensor levels the pivot's position only.
        Assert.InRange(Mathx.Angle(avatar.GetJointTransform(JointType.Torso).rotation, rotate180 ? Quaternion.Identity : halfTurn), 0f, 0.05f);
        Vector3 torso = 0.001f * s.GetJoint(JointType.Torso).Real;
        // Levelling comes before the lift, so the 1 m of floor height is not tilted along with the
        // torso.
        Vector3 placed = new Vector3(0f, 1f, 0f) + Vector3.Transform(torso, Mathx.Euler(15f, 0f, 0f));
        Vector3 want = rotate180 ? Vector3.Transform(placed, halfTurn) : placed;
        Assert.True(Vector3.Distance(want, avatar.GetPivotPos()) < 1e-4f);
    }

    [Fact]
    public void The_first_user_anchors_height_and_depth_at_the_start_point_and_only_a_calibration_anchors_again()
    {
        using var rig = new CalibrationRig();
        PlaceTorso(rig, 200f, 100f, 2000f);
        rig.Track();
        TPoseCalibration calibration = rig.Calibration(time: 2f);
        // The x of 5 is there to be ignored: anchoring takes only y and z from the start point.
        RiggedAvatar avatar = Model(rig, rotate180: true, startPoint: new Vector3(5f, 1.3f, 0.5f));

        rig.host.RunFrames(3);
        Vector3 pivot = avatar.GetPivotPos();
        // The unanchored pivot is (-0.2, 1.1, -2.0), so an offset of (0, 0.2, 2.5) brings it to
        // the start point's height and depth.
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 1.3f, 0.5f), pivot) < 1e-5f, $"pivot at {pivot}");
        Assert.Equal(0f, avatar.basePivotOffset.X);
        Vector3 offset = avatar.basePivotOffset;

        // The player is lost and someone else steps in 0.5 m nearer: no new anchoring.
        CalibrationRig.Lose();
        rig.host.RunFrames(5);
        Skeleton second = CalibrationRig.TPose(id: 2);
        foreach (Joint j in second.Joints.ToArray())
            second.Joints[(int)j.Type].Real += new Vector3(200f, 100f - 200f, -500f);
        CurrentUserTracker.Follow(second);
        rig.host.RunFrames(10);
        Assert.Equal(offset, avatar.basePivotOffset);
        // The second user stands at 1.5 m, placed at z -1.5, and the kept offset of 2.5 makes that
        // 1.0. A fresh anchoring would have given 0.5.
        Assert.Equal(1.0f, avatar.GetPivotPos().Z, 1e-4f);

        int successes = 0;
        calibration.onSuccess += _ => successes++;
        Assert.True(rig.host.RunUntil(() => successes == 1, 200));
        // Lets the avatar see the finished calibration and anchor again before the pivot is read.
        rig.host.RunFrames(2);
        pivot = avatar.GetPivotPos();
        Assert.Equal(1.3f, pivot.Y, 1e-4f);
        Assert.Equal(0.5f, pivot.Z, 1e-4f);
        Assert.Equal(-0.2f, pivot.X, 1e-4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_neck_keeps_its_rest_pose_with_the_body_and_carries_the_view_only_when_neck_and_head_pivot_are_set(bool withNeck)
    {
        using var rig = new CalibrationRig();
        rig.Track();
        RiggedAvatar avatar = Model(rig, rotate180: false, withNeck);
        // Starts at the origin and belongs to no model, so any change of its position would show
        // that the avatar moved it without a neck.
        Transform view = new GameObject("Loose view").transform;
        if (!withNeck)
            avatar.headTransform = view;

        rig.host.RunFrames(2);

        if (withNeck)
        {
            // The neck's own rest turn is identity, so following the body leaves it with the
            // body's half turn alone.
            Assert.InRange(Mathx.Angle(avatar.neck!.rotation, halfTurn), 0f, 0.05f);
            Assert.True(Vector3.Distance(avatar.headTransform!.position, avatar.headPivot!.position) < 1e-5f);
        }
        else
        {
            Assert.Equal(Vector3.Zero, view.position);
        }
    }
}
