/*
 * Checks that stepping the host decides which renderers a camera sees, and that behaviours beside
 * a renderer are told when this changes. A scene holds one camera at the origin looking along +z
 * and one box, which is moved or placed differently from case to case. isVisible and the callbacks
 * are looked at after a step, since visibility is worked out during the frame.
 */
namespace Aegis.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Keeps the callbacks in order of arrival, so repeated or missing ones show as well as wrong
    /// ones.
    /// </summary>
    private sealed class SeenProbe : Behaviour
    {
        public readonly List<string> seen = new();

        protected override void OnBecameVisible() => seen.Add("visible");

        protected override void OnBecameInvisible() => seen.Add("invisible");
    }

    [Fact]
    public void Renderers_report_entering_and_leaving_the_view_once_per_change()
    {
        using var host = new HeadlessHost();
        (MeshRenderer renderer, SeenProbe probe) = host.Build(() =>
        {
            var cam = new GameObject("camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>();
            var box = new GameObject("button");
            box.transform.position = new Vector3(0f, 0f, 5f);
            box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(1f);
            return (box.AddComponent<MeshRenderer>(), box.AddComponent<SeenProbe>());
        });
        // Two frames in view must still give a single "visible".
        host.RunFrames(2);
        Assert.True(renderer.isVisible);
        Assert.Equal(new[] { "visible" }, probe.seen);

        renderer.transform.position = new Vector3(0f, 0f, -5f); // behind the camera
        host.Step();
        // The box goes from one unseen place to another, so this step must add no second
        // "invisible".
        renderer.transform.position = new Vector3(0f, 0f, 2000f); // past the far plane
        host.Step();
        renderer.transform.position = new Vector3(0f, 0f, 5f);
        host.Step();
        // Disabling a renderer that is in view counts as leaving it, and the callback still comes.
        renderer.enabled = false;
        host.Step();
        Assert.False(renderer.isVisible);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, probe.seen);
    }

    /// <summary>
    /// The box is 2 m wide, so it reaches 1 m from its centre: at x = 9.5 its near edge is at 8.5,
    /// and at z = 0.1 it spans -0.9 to 1.1, around the camera itself. A test of the centre alone
    /// would not cover such cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(9.5f, 0f, 10f, true)]   // edge of the box still inside the view
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, 0f, 0.1f, true)]    // straddles the near plane
    public void A_box_counts_as_seen_when_any_part_of_it_is_inside(float x, float y, float z, bool seen)
    {
        using var host = new HeadlessHost();
        MeshRenderer renderer = host.Build(() =>
        {
            // This camera has no MainCamera tag; visibility does not depend on it.
            new GameObject("camera").AddComponent<Camera>().fieldOfView = 60f;
            var box = new GameObject("box");
            box.transform.position = new Vector3(x, y, z);
            box.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Box(2f);
            return box.AddComponent<MeshRenderer>();
        });
        host.Step();
        Assert.Equal(seen, renderer.isVisible);
    }
}
