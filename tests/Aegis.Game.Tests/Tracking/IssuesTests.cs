/*
 * Tests how sensor and user problems are reported. SensorDisconnectChecker raises static events
 * for a lost and a restored connection, which the nested Signals class counts while link faults
 * are injected into the simulated sensor. IssuesProcessor collects occlusion and view-edge flags
 * per user and owns three edge triangles, checked here for shape and lifetime. Counts are
 * cumulative within a test, so each assertion depends on the frames run before it.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class IssuesTests
{
    [Fact]
    public void A_lasting_sensor_issue_reports_every_update_and_the_reconnection_once()
    {
        using var rig = new TrackingRig();
        var checker = rig.host.Build(() => new GameObject("Checker").AddComponent<SensorDisconnectChecker>());
        rig.Manager();
        using var signals = new Signals();
        // One healthy step first, so that the fault hits a sensor that is already running.
        rig.host.Step();

        rig.Sensor!.InjectLinkFault();
        rig.host.RunFrames(10);
        // One lost signal for each of the ten faulty frames, and no reconnection yet.
        Assert.Equal((10, 0), signals.Counts);

        rig.Sensor.ClearLinkFault();
        rig.host.RunFrames(3);
        // Three healthy frames give one reconnection, because the first of them ends the problem.
        Assert.Equal((10, 1), signals.Counts);

        // Only an enabled checker listens.
        checker.enabled = false;
        rig.Sensor.InjectLinkFault();
        rig.host.RunFrames(2);
        Assert.Equal((10, 1), signals.Counts);
    }

    [Fact]
    public void A_fresh_background_texture_ends_the_problem_until_the_next_issue_update_that_still_has_it()
    {
        using var rig = new TrackingRig();
        var checker = rig.host.Build(() => new GameObject("Checker").AddComponent<SensorDisconnectChecker>());
        rig.Manager();
        using var signals = new Signals();
        var texture = new Texture2D(4, 4);

        // With no problem pending, a new texture must not count as a reconnection.
        checker.UpdateTexture(texture, null);
        Assert.Equal((0, 0), signals.Counts);

        rig.Sensor!.InjectLinkFault();
        rig.host.RunFrames(3);
        // The first call ends the problem and signals once; the second finds none pending, so the
        // counts are three lost and one back.
        checker.UpdateTexture(texture, texture);
        checker.UpdateTexture(texture, texture);
        Assert.Equal((3, 1), signals.Counts);

        // The fault is still there, so this update raises the fourth lost signal and opens the
        // problem again; the healthy frames after it bring the second reconnection.
        rig.host.Step();
        rig.Sensor.ClearLinkFault();
        rig.host.RunFrames(2);
        Assert.Equal((4, 2), signals.Counts);
    }

    /// <summary>
    /// Positions are in metres. At 1 m, half a metre to either side cuts the body at that side and
    /// at the top; at 2.5 m it fits entirely; at 0.9 m in the middle only the top is cut.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 1f, false, true, false, true)]
    [InlineData(0.5f, 1f, false, false, true, true)]
    [InlineData(0f, 2.5f, false, false, false, false)]
    [InlineData(0f, 0.9f, true, false, false, true)]
    public void Users_one_to_five_are_checked_for_occlusion_and_the_view_edges(float x, float z, bool secondBehind,
        bool left, bool right, bool top)
    {
        // The second body stands farther away and slightly to the side, so the first hides part of
        // it. It is user 2 that counts as occluded, not the one in front.
        IBodySource? second = secondBehind ? StillBodySource.Standing(0.3f, 3.2f) : null;
        using var rig = new TrackingRig(StillBodySource.Standing(x, z), second);
        var processor = rig.host.Build(() => new GameObject("Issues").AddComponent<IssuesProcessor>());
        rig.Manager();

        rig.host.RunFrames(2);

        // Entries exist for ids 1 to 5 even though at most two bodies are present; the unused ones
        // must carry no flags.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, processor.userIssues.Keys.Order());
        UserIssues player = processor.userIssues[1];
        Assert.Equal((false, left, right, top),
            (player.isOccluded, player.onBorderLeft, player.onBorderRight, player.onBorderTop));
        // The processor's own border flags sum up its users; here they equal those of user 1, the
        // one near an edge.
        Assert.Equal((left, right, top), (processor.borderedLeft, processor.borderedRight, processor.borderedTop));
        Assert.Equal(secondBehind, processor.userIssues[2].isOccluded);
        Assert.All(new[] { 3, 4, 5 }, id => Assert.False(processor.userIssues[id].isOccluded || processor.userIssues[id].onBorderTop));
    }

    [Fact]
    public void The_processor_builds_three_hidden_edge_triangles_and_removes_them_with_itself()
    {
        using var rig = new TrackingRig(sensor: false);
        var material = new Material(Shader.standard);
        (IssuesProcessor first, IssuesProcessor second) = rig.host.Build(() =>
        {
            var a = new GameObject("Issues").AddComponent<IssuesProcessor>();
            a.bordersMaterial = material;
            return (a, new GameObject("More issues").AddComponent<IssuesProcessor>());
        });
        Assert.Same(first, IssuesProcessor.Instance);

        // Half the width and height of the view 10 units away, from full angles of 1.02 and 0.81
        // radians: about 5.59 and 4.29.
        float h = 10f * MathF.Tan(1.02f / 2f), v = 10f * MathF.Tan(0.81f / 2f);
        var topLeft = new Vector3(-h, v, 10f);
        var topRight = new Vector3(h, v, 10f);
        var bottomLeft = new Vector3(-h, -v, 10f);
        var bottomRight = new Vector3(h, -v, 10f);
        (string name, Vector3 b, Vector3 c)[] expected =
        {
            ("LeftBorder", topLeft, bottomLeft),
            ("RightBorder", bottomRight, topRight),
            ("TopBorder", topRight, topLeft),
        };
        Assert.Equal(3, first.borders.Length);
        // Each triangle has its tip at the origin and its other two corners on the far view
        // rectangle. Seen from the tip the corners run anticlockwise, for example top left to
        // bottom left for the left edge, so swapping two would turn a face round.
        foreach (((string name, Vector3 b, Vector3 c), GameObject border) in expected.Zip(first.borders))
        {
            Assert.Equal(name, border.name);
            Assert.False(border.activeSelf);
            Assert.Equal(Vector3.Zero, border.transform.position);
            Mesh mesh = border.GetComponent<MeshFilter>()!.sharedMesh!;
            Assert.Equal(name, mesh.name);
            Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
            Assert.Equal(3, mesh.normals.Length);
            Assert.All(mesh.vertices.Zip(new[] { Vector3.Zero, b, c }), p => Assert.True(Vector3.Distance(p.First, p.Second) < 1e-4f));
            Assert.Same(material, border.GetComponent<MeshRenderer>()!.sharedMaterial);
        }

        // Destroy takes effect at the end of a frame, so steps must run before the borders and
        // Instance are checked.
        Object.Destroy(first.gameObject);
        rig.host.Step();
        rig.host.Step();

        // A destroyed engine object converts to false although its C# reference is not null, so a
        // null check would not do here.
        Assert.All(first.borders, b => Assert.False(b));
        Assert.Same(second, IssuesProcessor.Instance);
    }

    /// <summary>Counts the connection-lost and reconnected events while a test runs.</summary>
    private sealed class Signals : IDisposable
    {
        private int lost;
        private int back;

        /// <summary>
        /// The events are static, so the same two methods must be removed on disposal, or the
        /// counters would go on hearing other tests.
        /// </summary>
        public Signals()
        {
            SensorDisconnectChecker.SensorConnectionTimeOut += Lost;
            SensorDisconnectChecker.SensorReconnected += Back;
        }

        public (int lost, int back) Counts => (lost, back);

        public void Dispose()
        {
            SensorDisconnectChecker.SensorConnectionTimeOut -= Lost;
            SensorDisconnectChecker.SensorReconnected -= Back;
        }

        private void Lost() => lost++;

        private void Back() => back++;
    }
}
