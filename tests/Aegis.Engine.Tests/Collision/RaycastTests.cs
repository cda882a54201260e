/*
 * Checks scene-wide ray and sphere queries: which colliders they see, in what order, and the
 * distance, point, normal, body and transform each hit reports. Most tests share the scene from
 * Row, four shapes in a line along +z whose surface distances are known. The others build one or
 * two shapes for a special angle or curve. Every test disposes its own host, so changes to the
 * scene stay inside the test.
 */
using static Aegis.Engine.Tests.Collision.PhysicsFixture;

namespace Aegis.Engine.Tests.Collision;

public class RaycastTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Along +z from the origin: a box face at 2.5, a ball at 4.5, a lying capsule at 7.7 and a
    /// trigger box at 9.5.</summary>
    private static HeadlessHost Row(out GameObject box, out GameObject ball, out GameObject trigger)
    {
        HeadlessHost host = NewHost();
        (box, ball, trigger) = host.Build(() =>
        {
            // The shapes are created farthest first, so results in creation order would fail the
            // nearest-first checks.
            GameObject t = Box("trigger", new Vector3(0, 0, 10f), Vector3.One, trigger: true);
            // Direction 0 lays it along x. It is off centre by 0.2, but its straight part still
            // covers x = 0 (from -1 to 1.4), so the ray meets it at 8 - 0.3 = 7.7.
            Capsule("capsule", new Vector3(0.2f, 0, 8f), 0.3f, 3f, direction: 0);
            GameObject s = Sphere("ball", new Vector3(0, 0, 5f), 0.5f);
            GameObject b = Box("box", new Vector3(0, 0, 3f), Vector3.One);
            return (b, s, t);
        });
        return host;
    }

    [Fact]
    public void The_nearest_collider_is_hit_and_all_hits_come_nearest_first()
    {
        using HeadlessHost host = Row(out _, out _, out _);
        // The direction has length 2 while the distance must be 2.5, so distances are in world
        // units and not in multiples of the direction.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 2f), out RaycastHit hit));
        Assert.Equal("box", hit.collider.name);
        Assert.Equal(2.5f, hit.distance, 4);
        Near(new Vector3(0, 0, 2.5f), hit.point);
        Near(-Vector3.UnitZ, hit.normal);
        // The box has no body, so the hit names none and its transform is the collider's own.
        Assert.Null(hit.rigidbody);
        Assert.Same(hit.collider.transform, hit.transform);

        RaycastHit[] all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "box", "ball", "capsule", "trigger" }, all.Select(h => h.collider.name));
        Assert.Equal(new[] { 2.5f, 4.5f, 7.7f, 9.5f }, all.Select(h => MathF.Round(h.distance, 4)));

        // Four colliders lie on the ray but only two fit. The call returns the number written, and
        // the ones kept must be the nearest.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), buffer));
        Assert.Equal(new[] { "box", "ball" }, buffer.Select(h => h.collider.name));
    }

    /// <summary>
    /// The box face lies at exactly 2.5, so the limit is inclusive: 2.5 hits and 2.49 does not.
    /// </summary>
    [Theory]
    [InlineData(2.49f, false)]
    [InlineData(2.5f, true)]
    [InlineData(100f, true)]
    public void Nothing_beyond_the_maximum_distance_is_hit(float maxDistance, bool expected)
    {
        using HeadlessHost host = Row(out _, out _, out _);
        Assert.Equal(expected, Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit, maxDistance));
        // The collider is read only when a hit is expected, since a miss leaves no collider to
        // name.
        Assert.Equal(expected ? "box" : null, expected ? hit.collider.name : null);
    }

    [Theory]
    [InlineData("collider disabled", "ball", "box")]
    [InlineData("object inactive", "ball", "box")]
    [InlineData("ignore-ray layer", "ball", "box")]
    [InlineData("from inside the box", "ball", "box")]
    [InlineData("triggers not queried", "box", "trigger")]
    public void Rays_see_only_enabled_colliders_on_active_objects(string situation, string nearest, string unseen)
    {
        using HeadlessHost host = Row(out GameObject box, out _, out _);
        Vector3 origin = Vector3.Zero;
        switch (situation)
        {
            case "collider disabled": box.GetComponent<Collider>()!.enabled = false; break;
            case "object inactive": box.SetActive(false); break;
            // Layer 2 is left out of rays that name no layers.
            case "ignore-ray layer": box.layer = 2; break;
            // The origin is the box's centre. A collider that contains the start of the ray is not
            // reported, so the ball comes first.
            case "from inside the box": origin = new Vector3(0, 0, 3f); break;
            case "triggers not queried": Physics.queriesHitTriggers = false; break;
        }
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(nearest, hit.collider.name);
        string[] all = Physics.RaycastAll(origin, Vector3.UnitZ).Select(h => h.collider.name).ToArray();
        // Each situation hides exactly one of the four colliders, so three must remain. This
        // catches a change that hides too much.
        Assert.Equal(3, all.Length);
        Assert.DoesNotContain(unseen, all);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    [InlineData(2, -1f)]
    public void A_ray_onto_a_turned_box_face_reports_that_face_and_its_normal(int axis, float sign)
    {
        using HeadlessHost host = NewHost();
        Quaternion turn = Mathx.Euler(30, 45, 10);
        var center = new Vector3(1, 2, 3);
        var size = new Vector3(2, 1, 3);
        host.Build(() => Box("crate", center, size, rotation: turn));

        Vector3 local = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // The local axis is turned with the box to get the face's outward normal in world space,
        // and the sign picks one of the two opposite faces.
        Vector3 n = Vector3.Transform(local * sign, turn);
        // The face lies half an edge from the centre: for axis 1 that is 0.5, for axis 2 it is
        // 1.5.
        float half = axis == 0 ? size.X / 2 : axis == 1 ? size.Y / 2 : size.Z / 2;
        Vector3 face = center + n * half;
        // Aim a little off the face centre so the hit is not on an axis of symmetry.
        Vector3 inFace = axis == 0 ? new Vector3(0, 0.2f, 0.3f) : axis == 1 ? new Vector3(0.3f, 0, 0.2f) : new Vector3(0.3f, 0.2f, 0);
        // The offset has no part along the normal, so the target stays in the plane of the face,
        // and its largest part, 0.3, is under the smallest half edge of 0.5.
        Vector3 aim = face + Vector3.Transform(inFace, turn);
        // Starting 5 out along the normal and shooting straight back makes the expected distance 5
        // for every face.
        Vector3 origin = aim + n * 5f;

        Assert.True(Physics.Raycast(origin, -n, out RaycastHit hit));
        Assert.Equal(5f, hit.distance, 3);
        Near(aim, hit.point, 1e-3f);
        Near(n, hit.normal);
    }

    [Fact]
    public void Rays_hit_balls_and_capsules_on_their_curved_surfaces()
    {
        using HeadlessHost host = NewHost();
        host.Build(() =>
        {
            Sphere("ball", new Vector3(0, 0, 5f), 1f);
            Capsule("pill", new Vector3(10f, 0, 0), 0.5f, 3f);
            return 0;
        });
        // A ray passing 0.6 from the ball's centre meets the surface 0.8 before the centre's depth.
        Assert.True(Physics.Raycast(new Vector3(0.6f, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4.2f, hit.distance, 4);
        // With a radius of 1, the step from the centre to the hit point is already the unit
        // normal.
        Near(new Vector3(0.6f, 0, -0.8f), hit.normal);

        // The pill's cylinder part, then its upper end cap (the cap's centre is 1 above the middle).
        Assert.True(Physics.Raycast(new Vector3(5f, 0.5f, 0), Vector3.UnitX, out hit));
        // The pill's side is at x = 10 - 0.5 = 9.5, and the ray starts at x = 5.
        Assert.Equal(4.5f, hit.distance, 4);
        Near(-Vector3.UnitX, hit.normal);
        Assert.True(Physics.Raycast(new Vector3(10f, 5f, 0), -Vector3.UnitY, out hit));
        // The cap's top is at 1 + 0.5 = 1.5, which is 3.5 below the start.
        Assert.Equal(3.5f, hit.distance, 4);
        Near(Vector3.UnitY, hit.normal);
        // Passing 0.6 from the axis, the ray clears the radius of 0.5.
        Assert.False(Physics.Raycast(new Vector3(10.6f, 5f, 0), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Hits_name_the_body_that_carries_the_collider()
    {
        using HeadlessHost host = NewHost();
        GameObject hand = host.Build(() =>
        {
            var h = new GameObject("hand");
            h.AddComponent<Rigidbody>().isKinematic = true;
            GameObject palm = Sphere("palm", new Vector3(0, 0, 4f), 0.5f, trigger: true);
            // The collider sits on a child without a body, so the hit has to look up the tree to
            // find the hand's.
            palm.transform.SetParent(h.transform);
            return h;
        });
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out RaycastHit hit));
        Assert.Equal("palm", hit.collider.name);
        Assert.Same(hand.GetComponent<Rigidbody>(), hit.rigidbody);
        // When a body is found, the hit's transform is the body's and not the collider's, unlike a
        // hit on a static box.
        Assert.Same(hand.transform, hit.transform);
    }

    [Fact]
    public void A_zero_direction_or_negative_distance_hits_nothing()
    {
        using HeadlessHost host = Row(out _, out _, out _);
        // A zero vector cannot be normalised. The query must answer with no hit instead of
        // throwing or returning NaN distances.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f));
        Assert.Empty(Physics.RaycastAll(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void Overlap_sphere_finds_the_colliders_it_touches()
    {
        using HeadlessHost host = Row(out _, out _, out _);
        // The box ends at z = 3.5 and the ball starts at 4.5, both 0.5 from the centre and within
        // the radius of 0.6. The capsule at 7.7 is far out of reach.
        Collider[] found = Physics.OverlapSphere(new Vector3(0, 0, 4f), 0.6f);
        // Sorting by name keeps the test from relying on an order among the found colliders.
        Assert.Equal(new[] { "ball", "box" }, found.Select(c => c.name).OrderBy(n => n));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 3f, 4f), 0.6f));
    }
}
