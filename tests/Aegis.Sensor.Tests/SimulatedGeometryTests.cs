/*
 * Checks the simulated depth sensor's geometry against values worked out independently from the
 * posed body and a pinhole camera. Each test opens a session on a still body, advances it with
 * NextFrame, and only then reads the skeleton, depth frame and user labels that the frame
 * produced. Joint positions, image projections, depth pixels, bone orientations and mirroring are
 * compared with one another, so a change to one axis, unit or sign shows up as a disagreement.
 */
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
        // Focal length in pixels: half the 640-pixel width over the tangent of a 0.51 rad half
        // angle, about 572.
        float focal = 320f / MathF.Tan(0.51f);
        Skeleton player = s.Player;
        for (int i = 1; i < Skeleton.JointCount; i++)
        {
            Joint j = player.Joints[i];
            // The rig works in metres from the floor and the sensor in millimetres from its own
            // height, so a joint 1.4 m up is expected at Y = 500.
            Vector3 mm = (expected.joints[i] - new Vector3(0f, SensorHeight, 0f)) * 1000f;
            Assert.Equal((JointType)i, j.Type);
            Assert.True(Vector3.Distance(mm, j.Real) < 0.5f, $"{j.Type}: {j.Real} should be {mm}");
            // Proj.X is a fraction of the image width: 500 mm aside at 2000 mm gives 0.5 + 572 *
            // 0.25 / 640, about 0.72.
            Assert.Equal(0.5f + focal * mm.X / mm.Z / 640f, j.Proj.X, 4);
            // The sign is reversed because image rows grow downward while Y grows upward.
            Assert.Equal(0.5f - focal * mm.Y / mm.Z / 480f, j.Proj.Y, 4);
            Assert.Equal(mm.Z, j.Proj.Z, 1);
        }
        foreach (JointType t in new[] { JointType.Head, JointType.Torso, JointType.LeftShoulder, JointType.LeftElbow,
                     JointType.LeftWrist, JointType.RightShoulder, JointType.RightElbow, JointType.RightWrist })
            Assert.True(player.GetJoint(t).Confidence >= 0.5f, $"{t} should be tracked");

        // The torso pixel sees the front of the trunk: the torso's depth less the trunk's radius.
        Joint torso = player.GetJoint(JointType.Torso);
        // Fractions become whole pixels by truncation; the frames are indexed row first.
        int col = (int)(torso.Proj.X * 640), row = (int)(torso.Proj.Y * 480);
        float surface = torso.Real.Z - 0.076f * BodyRig.DefaultHeight * 1000f;
        Assert.InRange(s.depthFrame![row, col], surface - 3f, surface + 3f);
        Assert.Equal(1, s.userFrame![row, col]);
        Assert.Equal(0, s.userFrame[10, 10]);
        Assert.Equal(0, s.userFrame[row, 20]);

        // Arms straight out: the wrists' line is horizontal and as long as the arms and shoulders.
        Vector3 span = player.GetJoint(JointType.LeftWrist).Real - player.GetJoint(JointType.RightWrist).Real;
        Assert.Equal(0f, span.Y, 1);
        // The signed X also requires the left wrist to lie on the +X side of the right one.
        Assert.True(span.X > 1200f, $"wrist span {span.X} mm");
    }

    [Fact]
    public void DepthPixelsConvertBackToTheSurfaceTheyShow()
    {
        using var s = new SensorSession(StillBodySource.Standing(0f, 2f, PresetPose.TPose));
        s.NextFrame();
        Joint torso = s.Player.GetJoint(JointType.Torso);
        int col = (int)(torso.Proj.X * 640), row = (int)(torso.Proj.Y * 480);
        // This conversion takes pixel columns and rows, not the 0 to 1 fractions held in Proj.
        Vector3 p = s.depth.ConvertProjToRealCoords(col, row, s.depthFrame![row, col]);
        Assert.Equal(s.depthFrame[row, col], p.Z);
        // The surface lies on the torso's line of sight (within the pixel's width, 3 mm at this distance).
        Vector3 sight = torso.Real * (p.Z / torso.Real.Z);
        Assert.True(MathF.Abs(p.X - sight.X) < 4f && MathF.Abs(p.Y - sight.Y) < 4f, $"{p} against {sight}");
        Vector3 back = s.depth.ConvertRealToProjCoords(p);
        Assert.Equal(col, back.X, 2);
        Assert.Equal(row, back.Y, 2);

        // The floor and the back wall fill the rest: the wall at 4 m straight ahead, the floor nearer below.
        Assert.InRange(s.depthFrame[200, 40], 3990, 4300);
        // The bottom row drops about 239/572 of its depth, so a floor 900 mm below a level sensor
        // is met near 2150 mm.
        Assert.InRange(s.depthFrame[479, 320], 1000, 2200);
    }

    [Theory]
    [InlineData(JointType.Torso)]
    [InlineData(JointType.LeftShoulder)]
    [InlineData(JointType.LeftElbow)]
    [InlineData(JointType.RightShoulder)]
    [InlineData(JointType.RightElbow)]
    [InlineData(JointType.Head)]
    public void TheTPoseFacingTheSensorIsTheRestOrientation(JointType type)
    {
        using var s = new SensorSession(StillBodySource.Standing(0f, 2f, PresetPose.TPose));
        s.NextFrame();
        Orientation o = s.Player.GetJoint(type).Orient;
        AssertNear(Vector3.UnitX, o.Right);
        AssertNear(Vector3.UnitY, o.Up);
        // Forward points away from the sensor, out of the back of a body that faces it.
        AssertNear(Vector3.UnitZ, o.Forward);
    }

    [Fact]
    public void OrientationsFollowTheBones()
    {
        // Arms hanging: the left upper arm (pointing +x at rest) now points down; the body turned a quarter
        // to its right turns the trunk's forward axis with it.
        using var s = new SensorSession(new StillBodySource(KeyPose.Standing(0f, 2.5f) with { yaw = 90f }));
        s.NextFrame();
        Skeleton p = s.Player;
        // Taken from joint positions alone, so the reported orientation is checked against
        // separate data.
        Vector3 arm = Vector3.Normalize(p.GetJoint(JointType.LeftElbow).Real - p.GetJoint(JointType.LeftShoulder).Real);
        AssertNear(arm, p.GetJoint(JointType.LeftShoulder).Orient.Right, 0.02f);
        AssertNear(Vector3.UnitY, p.GetJoint(JointType.Torso).Orient.Up);
        // Facing −x (the sensor's right... its image left), the back points +x.
        AssertNear(Vector3.UnitX, p.GetJoint(JointType.Torso).Orient.Forward);
        Assert.Equal(1f, p.GetJoint(JointType.Torso).Orient.Up.Length(), 3);
    }

    [Fact]
    public void MirroringFlipsImagesAndPositions()
    {
        // Standing 0.5 m off centre makes the flip visible; a centred T-pose would look almost the
        // same mirrored.
        using var s = new SensorSession(StillBodySource.Standing(0.5f, 2f, PresetPose.TPose));
        s.NextFrame();
        Joint plain = s.Player.GetJoint(JointType.LeftHand);
        ushort[] row = new ushort[640];
        for (int c = 0; c < 640; c++)
            row[c] = s.depthFrame![200, c];

        s.depth.SetMirror(true);
        Assert.True(s.depth.IsMirror());
        // The mirrored results are read from a new frame, after the setting has changed.
        s.NextFrame();
        Joint mirrored = s.Player.GetJoint(JointType.LeftHand);
        // The joint keeps its LeftHand label when mirrored; only the sign of X changes.
        Assert.Equal(-plain.Real.X, mirrored.Real.X, 1);
        Assert.Equal(plain.Real.Y, mirrored.Real.Y, 1);
        Assert.Equal(1f - plain.Proj.X, mirrored.Proj.X, 3);
        int differing = 0;
        // Column c pairs with 639 - c, so column 0 is compared with 639; differences up to 2 mm
        // are not counted.
        for (int c = 0; c < 640; c++)
            differing += Math.Abs(row[c] - s.depthFrame![200, 639 - c]) > 2 ? 1 : 0;
        Assert.True(differing < 6, $"{differing} pixels differ from the flipped row");
        Assert.Equal("true", Nuitrack.GetConfigValue(Nuitrack.MirrorKey));
    }

    /// <summary>
    /// Between unit vectors, the default tolerance of 0.01 allows about 0.6 degrees.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{actual} should be {expected}");
}
