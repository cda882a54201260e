/*
 * Checks how transforms combine local placement with that of their parents, and what reparenting
 * does to it. Each test opens its own host, builds a small hierarchy and compares world positions
 * and axes within a tolerance.
 */
namespace Aegis.Engine.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Rotations go through trigonometry and leave rounding errors, so points closer than 0.0001
    /// count as equal.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_placement_composes_parent_scale_rotation_and_position()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(1, 0, 0);
        parent.rotation = Mathx.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, false);
        // Scale, then rotation, then position: (0, 0, 1) becomes (0, 0, 2), then (2, 0, 0), then
        // (3, 0, 0).
        child.localPosition = new Vector3(0, 0, 1);

        // Yaw 90° turns +z onto +x in a left-handed world; scale 2 doubles the offset.
        Near(new Vector3(3, 0, 0), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));
        Near(child.position, parent.TransformPoint(child.localPosition));
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        a.position = new Vector3(0, 5, 0);
        a.rotation = Mathx.Euler(0, 45, 0);
        var b = new GameObject("b").transform;
        b.position = new Vector3(2, 1, 3);

        b.SetParent(a, true);
        Near(new Vector3(2, 1, 3), b.position);
        // A quaternion and its negation are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, b.rotation)) > 0.99999f);

        // With false the local values stay, so without a parent they become the world values.
        b.SetParent(null, false);
        Near(b.localPosition, b.position);

        // A parent cannot become the child of its own child.
        b.SetParent(a);
        // The refusal is logged as an error and leaves a at the root; it does not throw.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Contains(host.Log, l => l.type == LogType.Error);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_a_moved_parent_moves_its_children()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), t.forward);
        Near(new Vector3(0, 1, 0), t.up);

        var child = new GameObject("c").transform;
        child.SetParent(t, false);
        child.localPosition = new Vector3(0, 0, 2);
        // Forward is −z now, so the child's offset (0, 0, 2) points to (0, 0, −2) before the move
        // adds 10 on x.
        t.position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, -2), child.position);
        Assert.Same(child, t.Find("c"));
        Assert.Equal(1, t.childCount);
    }
}
