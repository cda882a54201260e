using Aegis.Game.Development;
using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Tracking;

namespace Aegis.Game.Tests.Development;

/// <summary>The wrists' read-out: its text for given wrists, and the label fed by the tracking session's skeleton data
/// from the simulated sensor.</summary>
public class WristsPositionsDebugTests
{
    [Theory]
    [InlineData(100f, 0f, 100f, 0f, 0f, 0f, "dz = 100\ndx = 100\nangle = 45")]
    [InlineData(0f, 0f, 100f, 0f, 0f, 0f, "dz = 100\ndx = 0\nangle = 90")]
    [InlineData(-50f, 30f, 0f, 50f, -30f, 0f, "dz = 0\ndx = -100\nangle = 180")]
    [InlineData(-3.4f, 0f, 2012.6f, 0f, 0f, 2000f, "dz = 13\ndx = -3\nangle = 105")]
    public void The_text_gives_the_wrists_offsets_ahead_and_aside_and_the_angle_between_them_in_whole_numbers(
        float lx, float ly, float lz, float rx, float ry, float rz, string expected) =>
        Assert.Equal(expected, WristsPositionsDebug.Describe(new Vector3(lx, ly, lz), new Vector3(rx, ry, rz)));

    [Fact]
    public void The_label_follows_the_sessions_first_skeleton_and_keeps_its_text_while_there_is_none()
    {
        var body = new WristsApart(new Vector3(0.1f, 0f, 0.1f));
        using var rig = new TrackingRig(player: body);
        rig.Manager();
        Text label = rig.host.Build(() =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Text text = SceneParts.Element<Text>(canvas.transform, "Wrists", Vector2.Zero, new Vector2(300f, 100f));
            canvas.AddComponent<WristsPositionsDebug>().debugTxt = text;
            return text;
        });
        Assert.True(rig.host.RunUntil(() => label.text.Length > 0, 30), "no read-out");
        Assert.Equal("dz = 100\ndx = 100\nangle = 45", label.text);

        body.apart = new Vector3(0f, 0f, -0.25f);
        rig.host.RunFrames(3);
        Assert.Equal("dz = -250\ndx = 0\nangle = -90", label.text);

        body.present = false;
        rig.host.RunFrames(5);
        Assert.Equal("dz = -250\ndx = 0\nangle = -90", label.text);
    }

    /// <summary>A body standing 2.2 m before the sensor, its left wrist <see cref="apart"/> from its right (room frame,
    /// metres; the sensor stands level, so the sensor's frame differs from the room's only in height).</summary>
    private sealed class WristsApart : IBodySource
    {
        private readonly StillBodySource standing = StillBodySource.Standing(0f, 2.2f);

        public WristsApart(Vector3 apart) => this.apart = apart;

        public Vector3 apart { get; set; }

        public bool present { get; set; } = true;

        public void GetPose(double time, BodyPose pose)
        {
            standing.GetPose(time, pose);
            pose[JointType.LeftWrist] = pose[JointType.RightWrist] + apart;
            pose.present = present;
        }
    }
}
