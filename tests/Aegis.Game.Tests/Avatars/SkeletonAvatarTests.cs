/*
 * Tests the two avatars that draw a skeleton from markers and sticks: SkeletonAvatar, which
 * levels, lifts, turns and anchors the body, and SimpleSkeletonAvatar3d, which shows raw sensor
 * positions. Joints are set in millimetres on a CalibrationRig, Track hands them over, and a frame
 * or two later the markers are compared in metres. Tests that depend on the levelling set
 * CalibrationInfo themselves, so the sums stay easy to follow. The simple avatar can also be fed
 * directly, without a frame.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

public class SkeletonAvatarTests
{
    /// <summary>
    /// Marker and stick are bare objects, since the tests look only at names, parents, transforms
    /// and active flags.
    /// </summary>
    private static readonly Prefab marker = new("Marker", () => new GameObject("Marker"));
    private static readonly Prefab stick = new("Stick", () => new GameObject("Stick"));
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    private static SkeletonAvatar Avatar(CalibrationRig rig, bool rotate180 = true, bool head = false) => rig.host.Build(() =>
    {
        var avatar = new GameObject("Skeleton").AddComponent<SkeletonAvatar>();
        avatar.jointTemplate = marker;
        avatar.connectionTemplate = stick;
        avatar.rotate180 = rotate180;
        if (head)
            avatar.headTransform = new GameObject("View").transform;
        return avatar;
    });

    private static SimpleSkeletonAvatar3d Simple(CalibrationRig rig, bool auto = true) => rig.host.Build(() =>
    {
        var avatar = new GameObject("Simple").AddComponent<SimpleSkeletonAvatar3d>();
        avatar.jointTemplate = marker;
        avatar.connectionTemplate = stick;
        avatar.autoProcessing = auto;
        return avatar;
    });

    /// <summary>
    /// Row i of connectionsInfo describes the stick at connections[i]. The order of the pair
    /// matters, and Single throws if the pair is missing or listed twice.
    /// </summary>
    private static int Row(SkeletonAvatar a, JointType from, JointType to) =>
        Enumerable.Range(0, a.connections.Length).Single(i => a.connectionsInfo[i, 0] == from && a.connectionsInfo[i, 1] == to);

    [Fact]
    public void Markers_and_sticks_are_made_under_the_skeleton_root_inactive_and_shown_for_confident_joints()
    {
        using var rig = new CalibrationRig();
        SkeletonAvatar avatar = Avatar(rig);
        // No skeleton has been tracked yet, so this frame shows the markers made but still hidden.
        rig.host.RunFrames(1);
        Assert.Equal(19, avatar.joints.Count);
        Assert.Equal(18, avatar.connections.Length);
        Assert.Equal("SkeletonRoot", avatar.skeletonRoot!.name);
        Assert.All(avatar.joints.Values, m => Assert.False(m.activeSelf));
        Assert.All(avatar.joints.Values, m => Assert.Same(avatar.skeletonRoot.transform, m.transform.parent));

        // Exactly 0.5 is not confident enough: the head's marker and the neck-to-head stick stay hidden.
        rig.SetConfidence(JointType.Head, 0.5f);
        rig.Track();
        rig.host.RunFrames(1);
        Assert.False(avatar.joints[JointType.Head].activeSelf);
        Assert.True(avatar.joints[JointType.Neck].activeSelf);
        Assert.False(avatar.connections[Row(avatar, JointType.Neck, JointType.Head)]!.activeSelf);
        Assert.True(avatar.connections[Row(avatar, JointType.LeftCollar, JointType.Neck)]!.activeSelf);

        Object.Destroy(avatar.gameObject);
        // Destroy takes effect at the end of a frame, so frames must pass before the root is gone.
        // The root has to go with the avatar, and the joint map must be emptied.
        rig.host.RunFrames(2);
        Assert.Null(GameObject.Find("SkeletonRoot"));
        Assert.Empty(avatar.joints);
    }

    [Theory]
    [InlineData(true, -0.1f, -2.0f)]
    [InlineData(false, 0.1f, 2.0f)]
    public void A_joint_is_placed_levelled_and_lifted_and_turned_half_a_turn_with_its_marker(bool rotate180, float x, float z)
    {
        using var rig = new CalibrationRig();
        CalibrationRig.Set(rig.skeleton, JointType.LeftElbow, 100f, 1200f, 2000f);
        // No tilt and no floor height: the elbow's 1200 mm becomes y 1.2 directly, and only the
        // half turn can change x and z.
        CalibrationInfo.Set(Quaternion.Identity, 0f);
        rig.Track();
        SkeletonAvatar avatar = Avatar(rig, rotate180);

        rig.host.RunFrames(2);

        Transform elbow = avatar.joints[JointType.LeftElbow].transform;
        Assert.True(Vector3.Distance(new Vector3(x, 1.2f, z), elbow.position) < 1e-5f);
        Assert.InRange(Mathx.Angle(elbow.rotation, rotate180 ? halfTurn : Quaternion.Identity), 0f, 0.05f);
    }

    [Fact]
    public void The_hands_are_published_whenever_some_joint_is_confident_and_the_view_rides_on_the_camera_joint()
    {
        using var rig = new CalibrationRig();
        CalibrationInfo.Set(Quaternion.Identity, 1f);
        // The camera joint is 650 mm up, and the floor height of 1 m lifts the view to 1.65.
        CalibrationRig.Set(rig.skeleton, JointType.None, 0f, 650f, 2000f);
        // Zero confidence hides the left hand's marker, yet its position must still be published
        // because other joints are confident.
        rig.SetConfidence(JointType.LeftHand, 0f);
        rig.Track();
        SkeletonAvatar avatar = Avatar(rig, rotate180: true, head: true);

        rig.host.RunFrames(2);

        Assert.True(Vector3.Distance(new Vector3(-0.81f, 1.4f, -2f), SkeletonAvatar.leftHandPos) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(0.81f, 1.4f, -2f), SkeletonAvatar.rightHandPos) < 1e-5f);
        Assert.False(avatar.joints[JointType.LeftHand].activeSelf);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.65f, -2f), avatar.headTransform!.position) < 1e-5f);
        // The base pivot comes out where the waist is placed: y 0 plus the lift of 1, and z 2
        // turned to -2.
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, -2f), avatar.basePivot) < 1e-5f);
    }

    [Fact]
    public void A_calibration_anchors_the_skeleton_at_the_start_point_height_and_depth()
    {
        using var rig = new CalibrationRig();
        CalibrationInfo.Set(Quaternion.Identity, 1f);
        rig.Track();
        rig.Calibration();
        SkeletonAvatar avatar = Avatar(rig, rotate180: true, head: true);
        avatar.startPoint = new Vector3(3f, 0.5f, 1f);
        rig.host.RunFrames(5);
        // Being tracked for some frames does not anchor this avatar, unlike RiggedAvatar, which
        // anchors on its first user. Here the offset waits for the calibration.
        Assert.Equal(Vector3.Zero, avatar.basePivotOffset);

        // Long enough for the calibration to succeed and the avatar to apply its anchor.
        rig.host.RunFrames(40);

        // The waist (y 1.0, z −2.0) now stands at the start point's height and depth; x is left alone.
        Assert.Equal(new Vector3(0f, -0.5f, 3f), avatar.basePivotOffset);
        Vector3 waist = avatar.joints[JointType.Waist].transform.position;
        Assert.True(Vector3.Distance(new Vector3(0f, 0.5f, 1f), waist) < 1e-5f);
    }

    [Fact]
    public void A_stick_sits_on_its_first_joint_looks_at_the_second_and_is_scaled_to_their_distance()
    {
        using var rig = new CalibrationRig();
        CalibrationRig.Set(rig.skeleton, JointType.LeftKnee, 0f, 0f, 0f);
        // The ankle lies 300 mm straight along z from the knee, so the stick's direction is +z and
        // its length 0.3.
        CalibrationRig.Set(rig.skeleton, JointType.LeftAnkle, 0f, 0f, 300f);
        rig.Track();
        SimpleSkeletonAvatar3d avatar = Simple(rig);

        rig.host.RunFrames(2);

        int row = Enumerable.Range(0, 18).Single(i =>
            avatar.connectionsInfo[i, 0] == JointType.LeftKnee && avatar.connectionsInfo[i, 1] == JointType.LeftAnkle);
        Transform t = avatar.connections[row]!.transform;
        Assert.Equal(Vector3.Zero, t.position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.forward) < 1e-5f);
        // Only z, the axis that looks at the second joint, takes the length; the thickness in x
        // and y stays 1.
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0.3f), t.localScale) < 1e-5f);
        // The simple avatar hangs its sticks under itself, where SkeletonAvatar makes a separate
        // root for its markers.
        Assert.Same(avatar.transform, t.parent);
    }

    [Fact]
    public void The_simple_skeleton_without_auto_processing_moves_only_when_fed()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        SimpleSkeletonAvatar3d avatar = Simple(rig, auto: false);
        // A skeleton is being tracked during these frames, so a hidden head shows that the avatar
        // does not pick it up by itself.
        rig.host.RunFrames(3);
        Assert.False(avatar.joints[JointType.Head].activeSelf);

        // Takes effect within the call: the marker is checked with no frame in between.
        avatar.ProcessSkeleton(rig.skeleton);
        Assert.True(avatar.joints[JointType.Head].activeSelf);
        // Raw sensor metres: no levelling, lift or turn.
        Assert.True(Vector3.Distance(new Vector3(0f, 0.6f, 2f), avatar.joints[JointType.Head].transform.position) < 1e-5f);
        // A null skeleton must be accepted without throwing; nothing is checked beyond that.
        avatar.ProcessSkeleton(null);
    }
}
