/*
 * Checks what a collider reports on its own, without the physics step: world bounds under scale
 * and rotation, closest points, single-collider rays, the body it belongs to and the values it
 * refuses. Each test opens its own host, creates the objects inside host.Build and then queries
 * the returned components directly. Expected numbers are worked out by hand from the shape's size
 * and the combined scale of the object and its parents.
 */
using static Aegis.Engine.Tests.Collision.PhysicsFixture;

namespace Aegis.Engine.Tests.Collision;

public class ColliderTests
{
    /// <summary>
    /// Compares by distance, so rounding from rotations and scales passes up to 0.0001 units.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds the shape, the total world scale, and the expected centre and full size of
    /// the world bounds. The centre is zero except for the box, which has an offset centre of its
    /// own.
    /// </summary>
    public static IEnumerable<object[]> Scalings()
    {
        // Box: centre and size both scaled per axis.
        yield return new object[] { "box", new Vector3(2, 1, 0.5f), new Vector3(2, 0, 0), new Vector3(2, 2, 1.5f) };
        // Ball: radius 0.5 scaled by the largest axis (3).
        yield return new object[] { "sphere", new Vector3(1, -3, 2), Vector3.Zero, new Vector3(3, 3, 3) };
        // Upright capsule widened: radius 0.5 · 2 = 1 fills its height of 2, so it is a ball.
        yield return new object[] { "capsule y", new Vector3(2, 1, 1), Vector3.Zero, new Vector3(2, 2, 2) };
        // Capsule along z stretched 3×: length 6, radius 0.25 · max(1, 0.5).
        yield return new object[] { "capsule z", new Vector3(1, 0.5f, 3), Vector3.Zero, new Vector3(0.5f, 0.5f, 6) };
    }

    [Theory]
    [MemberData(nameof(Scalings))]
    public void Volumes_follow_the_scale_of_the_transform_and_its_parents(string shape, Vector3 scale, Vector3 center,
        Vector3 size)
    {
        using HeadlessHost host = NewHost();
        Collider c = host.Build(() =>
        {
            // The scale is split between a parent (uniform 2) and the object (scale / 2).
            var parent = new GameObject("parent");
            parent.transform.localScale = new Vector3(2f);
            var go = new GameObject("shape");
            go.transform.SetParent(parent.transform, false);
            // Halving cancels the parent's factor of 2: for the box row the local scale (1, 0.5,
            // 0.25) becomes (2, 1, 0.5) in the world.
            go.transform.localScale = scale / 2f;
            switch (shape)
            {
                case "box":
                {
                    BoxCollider b = go.AddComponent<BoxCollider>();
                    // Scaled by 2 on x, this centre lands at x = 2, and the size (1, 2, 3) below
                    // becomes (2, 2, 1.5).
                    b.center = new Vector3(1, 0, 0);
                    b.size = new Vector3(1, 2, 3);
                    // The cast gives the lambda one return type, Collider, which the other
                    // branches convert to.
                    return (Collider)b;
                }
                case "sphere":
                    return go.AddComponent<SphereCollider>();
                case "capsule y":
                    return go.AddComponent<CapsuleCollider>();
                default:
                {
                    CapsuleCollider k = go.AddComponent<CapsuleCollider>();
                    // Direction 2 is the z axis. The height is left at its default of 2, which the
                    // z scale of 3 turns into 6.
                    k.direction = 2;
                    k.radius = 0.25f;
                    return k;
                }
            }
        });
        Near(center, c.bounds.center);
        Near(size, c.bounds.size);
    }

    [Fact]
    public void A_turned_box_has_exact_closest_points_rays_and_bounds()
    {
        using HeadlessHost host = NewHost();
        Collider box = host.Build(() =>
            Box("crate", new Vector3(0, 1, 0), new Vector3(2, 1, 1), rotation: Mathx.Euler(0, 0, 90)).GetComponent<Collider>()!);
        // Turned 90° about z, the 2 m edge stands upright.
        Near(new Vector3(1, 2, 1), box.bounds.size);
        // The box now spans y 0 to 2 and x -0.5 to 0.5, so a point above lands on the top and one
        // beside it on the x face. A point inside is its own closest point.
        Near(new Vector3(0, 2, 0), box.ClosestPoint(new Vector3(0, 5, 0)));
        Near(new Vector3(0.5f, 1.5f, 0), box.ClosestPoint(new Vector3(3, 1.5f, 0)));
        Near(new Vector3(0.1f, 1, 0), box.ClosestPoint(new Vector3(0.1f, 1, 0)));

        Assert.True(box.Raycast(new Ray(new Vector3(-5, 1.2f, 0.2f), Vector3.UnitX), out RaycastHit hit, 10f));
        // From x = -5 to the face at x = -0.5 is 4.5, which is why the same ray limited to 4
        // misses below.
        Assert.Equal(4.5f, hit.distance, 4);
        Near(-Vector3.UnitX, hit.normal);
        Assert.Same(box, hit.collider);
        Assert.False(box.Raycast(new Ray(new Vector3(-5, 1.2f, 0.2f), Vector3.UnitX), out _, 4f));
        // The ray is the one that hit before, so only the disabled state can make it miss.
        box.enabled = false;
        Assert.False(box.Raycast(new Ray(new Vector3(-5, 1.2f, 0.2f), Vector3.UnitX), out _, 10f));
    }

    [Fact]
    public void Attached_rigidbody_is_the_nearest_body_up_the_tree()
    {
        using HeadlessHost host = NewHost();
        (Collider inner, Collider outer, Rigidbody near, Rigidbody far) = host.Build(() =>
        {
            // The tree is root (body) with children mid (body) and side, and leaf under mid. Leaf
            // must stop at mid's body, while side has only root's above it.
            var root = new GameObject("root");
            Rigidbody f = root.AddComponent<Rigidbody>();
            GameObject mid = Box("mid", Vector3.Zero, Vector3.One);
            mid.transform.SetParent(root.transform);
            Rigidbody n = mid.AddComponent<Rigidbody>();
            GameObject leaf = Sphere("leaf", Vector3.Zero, 0.5f);
            leaf.transform.SetParent(mid.transform);
            GameObject side = Sphere("side", Vector3.Zero, 0.5f);
            side.transform.SetParent(root.transform);
            return (leaf.GetComponent<Collider>()!, side.GetComponent<Collider>()!, n, f);
        });
        Assert.Same(near, inner.attachedRigidbody);
        Assert.Same(far, outer.attachedRigidbody);
        // DestroyImmediate takes effect before the next line, so the collider may not keep a stale
        // reference and has to find root's body.
        Object.DestroyImmediate(near);
        Assert.Same(far, inner.attachedRigidbody);
    }

    [Fact]
    public void Bad_shape_values_are_refused_with_an_error()
    {
        using HeadlessHost host = NewHost();
        CapsuleCollider c = host.Build(() => new GameObject("c").AddComponent<CapsuleCollider>());
        // Each of the five assignments breaks one rule: negative radius, NaN height, an axis index
        // past 2, bounciness above 1, and an infinite centre. The old value must stay, so the
        // defaults are read back below.
        c.radius = -1f;
        c.height = float.NaN;
        c.direction = 3;
        c.bounciness = 2f;
        c.center = new Vector3(float.PositiveInfinity, 0, 0);
        Assert.Equal((0.5f, 2f, 1, 0f, Vector3.Zero), (c.radius, c.height, c.direction, c.bounciness, c.center));
        // One error for each refused assignment, so none is dropped silently or reported twice.
        Assert.Equal(5, host.Log.Count(e => e.type == LogType.Error));
    }
}
