/*
 * Drives each listed avatar with a skeleton whose joints are known and checks where its bones
 * land, how they turn and how they scale. A test starts tracking, builds a small model with Model,
 * runs a few frames, then compares the bones with places worked out by Metres and Turned, reaching
 * the avatar's joint dictionary through Map. The frames before a comparison matter: the advanced
 * avatar sets its anchoring offset only after its first frame, and expected places read that
 * offset. CalibrationInfo is static, so a test that depends on a certain tilt or floor height sets
 * it before the frames that use it.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

/// <summary>The avatars driven by a <see cref="ModelJoint"/> list, on small models and exact skeletons.</summary>
public class ListedAvatarTests
{
    /// <summary>
    /// Half a turn about y flips the signs of x and z and leaves height alone: a joint at (0.3, 1,
    /// 2.5) m belongs at (-0.3, 1, -2.5) in the scene.
    /// </summary>
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    /// <summary>A model of bones at world places (metres), children under the bone of their parent joint, in list
    /// order; the avatar is added last.</summary>
    private static T Model<T>(GameTestHost host, params (JointType type, JointType parent, Vector3 at)[] bones)
        where T : Behaviour, new() => host.Build(() =>
        {
            // A bone is parented only to one made earlier in the list, so a parent has to be
            // listed before its children; otherwise the child hangs from the root.
            var root = new GameObject("Model");
            var made = new Dictionary<JointType, Transform>();
            var list = new List<ModelJoint>();
            foreach ((JointType type, JointType parent, Vector3 at) in bones)
            {
                // The world place is set after parenting, so the coordinates in a list are never
                // relative to the parent bone.
                Transform t = new GameObject(type.ToString()).transform;
                t.SetParent(parent != JointType.None && made.TryGetValue(parent, out Transform? p) ? p : root.transform, true);
                t.position = at;
                // The indexer overwrites where Add would throw, so a list naming a joint twice can
                // still be built; both entries reach the avatar, which has to report the duplicate
                // itself.
                made[type] = t;
                list.Add(new ModelJoint(t, type, parent));
            }
            T avatar = root.AddComponent<T>();
            switch (avatar)
            {
                case NuitrackAvatarAdvanced a:
                    a.modelJoints = list;
                    break;
                case NuitrackAvatar a:
                    a.modelJoints = list;
                    break;
                case RiggedAvatarAdvanced a:
                    a.modelJoints = list;
                    break;
            }
            return avatar;
        });

    /// <summary>
    /// The keys are the joints that drive the bones, which need not be the listed types: with a
    /// mirrored sensor the left elbow's bone is filed under RightElbow.
    /// </summary>
    private static Dictionary<JointType, ModelJoint> Map(Behaviour avatar) => avatar switch
    {
        NuitrackAvatarAdvanced a => a.jointsRigged,
        NuitrackAvatar a => a.jointsRigged,
        RiggedAvatarAdvanced a => a.jointsRigged,
        _ => throw new ArgumentException("not a listed avatar"),
    };

    /// <summary>
    /// Joint positions are in millimetres, while bones are placed in metres.
    /// </summary>
    private static Vector3 Metres(Skeleton s, JointType j) => 0.001f * s.GetJoint(j).Real;

    /// <summary>
    /// Takes a point from the sensor's axes to the scene's; being a turn about y, it can come
    /// before or after adding a floor height with the same result.
    /// </summary>
    private static Vector3 Turned(Vector3 v) => Vector3.Transform(v, halfTurn);

    /// <summary>Waist, torso and left collar, the collar the torso's parent; the left leg and both wrists.</summary>
    private static readonly (JointType, JointType, Vector3)[] body =
    {
        (JointType.Waist, JointType.None, new Vector3(0f, 1f, 0f)),
        (JointType.LeftCollar, JointType.Waist, new Vector3(-0.04f, 1.43f, 0f)),
        (JointType.Torso, JointType.LeftCollar, new Vector3(0f, 1.2f, 0f)),
        (JointType.LeftHip, JointType.Waist, new Vector3(-0.09f, 0.92f, 0f)),
        (JointType.LeftKnee, JointType.LeftHip, new Vector3(-0.09f, 0.5f, 0f)),
        (JointType.LeftAnkle, JointType.LeftKnee, new Vector3(-0.09f, 0.1f, 0f)),
        (JointType.LeftWrist, JointType.None, new Vector3(-0.75f, 1.4f, 0f)),
        (JointType.RightWrist, JointType.None, new Vector3(0.75f, 1.4f, 0f)),
        (JointType.None, JointType.None, new Vector3(0f, 1.6f, 0f)),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_plain_avatar_drives_each_bone_from_its_own_side_or_from_the_other_when_the_sensor_is_mirrored(bool mirror)
    {
        using var rig = new TrackingRig(player: StillBodySource.Standing(0.3f, 2.2f, PresetPose.RightHand90), mirror: mirror);
        rig.Manager();
        rig.Tracker();
        // Neither elbow has a parent joint, so no segment length comes into play and each bone
        // should sit exactly on its joint.
        NuitrackAvatar avatar = Model<NuitrackAvatar>(rig.host,
            (JointType.LeftElbow, JointType.None, new Vector3(-0.5f, 1.4f, 0f)),
            (JointType.RightElbow, JointType.None, new Vector3(0.5f, 1.4f, 0f)));
        // There is no skeleton until the tracker has found the user; the two frames after that let
        // the avatar apply it before the bones are read.
        rig.StepUntil(() => CurrentUserTracker.CurrentSkeleton is not null);
        rig.host.RunFrames(2);

        Skeleton s = CurrentUserTracker.CurrentSkeleton!;
        Transform leftBone = avatar.modelJoints[0].bone!, rightBone = avatar.modelJoints[1].bone!;
        // Under a mirrored sensor the bone listed as left follows the joint reported as right, and
        // the other way round.
        JointType leftFrom = mirror ? JointType.RightElbow : JointType.LeftElbow;
        JointType rightFrom = mirror ? JointType.LeftElbow : JointType.RightElbow;
        Assert.True(Vector3.Distance(Turned(Metres(s, leftFrom)), leftBone.position) < 1e-4f);
        Assert.True(Vector3.Distance(Turned(Metres(s, rightFrom)), rightBone.position) < 1e-4f);
        // The raised right arm and the hanging left one are at different heights: the sides really differ.
        Assert.True(MathF.Abs(Metres(s, JointType.LeftElbow).Y - Metres(s, JointType.RightElbow).Y) > 0.1f);
        Assert.Same(avatar.modelJoints[0], avatar.jointsRigged[leftFrom]);
    }

    /// <summary>
    /// Run for both avatars because they share the stretching rule: the parent's scale is the
    /// tracked length over the rest length, here 0.29 / 0.145 = 2.
    /// </summary>
    [Theory]
    [InlineData(typeof(NuitrackAvatar))]
    [InlineData(typeof(NuitrackAvatarAdvanced))]
    public void A_tracked_segment_twice_its_rest_length_doubles_the_parent_bones_scale_and_moves_it_under_the_top(Type kind)
    {
        using var rig = new CalibrationRig();
        // Shoulder to elbow 0.29 m in the skeleton; 0.145 m at rest.
        rig.Track();
        (JointType, JointType, Vector3)[] arm = body.Concat(new[]
        {
            (JointType.LeftShoulder, JointType.None, new Vector3(-0.2f, 1.4f, 0f)),
            (JointType.LeftElbow, JointType.LeftShoulder, new Vector3(-0.345f, 1.4f, 0f)),
        }).ToArray();
        Behaviour avatar = kind == typeof(NuitrackAvatar) ? Model<NuitrackAvatar>(rig.host, arm) : Model<NuitrackAvatarAdvanced>(rig.host, arm);

        // Past the advanced avatar's first anchoring.
        rig.host.RunFrames(4);

        // The rest length is kept on the child's entry, but the scale it leads to is applied to
        // the parent's bone, hence the two lookups.
        ModelJoint elbow = Map(avatar)[JointType.LeftElbow];
        Transform shoulder = Map(avatar)[JointType.LeftShoulder].bone!;
        Assert.Same(shoulder, elbow.parentBone);
        Assert.Equal(0.145f, elbow.baseDistanceToParent, 1e-4f);
        Assert.Equal(2f, shoulder.localScale.X, 1e-3f);
        Assert.Equal(shoulder.localScale.X, shoulder.localScale.Y);
        Assert.Equal(shoulder.localScale.X, shoulder.localScale.Z);
        Assert.Same(avatar.transform, shoulder.parent);
        // The child still lands on its own tracked point, the parent stretched or not.
        Vector3 want = Turned(Metres(rig.skeleton, JointType.LeftElbow));
        // The plain avatar uses the turned joint as it is; the advanced one also lifts it by the
        // floor height, scales it and adds its anchoring offset. No tilt is applied here, so the
        // sum holds only for a level calibration.
        if (avatar is NuitrackAvatarAdvanced advanced)
            want = advanced.scale * (want + new Vector3(0f, CalibrationInfo.FloorHeight, 0f)) + advanced.basePivotOffset;
        Assert.True(Vector3.Distance(want, elbow.bone!.position) < 1e-3f, $"elbow at {elbow.bone!.position}, want {want}");
    }

    /// <summary>
    /// The two middle cases pin the limit down: a confidence of exactly 0.5 leaves the bone at
    /// rest, 0.51 moves it.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.51f, true)]
    [InlineData(1f, true)]
    public void The_advanced_avatar_moves_a_bone_only_for_a_joint_more_confident_than_a_half(float confidence, bool moves)
    {
        using var rig = new CalibrationRig();
        // Raised and forward of the rest pose, where the anchoring puts the rest of the body.
        CalibrationRig.Set(rig.skeleton, JointType.LeftWrist, 750, 800, 1700, confidence);
        rig.Track();
        NuitrackAvatarAdvanced avatar = Model<NuitrackAvatarAdvanced>(rig.host, body);
        // Past the first anchoring, so the offset stays put from here.
        rig.host.RunFrames(4);

        // One more frame places the wrist with the settled offset, the same one the expected place
        // is computed from.
        rig.host.RunFrames(1);

        Transform wrist = avatar.jointsRigged[JointType.LeftWrist].bone!;
        Vector3 rest = new(-0.75f, 1.4f, 0f);
        // The body scale is left out because it stays 1 until a calibration succeeds, and this
        // test has none.
        Vector3 tracked = Turned(Metres(rig.skeleton, JointType.LeftWrist) + new Vector3(0f, CalibrationInfo.FloorHeight, 0f))
            + avatar.basePivotOffset;
        // The turned joint's x of -0.75 equals the rest x, so the distance that shows a move comes
        // from height and depth.
        Assert.Equal(moves, Vector3.Distance(rest, wrist.position) > 0.1f);
        if (moves)
            Assert.True(Vector3.Distance(tracked, wrist.position) < 1e-4f);
        // The published wrist is the bone's, tracked or not.
        Assert.Equal(wrist.position, NuitrackAvatarAdvanced.leftHandPos);
        Assert.Equal(avatar.jointsRigged[JointType.RightWrist].bone!.position, NuitrackAvatarAdvanced.rightHandPos);
    }

    [Fact]
    public void The_advanced_avatar_levels_and_lifts_positions_turns_bones_by_the_joint_alone_and_carries_the_head_to_the_camera_bone()
    {
        using var rig = new CalibrationRig();
        CalibrationRig.Set(rig.skeleton, JointType.None, 0, 650, 2050);
        // A quarter turn about z, so the z axis can be handed to the matrix unturned below.
        var quarter = Mathx.Euler(0f, 0f, -90f);
        rig.skeleton.Joints[(int)JointType.LeftWrist].Orient = new Orientation(OrientationMatrix.FromAxes(
            Vector3.Transform(Vector3.UnitX, quarter), Vector3.Transform(Vector3.UnitY, quarter), Vector3.UnitZ));
        rig.Track();
        NuitrackAvatarAdvanced avatar = Model<NuitrackAvatarAdvanced>(rig.host, body);
        Transform view = new GameObject("View").transform;
        avatar.headTransform = view;
        Quaternion tilt = Mathx.Euler(10f, 0f, 0f);
        // Set before the first frames so that the anchoring already works with this tilt and
        // height.
        CalibrationInfo.Set(tilt, 0.8f);
        // Past the first anchoring, so the offset stays put from here.
        rig.host.RunFrames(4);
        Vector3 offset = avatar.basePivotOffset;

        rig.host.RunFrames(1);

        // The order counts: the tilt is applied first, so the floor height is added along the true
        // vertical, then come the half turn, the body scale and the offset.
        Vector3 Placed(JointType j) => avatar.scale * Turned(new Vector3(0f, 0.8f, 0f) + Vector3.Transform(Metres(rig.skeleton, j), tilt)) + offset;
        Transform wrist = avatar.jointsRigged[JointType.LeftWrist].bone!;
        Assert.True(Vector3.Distance(Placed(JointType.LeftWrist), wrist.position) < 1e-4f);
        // The bones were built unrotated, so the rest rotation is the identity. The tilt does not
        // appear: it moves positions but must not turn the bones.
        Quaternion want = NuitrackUtils.ToQuaternionMirrored(rig.skeleton.GetJoint(JointType.LeftWrist)) * Quaternion.Identity;
        Assert.InRange(Mathx.Angle(want, wrist.rotation), 0f, 0.05f);
        // Shows that the bone really turned by about the joint's 90 degrees, so the match above is
        // not between two rotations at rest.
        Assert.True(Mathx.Angle(Quaternion.Identity, wrist.rotation) > 80f);
        Transform cameraBone = avatar.jointsRigged[JointType.None].bone!;
        Assert.True(Vector3.Distance(Placed(JointType.None), cameraBone.position) < 1e-4f);
        // The bone filed under None takes only a position from its joint and keeps its rest
        // rotation.
        Assert.Equal(Quaternion.Identity, cameraBone.rotation);
        Assert.Equal(cameraBone.position, view.position);
    }

    [Fact]
    public void A_calibration_with_the_left_collar_at_world_scale_two_halves_the_body_scale_and_the_segment_then_has_its_rest_length()
    {
        using var rig = new CalibrationRig();
        // Collar to torso 0.234 m at rest (0.04, 0.23) and twice as long in the skeleton (0.08, 0.46).
        CalibrationRig.Set(rig.skeleton, JointType.LeftCollar, 80, 660, 2000);
        CalibrationRig.Set(rig.skeleton, JointType.Torso, 0, 200, 2000);
        rig.Track();
        NuitrackAvatarAdvanced avatar = Model<NuitrackAvatarAdvanced>(rig.host, body);
        rig.host.RunFrames(2);
        Transform collar = avatar.jointsRigged[JointType.LeftCollar].bone!;
        // The torso lists the collar as its parent, so the doubled collar-to-torso segment shows
        // as the collar's scale: about 0.467 / 0.233 = 2.
        Assert.Equal(2f, collar.lossyScale.X, 1e-3f);

        // Called directly, so no pose has to be held. The new body scale is the old one divided by
        // the collar's world scale: 1 / 2 = 0.5.
        avatar.OnSuccessCalib(Quaternion.Identity);
        Assert.Equal(0.5f, avatar.scale, 1e-3f);
        rig.host.RunFrames(3);

        // With the body at half size the tracked segment measures 0.467 * 0.5 = 0.233 m, its rest
        // length, so the collar needs no stretch.
        Assert.Equal(1f, collar.lossyScale.X, 1e-3f);
        Assert.Equal(0.5f, avatar.scale, 1e-3f);
    }

    /// <summary>
    /// With 200 mm more shin the tracked leg is 0.42 + 0.6 = 1.02 m against 0.82 m at rest, so the
    /// waist is anchored 0.2 m lower, at 0.8 m.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(200f)]
    public void The_first_skeleton_anchors_the_waist_at_its_rest_height_less_the_tracked_left_legs_excess(float longer)
    {
        using var rig = new CalibrationRig();
        // Rest leg: 0.42 + 0.4 m. Tracked: as long, or longer in the shin by `longer` millimetres.
        CalibrationRig.Set(rig.skeleton, JointType.Waist, 300, 1000, 2500);
        CalibrationRig.Set(rig.skeleton, JointType.LeftHip, 390, 920, 2500);
        CalibrationRig.Set(rig.skeleton, JointType.LeftKnee, 390, 500, 2500);
        CalibrationRig.Set(rig.skeleton, JointType.LeftAnkle, 390, 100 - longer, 2500);
        rig.Track();
        NuitrackAvatarAdvanced avatar = Model<NuitrackAvatarAdvanced>(rig.host, body);
        CalibrationInfo.Set(Quaternion.Identity, 0f);

        rig.host.RunFrames(1);
        // The first frame leaves the offset at zero; the anchoring shows only in the frames after
        // it.
        Assert.Equal(Vector3.Zero, avatar.basePivotOffset);
        rig.host.RunFrames(3);

        Transform waist = avatar.jointsRigged[JointType.Waist].bone!;
        Assert.Equal(new Vector3(0f, 1f, 0f), avatar.startPoint);
        // Only height and depth are anchored: the tracked 2.5 m of depth is cancelled to 0, while
        // the sideways 300 mm stays and turns into -0.3.
        Assert.Equal(-0.3f, waist.position.X, 1e-4f);
        Assert.Equal(1f - longer * 0.001f, waist.position.Y, 1e-4f);
        Assert.Equal(0f, waist.position.Z, 1e-4f);
        Assert.Equal(0f, avatar.basePivotOffset.X);
    }

    [Fact]
    public void The_rigged_advanced_avatar_moves_with_the_torso_unlevels_the_bones_and_re_anchors_only_on_a_calibration()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        TPoseCalibration calibration = rig.Calibration(time: 1f);
        RiggedAvatarAdvanced avatar = Model<RiggedAvatarAdvanced>(rig.host, body);
        Transform head = new GameObject("Head").transform;
        avatar.head = head;
        // Index 2 is the torso's entry in the shared body list, so reordering that list changes
        // which bone the head follows.
        avatar.headTransform = avatar.modelJoints[2].bone;
        Quaternion tilt = Mathx.Euler(12f, 0f, 0f);
        // Neither value is neutral, so a height or levelling wrongly applied to the avatar's
        // position would show below.
        CalibrationInfo.Set(tilt, 1.5f);
        int successes = 0;
        calibration.onSuccess += _ => successes++;

        rig.host.RunFrames(20);
        Assert.Equal(0, successes);
        Assert.Equal(Vector3.Zero, avatar.basePivotOffset);
        // No floor height, no levelling: the torso turned half a turn.
        Assert.True(Vector3.Distance(Turned(Metres(rig.skeleton, JointType.Torso)), avatar.transform.position) < 1e-4f);
        // The bone carries the inverse of the sensor's tilt, unlike the advanced avatar's bones,
        // which ignore it.
        Assert.InRange(Mathx.Angle(Mathx.Inverse(tilt), avatar.jointsRigged[JointType.LeftHip].bone!.rotation), 0f, 0.05f);
        Assert.Equal(avatar.jointsRigged[JointType.Torso].bone!.position, head.position);
        // The message comes with an anchoring, so its absence here and its presence after the
        // calibration show that only the calibration triggers one.
        Assert.DoesNotContain("Offset", rig.Messages);

        Assert.True(rig.host.RunUntil(() => successes == 1, 200));
        rig.host.RunFrames(3);
        Transform waist = avatar.jointsRigged[JointType.Waist].bone!;
        Assert.Equal(1f, waist.position.Y, 1e-4f);
        Assert.Equal(0f, waist.position.Z, 1e-4f);
        Assert.Equal(0f, avatar.basePivotOffset.X);
        Assert.Contains("Offset", rig.Messages);
    }

    /// <summary>
    /// Each text is a fragment of the expected message. The lists hold the waist twice, a torso
    /// whose parent collar has no entry, and no left wrist. The waist comes first in all three
    /// because the test ends by checking that it still moves.
    /// </summary>
    public static TheoryData<string, (JointType, JointType, Vector3)[]> BadLists => new()
    {
        { "listed twice", new[] { body[0], body[0], body[6], body[7] } },
        { "no bone is listed for LeftCollar; the segment set-up", new[] { body[0], (JointType.Torso, JointType.LeftCollar, new Vector3(0f, 1.2f, 0f)) } },
        { "no bone is listed for LeftWrist", new[] { body[0], body[7], body[8] } },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void A_bad_list_is_logged_once_per_fault_as_a_behaviours_exception_and_the_world_goes_on(string fault,
        (JointType, JointType, Vector3)[] bones)
    {
        using var rig = new CalibrationRig();
        rig.Track();
        // A bad list also lacks what later steps look up (the leg, the wrists, the collar): each is reported once.
        rig.host.ExpectError("(in NuitrackAvatarAdvanced on 'Model')");
        NuitrackAvatarAdvanced avatar = Model<NuitrackAvatarAdvanced>(rig.host, bones);
        var view = new GameObject("View").transform;
        avatar.headTransform = view;

        rig.host.RunFrames(10);
        // A calibration on a broken list must neither throw into the caller nor change the body
        // scale, which is checked to be still 1.
        avatar.OnSuccessCalib(Quaternion.Identity);
        rig.host.RunFrames(5);

        string[] faults = rig.host.Log.Where(e => e.type == LogType.Exception).Select(e => e.message).ToArray();
        // Fifteen frames and a calibration ran over the same broken list, so a single match shows
        // that the fault is not logged again every frame.
        Assert.Single(faults, m => m.Contains(fault));
        Assert.Equal(faults.Length, faults.Distinct().Count());
        Assert.All(faults, m => Assert.Contains("(in NuitrackAvatarAdvanced on 'Model')", m));
        Assert.Equal(1f, avatar.scale);
        // The waist, first in every list, was filed and still follows the skeleton (2 m away, no anchoring).
        Transform waist = avatar.jointsRigged[JointType.Waist].bone!;
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), waist.position) > 1.5f, $"waist at {waist.position}");
    }
}
