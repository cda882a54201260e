/*
 * Checks which problems the sensor reports for scripted situations: a player leaving the view, a
 * broken link and one person hiding another. Each test lets the clock run to a chosen moment of
 * its script, reads the newest issues clone from the SensorSession, and compares it with the
 * skeletons, hands or frames of the same moment. Each begins with a stretch in which the issue
 * must be absent, so an issue that is raised constantly fails too.
 */
namespace Aegis.Sensor.Tests;

public sealed class IssueTests
{
    [Fact]
    public void SteppingOutToTheLeftTouchesTheLeftBorderAndLosesTheJointsOutside()
    {
        // The player steps to the right (room −x), which the sensor's image shows at its left edge.
        using var s = new SensorSession(Motion.Text("""
            0   x=0 z=2 pose=stand
            1   x=0
            2   x=-1.05
            3   x=-1.05
            4   x=-2.6
            """));
        s.RunSeconds(0.5);
        FrameBorderIssue? none = s.issues!.GetUserIssue<FrameBorderIssue>(1);
        Assert.Null(none);

        // The clock goes from 0.5 to 2.5 s, between the two keys that hold x at -1.05, so the
        // player stands still at the border.
        s.RunSeconds(2.0);
        FrameBorderIssue border = s.issues!.GetUserIssue<FrameBorderIssue>(1)!;
        Assert.NotNull(border);
        Assert.True(border.Left);
        Assert.False(border.Right);
        Assert.False(border.Top);
        Skeleton player = s.Player;
        // Joints within 0.05 of the left edge, or close to the top or bottom, are left unchecked,
        // since their confidence may go either way there.
        foreach (Joint j in player.Joints[1..])
        {
            if (j.Proj.X < 0f)
                Assert.Equal(0f, j.Confidence);
            else if (j.Proj.X > 0.05f && j.Proj.Y is > 0.05f and < 0.95f)
                Assert.True(j.Confidence >= 0.5f, $"{j.Type} in view at {j.Proj} should be tracked");
        }
        Assert.Equal(0f, player.GetJoint(JointType.RightShoulder).Confidence);
        Assert.Equal(0f, player.GetJoint(JointType.RightHand).Confidence);
        // A hand that is out of view still has an entry; its X of -1 marks it as lost.
        Assert.Equal(-1f, s.handData!.GetUserHandsByID(1)!.RightHand!.Value.X);
        Assert.True(s.handData.GetUserHandsByID(1)!.LeftHand!.Value.X >= 0f);

        // Wholly outside, the player is not tracked at all.
        s.RunSeconds(2.0);
        // At 4.5 s the last key, x=-2.6, has been reached.
        Assert.Equal(0, s.skeletonData!.NumUsers);
        Assert.Null(s.skeletonData.GetSkeletonByID(1));
        Assert.Null(s.issues!.GetUserIssue<FrameBorderIssue>(1));
    }

    [Fact]
    public void AnInjectedLinkFaultIsASensorIssueUntilCleared()
    {
        using var s = new SensorSession();
        s.RunSeconds(0.2);
        Assert.Null(s.issues!.GetIssue<SensorIssue>());
        ulong before = s.depthFrame!.Timestamp;

        s.sensor.InjectLinkFault();
        s.RunSeconds(0.5);
        Assert.NotNull(s.issues!.GetIssue<SensorIssue>());
        // No depth event comes during the fault, so the session still holds the clone from before
        // it.
        Assert.Equal(before, s.depthFrame!.Timestamp);
        Assert.Null(s.issues.GetUserIssue<FrameBorderIssue>(1));

        s.sensor.ClearLinkFault();
        s.NextFrame();
        Assert.Null(s.issues!.GetIssue<SensorIssue>());
        Assert.True(s.depthFrame!.Timestamp > before);
    }

    [Fact]
    public void ASecondUserWalksInAndHidesThePlayer()
    {
        // The second person stops 1 m in front of the player, right in the line of sight.
        using var s = new SensorSession(StillBodySource.Standing(0f, 3f), Motion.Text("""
            0   x=2.5 z=1.8 yaw=90 pose=stand
            1   x=2.5
            3   x=0
            """));
        s.RunSeconds(0.5);
        Assert.Equal(1, s.skeletonData!.NumUsers);
        Assert.Null(s.issues!.GetUserIssue<OcclusionIssue>(1));

        s.RunSeconds(3.0);
        Assert.Equal(2, s.skeletonData!.NumUsers);
        Assert.Equal(new[] { 1, 2 }, s.skeletonData.Skeletons.Select(k => k.ID));
        Assert.NotNull(s.issues!.GetUserIssue<OcclusionIssue>(1));
        Assert.Null(s.issues.GetUserIssue<OcclusionIssue>(2));
        Assert.Equal(0f, s.Player.GetJoint(JointType.Torso).Confidence);
        Joint front = s.skeletonData.GetSkeletonByID(2)!.GetJoint(JointType.Torso);
        // The user frame is indexed by row, then column, so Y scales by 480 and X by 640; the
        // pixel holds the ID of the user seen there.
        Assert.Equal(2, s.userFrame![(int)(front.Proj.Y * 480), (int)(front.Proj.X * 640)]);
    }
}
