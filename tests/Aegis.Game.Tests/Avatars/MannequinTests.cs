/*
 * Checks the mannequin prefab both as it is built and as a simulated body drives it. The static
 * test needs only a GameTestHost and inspects the joint list, the finger chains and the sockets.
 * The driven tests start a TrackingRig's manager and tracker, instantiate the prefab through the
 * host and run frames before they read a position. Expected places are worked out again from the
 * tracked skeleton, CalibrationInfo and the avatar's own scale and pivot offset, then compared
 * with the bones.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

/// <summary>The real mannequin template: its joint list, and the model driven by the simulated sensor.</summary>
public class MannequinTests
{
    /// <summary>
    /// Negates x and z and leaves y alone, which carries a point from the sensor's side to the side
    /// where the avatar stands.
    /// </summary>
    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    [Fact]
    public void The_list_has_a_bone_per_tracked_joint_and_the_camera_joint_with_parents_first_and_the_collar_parent_of_one()
    {
        using var host = new GameTestHost();
        GameObject mannequin = host.Build(() => Object.Instantiate(MannequinPrefab.prefab));
        List<ModelJoint> list = mannequin.GetComponent<NuitrackAvatarAdvanced>()!.modelJoints;

        // Both sides are sorted, so this compares content and duplicates but not order; the loop
        // below checks the order. JointType.None is the camera joint's entry.
        JointType[] wanted = SkeletonParts.Joints().Append(JointType.None).OrderBy(j => j).ToArray();
        Assert.Equal(wanted, list.Select(m => m.jointType).OrderBy(j => j).ToArray());
        for (int i = 0; i < list.Count; i++)
        {
            ModelJoint m = list[i];
            Assert.True(m.bone.IsAlive());
            Assert.Equal(m.jointType == JointType.None ? MannequinPrefab.CameraBoneName : m.jointType.ToString(), m.bone.name);
            // Take(i) holds just the entries before this one, so a parent listed after its child
            // fails. A parent of None marks an entry without a parent joint.
            if (m.parentJointType != JointType.None)
                Assert.Contains(list.Take(i), p => p.jointType == m.parentJointType);
        }
        // Assert.Single fails on no match as well as on two, and returns the match, so one call
        // proves both the count and which joint it is.
        Assert.Equal(JointType.Torso, Assert.Single(list, m => m.parentJointType == JointType.LeftCollar).jointType);
        Assert.Equal(MannequinPrefab.WaistHeight, list.Single(m => m.jointType == JointType.Waist).bone!.position.Y, 1e-4f);

        foreach (bool left in new[] { true, false })
        {
            Transform hand = list.Single(m => m.jointType == (left ? JointType.LeftHand : JointType.RightHand)).bone!;
            Assert.Same(hand, (left ? MannequinPrefab.LeftSocket(mannequin) : MannequinPrefab.RightSocket(mannequin)).parent);
            Transform[] fingers = MannequinPrefab.FingerBones(mannequin, left);
            Assert.Equal(MannequinPrefab.fingers.Count * MannequinPrefab.FingerSegments, fingers.Length);
            // The array runs finger by finger, so f lands on a finger's first segment and f + 1 on
            // its second. This needs at least two segments per finger.
            for (int f = 0; f < fingers.Length; f += MannequinPrefab.FingerSegments)
            {
                Assert.Same(hand, fingers[f].parent);
                Assert.Same(fingers[f], fingers[f + 1].parent);
                Assert.Equal(Quaternion.Identity, fingers[f].localRotation);
            }
            Assert.Same(MannequinPrefab.Wrist(mannequin, left), hand.parent);
        }
        var skin = mannequin.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(skin.partCount >= list.Count - 1 + 20, $"{skin.partCount} parts");
    }

    [Theory]
    [InlineData(PresetPose.Stand)]
    [InlineData(PresetPose.TPose)]
    [InlineData(PresetPose.RightHand90)]
    public void Driven_by_the_simulated_sensor_its_wrists_and_sockets_land_on_the_placed_tracked_joints_and_it_stands_anchored(PresetPose pose)
    {
        using var rig = new TrackingRig(player: StillBodySource.Standing(0.1f, 2.2f, pose));
        rig.Manager();
        rig.Tracker();
        GameObject mannequin = rig.host.Build(() => Object.Instantiate(MannequinPrefab.prefab));
        var avatar = mannequin.GetComponent<NuitrackAvatarAdvanced>()!;

        // The frames must run first: the skeleton read below and the avatar's anchoring both come
        // from them.
        rig.host.RunFrames(10);

        Skeleton s = CurrentUserTracker.CurrentSkeleton!;
        // Repeats the avatar's placement by hand: millimetres to metres, levelled by the sensor
        // orientation, lifted by the floor height, turned, scaled, then offset. The scale
        // therefore covers the floor height too, but not the pivot offset.
        Vector3 Placed(JointType j) => avatar.scale * Vector3.Transform(new Vector3(0f, CalibrationInfo.FloorHeight, 0f)
            + Vector3.Transform(0.001f * NuitrackUtils.ToVector3(s.GetJoint(j)), CalibrationInfo.SensorOrientation), halfTurn)
            + avatar.basePivotOffset;
        foreach (bool left in new[] { true, false })
        {
            JointType wrist = left ? JointType.LeftWrist : JointType.RightWrist;
            JointType hand = left ? JointType.LeftHand : JointType.RightHand;
            Assert.True(s.GetJoint(hand).Confidence > 0.5f);
            Assert.True(Vector3.Distance(Placed(wrist), MannequinPrefab.Wrist(mannequin, left).position) < 1e-3f);
            // The published hand positions are the wrist bones' positions, not those of the hands
            // or sockets, and must match exactly.
            Assert.Equal(MannequinPrefab.Wrist(mannequin, left).position, left ? NuitrackAvatarAdvanced.leftHandPos : NuitrackAvatarAdvanced.rightHandPos);
            Transform socket = left ? MannequinPrefab.LeftSocket(mannequin) : MannequinPrefab.RightSocket(mannequin);
            float miss = Vector3.Distance(socket.position, Placed(hand));
            Assert.True(miss < 0.01f, $"{(left ? "left" : "right")} socket {miss:0.000} m from the hand");
        }
        // Anchored where it stood at rest: the waist at its height over the stand point, sideways as tracked.
        Transform waist = MannequinPrefab.Bone(mannequin, "Waist");
        Assert.Equal(MannequinPrefab.WaistHeight, waist.position.Y, 0.01f);
        Assert.Equal(0f, waist.position.Z, 0.01f);
        // The body stands at x 0.1 and the half turn makes that -0.1; anchoring shifts height and
        // depth but not x.
        Assert.Equal(-0.1f, waist.position.X, 0.02f);
        // The proportions are the simulated body's: every segment about its rest length.
        foreach (ModelJoint m in avatar.modelJoints.Where(m => m.parentBone.IsAlive()))
            Assert.InRange(m.parentBone!.localScale.X, 0.95f, 1.05f);
        Assert.True(Vector3.Distance(Placed(JointType.None), MannequinPrefab.CameraBone(mannequin).position) < 1e-3f);
    }

    [Fact]
    public void A_calibration_of_the_simulated_body_keeps_the_learnt_scale_near_one_and_anchors_again()
    {
        using var rig = new TrackingRig(player: StillBodySource.Standing(0f, 2.2f, PresetPose.TPose));
        rig.Manager();
        rig.Tracker();
        TPoseCalibration calibration = rig.host.Build(() =>
        {
            var c = new GameObject("Calibration").AddComponent<TPoseCalibration>();
            // Half a second of holding the T-pose has to fit into the 300 frames allowed below.
            c.calibrationTime = 0.5f;
            return c;
        });
        GameObject mannequin = rig.host.Build(() => Object.Instantiate(MannequinPrefab.prefab));
        var avatar = mannequin.GetComponent<NuitrackAvatarAdvanced>()!;
        int successes = 0;
        calibration.onSuccess += _ => successes++;

        Assert.True(rig.host.RunUntil(() => successes == 1, 300));
        // Gives the avatar a few frames after the success to take up the new scale and anchor
        // before they are read.
        rig.host.RunFrames(3);

        Assert.InRange(avatar.scale, 0.97f, 1.03f);
        Assert.Equal(MannequinPrefab.WaistHeight, MannequinPrefab.Bone(mannequin, "Waist").position.Y, 0.01f);
    }
}
