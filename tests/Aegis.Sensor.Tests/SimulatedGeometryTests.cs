namespace Aegis.Sensor.Tests;

public sealed class SimulatedGeometryTests
{
    private const float SensorHeight = 0.9f;

    [Fact]
    public void TPoseJointsDepthAndLabelsAgreeWithTheBody()
    {
        using var s = new SensorSession(StillBodySource.Standing(0f, 2f, PresetPose.TPose));
        s.NextFrame();

        var expected = new BodyPose();
        BodyRig.Default.Build(KeyPose.Standing(0f, 2f, PresetPose.TPose), expected);
        float focal = 320f / MathF.Tan(0.51f);
        Skeleton player = s.Player;
        for (int i = 1; i < Skeleton.JointCount; i++)
        {
            Joint j = player.Joints[i];
            Vector3 mm = (expected.joints[i] - new Vector3(0f, SensorHeight, 0f)) * 1000f;
            Assert.Equal((JointType)i, j.Type);
            Assert.True(Vector3.Distance(mm, j.Real) < 0.5f, $"{j.Type}: {j.Real} should be {mm}");
            Assert.Equal(0.5f + focal * mm.X / mm.Z / 640f, j.Proj.X, 4);
            Assert.Equal(0.5f - focal * mm.Y / mm.Z / 480f, j.Proj.Y, 4);
            Assert.Equal(mm.Z, j.Proj.Z, 1);
        }
        foreach (JointType t in new[] { JointType.Head, JointType.Torso, JointType.LeftShoulder, JointType.LeftElbow,
                     JointType.LeftWrist, JointType.RightShoulder, JointType.RightElbow, JointType.RightWrist })
            Assert.True(player.GetJoint(t).Confidence >= 0.5f, $"{t} should be tracked");

        // The torso pixel sees the front of the trunk: the torso's depth less the trunk's radius.
        Joint torso = player.GetJoint(JointType.Torso);
        int col = (int)(torso.Proj.X * 640), row = (int)(torso.Proj.Y * 480);
        float surface = torso.Real.Z - 0.076f * BodyRig.DefaultHeight * 1000f;
        Assert.InRange(s.depthFrame![row, col], surface - 3f, surface + 3f);
        Assert.Equal(1, s.userFrame![row, col]);
        Assert.Equal(0, s.userFrame[10, 10]);
        Assert.Equal(0, s.userFrame[row, 20]);

        // Arms straight out: the wrists' line is horizontal and as long as the arms and shoulders.
        Vector3 span = player.GetJoint(JointType.LeftWrist).Real - player.GetJoint(JointType.RightWrist).Real;
        Assert.Equal(0f, span.Y, 1);
        Assert.True(span.X > 1200f, $"wrist span {span.X} mm");
    }
}
