/*
 * Drives the player robot prefab with a simulated body and checks that its hand sockets reach the
 * tracked hands. Each pose starts the rig's manager and tracker, builds the robot, sets its start
 * point and runs ten frames before comparing sockets with positions worked out from the skeleton.
 */
using Aegis.Game.Avatars;
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Avatars;

public class PlayerRobotTests
{
    [Theory]
    [InlineData(PresetPose.Stand)]
    [InlineData(PresetPose.TPose)]
    [InlineData(PresetPose.RightHand90)]
    public void The_robots_hand_sockets_land_where_the_placed_tracked_hands_are(PresetPose pose)
    {
        using var rig = new TrackingRig(player: StillBodySource.Standing(0.1f, 2.2f, pose));
        rig.Manager();
        rig.Tracker();
        GameObject robot = rig.host.Build(() => Object.Instantiate(PlayerRobotPrefab.prefab));
        var avatar = robot.GetComponent<RiggedAvatar>()!;
        // Set before any frame runs, because the first tracked user anchors the robot at this
        // height.
        avatar.startPoint = new Vector3(0f, PlayerRobotPrefab.TorsoHeight, 0f);

        rig.host.RunFrames(10);

        Skeleton s = CurrentUserTracker.CurrentSkeleton!;
        var half = Mathx.Euler(0f, 180f, 0f);
        // Uses neither a scale nor the sensor orientation, so the expected place holds for a level
        // sensor and an unscaled body.
        Vector3 Placed(JointType j) => Vector3.Transform(new Vector3(0f, CalibrationInfo.FloorHeight, 0f)
            + 0.001f * NuitrackUtils.ToVector3(s.GetJoint(j)), half) + avatar.basePivotOffset;
        float left = Vector3.Distance(PlayerRobotPrefab.LeftSocket(robot).position, Placed(JointType.LeftHand));
        float right = Vector3.Distance(PlayerRobotPrefab.RightSocket(robot).position, Placed(JointType.RightHand));
        Assert.True(left < 0.05f, $"left socket {left:0.000} m from the left hand");
        Assert.True(right < 0.05f, $"right socket {right:0.000} m from the right hand");
        // Anchored: the robot's torso stands at the start point's height, its view at its head.
        Assert.Equal(PlayerRobotPrefab.TorsoHeight, avatar.GetPivotPos().Y, 1e-3f);
        Assert.True(robot.GetComponent<SkinnedMeshRenderer>()!.partCount >= 20);
    }
}
