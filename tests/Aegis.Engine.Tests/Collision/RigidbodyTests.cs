/*
 * Checks how bodies move and respond to contact: integration of gravity, drag and forces, holding
 * and releasing, resting, bouncing, sliding and stacking on boxes. Each test builds a scene in a
 * fresh host, lets it run for a number of 0.02 s frames, which is one physics step each, and
 * compares positions and velocities with values worked out from mechanics. Where contact response
 * makes an exact figure unfair, a range is used instead. Floor puts its top face at y = 0, so a
 * body's lowest point should settle at zero.
 */
using static Aegis.Engine.Tests.Collision.PhysicsFixture;

namespace Aegis.Engine.Tests.Collision;

public class RigidbodyTests
{
    /// <summary>A floor box whose top face is y = 0.</summary>
    private static GameObject Floor(float thickness = 1f, Quaternion? rotation = null) =>
        Box("floor", new Vector3(0, -thickness / 2f, 0), new Vector3(20f, thickness, 20f), rotation: rotation);

    /// <summary>A falling body and how far below its position its lowest point lies.</summary>
    private static (GameObject body, float below) Faller(string shape, float bottom)
    {
        switch (shape)
        {
            case "sphere":
                return (Sphere("b", new Vector3(0, bottom + 0.25f, 0), 0.25f, body: BodyKind.Dynamic), 0.25f);
            case "box":
                return (Box("b", new Vector3(0, bottom + 0.25f, 0), new Vector3(0.5f), body: BodyKind.Dynamic), 0.25f);
            // Turning about y leaves the vertical extent at 0.25, so the offset is that of the
            // plain box.
            case "turned box":
                return (Box("b", new Vector3(0, bottom + 0.25f, 0), new Vector3(0.5f), body: BodyKind.Dynamic,
                    rotation: Mathx.Euler(0, 30, 0)), 0.25f);
            case "capsule":
                return (Capsule("b", new Vector3(0, bottom + 0.5f, 0), 0.2f, 1f, body: BodyKind.Dynamic), 0.5f);
            case "lying capsule":
                return (Capsule("b", new Vector3(0, bottom + 0.2f, 0), 0.2f, 1f, direction: 2, body: BodyKind.Dynamic), 0.2f);
            default:
            {
                // A body on a parent, carrying a box collider on a child 0.5 below it.
                var parent = new GameObject("b");
                // The child's centre is 0.5 below the parent and its half edge is 0.25, so the
                // lowest point is 0.75 below the body.
                parent.transform.position = new Vector3(0, bottom + 0.75f, 0);
                parent.AddComponent<Rigidbody>();
                GameObject part = Box("part", Vector3.Zero, new Vector3(0.5f));
                part.transform.SetParent(parent.transform, false);
                part.transform.localPosition = new Vector3(0, -0.5f, 0);
                return (parent, 0.75f);
            }
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("turned box")]
    [InlineData("capsule")]
    [InlineData("lying capsule")]
    [InlineData("compound")]
    public void A_dropped_body_comes_to_rest_on_a_floor_box_without_sinking_or_jitter(string shape)
    {
        using HeadlessHost host = NewHost();
        (GameObject body, float below) = host.Build(() =>
        {
            Floor();
            return Faller(shape, 2f);
        });
        // A fall of 2 m takes about 0.64 s, which leaves well over a second to come to rest.
        host.RunSeconds(2.5f);
        float settled = body.transform.position.Y - below;
        Assert.InRange(settled, -0.003f, 0.003f);

        float lowest = float.MaxValue, highest = float.MinValue;
        // 50 more frames are one second. The spread between extremes catches slow creep as well as
        // jitter, which a single reading would miss.
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            float y = body.transform.position.Y - below;
            lowest = MathF.Min(lowest, y);
            highest = MathF.Max(highest, y);
        }
        Assert.True(highest - lowest < 1e-4f, $"moved between {lowest} and {highest}");
        Assert.True(body.GetComponent<Rigidbody>()!.velocity.Length() < 1e-3f);
    }

    [Theory]
    // shape, floor thickness, velocity: each step covers many times the body's size.
    [InlineData("ball", 0.1f, 0f, -20f, 0f)]
    [InlineData("ball", 0.1f, 0f, -100f, 0f)]
    [InlineData("ball", 0.1f, 0f, -300f, 0f)]
    [InlineData("box", 0.05f, 30f, -150f, 10f)]
    public void A_small_fast_body_does_not_pass_through_a_thin_floor(string shape, float floor, float vx, float vy,
        float vz)
    {
        using HeadlessHost host = NewHost();
        GameObject body = host.Build(() =>
        {
            Floor(floor);
            return shape == "ball"
                ? Sphere("ball", new Vector3(0, 3f, 0), 0.05f, body: BodyKind.Dynamic)
                : Box("shard", new Vector3(0, 3f, 0), new Vector3(0.1f), body: BodyKind.Dynamic);
        });
        // At -300 m/s one step covers 6 m: from y = 3 the ball would be near -3 after it, with the
        // floor only 0.1 thick. Testing for overlap at the end of a step would miss the floor, so
        // the path in between has to count.
        body.GetComponent<Rigidbody>()!.velocity = new Vector3(vx, vy, vz);
        host.RunSeconds(1f);
        // Both shapes reach 0.05 below their centre, the ball by its radius and the shard by half
        // its edge.
        Assert.InRange(body.transform.position.Y - 0.05f, -0.003f, 0.003f);
    }

    [Fact]
    public void Gravity_and_drag_integrate_per_step_and_gravity_is_settable()
    {
        using HeadlessHost host = NewHost();
        (Rigidbody falling, Rigidbody damped) = host.Build(() =>
        {
            Rigidbody f = new GameObject("falling").AddComponent<Rigidbody>();
            Rigidbody d = new GameObject("damped").AddComponent<Rigidbody>();
            d.useGravity = false;
            d.drag = 5f;
            d.velocity = new Vector3(10f, 0, 0);
            return (f, d);
        });
        // 50 steps of 0.02 s make one second, so the falling speed must equal g.
        host.RunFrames(50);

        // Velocity first, then position: after n steps y = −g·dt²·n(n+1)/2.
        Assert.Equal(-9.81f, falling.velocity.Y, 3);
        // This gives about -5.003, while the continuous formula would give -4.905. Moving with the
        // old velocity, or in the wrong order, would fail here.
        Assert.Equal(-9.81f * Step * Step * 50 * 51 / 2f, falling.position.Y, 3);
        // Each step multiplies the speed by 1 - 5 · 0.02 = 0.9, which after 50 steps leaves about
        // 0.05 of the initial 10.
        Assert.Equal(10f * MathF.Pow(1f - 5f * Step, 50), damped.velocity.X, 3);

        Physics.gravity = new Vector3(2f, 0, 0);
        falling.velocity = Vector3.Zero;
        host.RunFrames(10);
        // Ten steps at 2 m/s² add 10 · 0.02 · 2 = 0.4. Gravity now has no y part, so the velocity
        // there stays exactly zero.
        Assert.Equal(0.4f, falling.velocity.X, 4);
        Assert.Equal(0f, falling.velocity.Y);
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.02 s: Force gives 10 / 2 · 0.02 = 0.1,
    /// Acceleration leaves out the mass for 0.2, Impulse leaves out the time for 5, and
    /// VelocityChange leaves out both for 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_the_velocity_as_their_units_say(ForceMode mode, float expected)
    {
        using HeadlessHost host = NewHost();
        Rigidbody rb = host.Build(() =>
        {
            Rigidbody b = new GameObject("b").AddComponent<Rigidbody>();
            b.useGravity = false;
            b.mass = 2f;
            return b;
        });
        rb.AddForce(new Vector3(10f, 0, 0), mode);
        host.Step();
        Assert.Equal(expected, rb.velocity.X, 5);
        Assert.Equal(expected * Step, rb.position.X, 5);
        // The push was given once, so a second step must not apply it again.
        host.Step();
        Assert.Equal(expected, rb.velocity.X, 5);
    }

    [Theory]
    [InlineData("kinematic", 0f, 0f)]
    [InlineData("asleep", 0f, 0f)]
    [InlineData("frozen y", 0.2f, 0f)]
    public void Held_bodies_do_not_fall(string how, float x, float y)
    {
        using HeadlessHost host = NewHost();
        Rigidbody rb = host.Build(() => new GameObject("b").AddComponent<Rigidbody>());
        rb.velocity = new Vector3(1f, 0, 0);
        // Speed and force are given before the body is held, so holding must also cancel motion
        // and force that are already pending.
        rb.AddForce(new Vector3(0, 50f, 0));
        switch (how)
        {
            case "kinematic": rb.isKinematic = true; break;
            case "asleep": rb.Sleep(); break;
            // Only y is held: ten steps at 1 m/s still carry x to 0.2, while gravity and the
            // upward force leave y at 0.
            case "frozen y": rb.constraints = RigidbodyConstraints.FreezePositionY; break;
        }
        host.RunFrames(10);
        Assert.Equal(x, rb.position.X, 4);
        Assert.Equal(y, rb.position.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_in_FixedUpdate_reaches_a_trigger_in_the_same_step()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        Rigidbody rocket = host.Build(() =>
        {
            Probe(Box("zone", new Vector3(1f, 0, 0), new Vector3(0.2f), trigger: true), j, "zone");
            GameObject r = Sphere("rocket", Vector3.Zero, 0.05f, body: BodyKind.Kinematic);
            // Four moves of 0.25 end exactly at x = 1. After the third the ball's front is at 0.8,
            // short of the zone's edge at 0.9, so the entry has to come with step 4.
            r.AddComponent<StepMover>().delta = new Vector3(0.25f, 0, 0);
            return r.GetComponent<Rigidbody>()!;
        });
        host.RunFrames(4);
        // Exact equality works because multiples of 0.25 have no rounding error in a float.
        Assert.Equal(new Vector3(1f, 0, 0), rocket.position);
        Assert.Equal(new[] { "4 zone.Enter(rocket)" }, j);
    }

    [Fact]
    public void Switching_kinematic_off_starts_the_fall_from_rest()
    {
        using HeadlessHost host = NewHost();
        Rigidbody piece = host.Build(() => new GameObject("piece").AddComponent<Rigidbody>());
        host.RunFrames(5);
        // After five steps of falling the body moves at about -0.98 m/s, which must be dropped
        // here and not kept for later.
        piece.isKinematic = true;
        float held = piece.position.Y;
        host.RunFrames(5);
        Assert.Equal(held, piece.position.Y);
        Assert.Equal(Vector3.Zero, piece.velocity);
        piece.isKinematic = false;
        host.Step();
        // One step of gravity from zero. Any speed left over from the first fall would show up on
        // top of it.
        Assert.Equal(-9.81f * Step, piece.velocity.Y, 5);
    }

    /// <summary>
    /// A rebound keeps bounciness squared of the height: 0.5 returns about 0.25 m of the 1 m drop
    /// and 1 returns all of it. The ranges leave room for the step size.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.01f)]
    [InlineData(0.5f, 0.17f, 0.33f)]
    [InlineData(1f, 0.9f, 1.05f)]
    public void Bounciness_sets_how_high_a_dropped_ball_comes_back(float bounciness, float low, float high)
    {
        using HeadlessHost host = NewHost();
        GameObject ball = host.Build(() =>
        {
            // Floor and ball get the same value, so an average, minimum or maximum of the two
            // comes out the same.
            Floor().GetComponent<Collider>()!.bounciness = bounciness;
            GameObject b = Sphere("ball", new Vector3(0, 1.1f, 0), 0.1f, body: BodyKind.Dynamic);
            b.GetComponent<Collider>()!.bounciness = bounciness;
            return b;
        });
        // Fall 1 m (about 0.45 s), then watch the next 0.9 s for the top of the rebound.
        host.RunUntil(() => ball.transform.position.Y < 0.11f, 100);
        float peak = 0f;
        for (int i = 0; i < 45; i++)
        {
            host.Step();
            // Subtracting the radius of 0.1 measures the height of the ball's lowest point above
            // the floor.
            peak = MathF.Max(peak, ball.transform.position.Y - 0.1f);
        }
        Assert.InRange(peak, low, high);
    }

    [Theory]
    [InlineData(0.6f, 1.9f, 2.4f)]
    [InlineData(0f, 9.9f, 10.1f)]
    public void Friction_slows_a_sliding_box(float friction, float low, float high)
    {
        using HeadlessHost host = NewHost();
        GameObject crate = host.Build(() =>
        {
            Floor().GetComponent<Collider>()!.friction = friction;
            // Starting at x = -8 leaves room for the 10 m slide without friction, which ends at 2
            // on a floor that reaches to 10. The crate starts at its resting height, so no landing
            // disturbs the slide.
            GameObject c = Box("crate", new Vector3(-8f, 0.25f, 0), new Vector3(0.5f), body: BodyKind.Dynamic);
            c.GetComponent<Collider>()!.friction = friction;
            return c;
        });
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(5f, 0, 0);
        host.RunSeconds(2f);
        // Coulomb friction stops it after v²/(2·μ·g) ≈ 2.1 m; without friction it slides 10 m in 2 s.
        Assert.InRange(crate.transform.position.X + 8f, low, high);
        // Half the crate's edge is 0.25, so it has neither sunk in nor lifted off while sliding.
        Assert.InRange(crate.transform.position.Y, 0.247f, 0.253f);
    }

    [Fact]
    public void A_ball_landing_on_a_slope_stays_on_its_surface_and_rolls_off_downhill()
    {
        using HeadlessHost host = NewHost();
        Quaternion tilt = Mathx.Euler(0, 0, 20);
        GameObject slope = null!;
        GameObject ball = host.Build(() =>
        {
            slope = Box("slope", new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 4f), rotation: tilt);
            // Without friction on either surface nothing holds the ball back, so it has to pick up
            // speed down the slope.
            slope.GetComponent<Collider>()!.friction = 0f;
            GameObject b = Sphere("ball", new Vector3(0, 1f, 0), 0.1f, body: BodyKind.Dynamic);
            b.GetComponent<Collider>()!.friction = 0f;
            return b;
        });
        host.RunSeconds(0.8f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, tilt);
        // The distance is measured along the slope's own up axis. Taking off half the thickness
        // leaves the ball centre's height above the surface, which should be its radius of 0.1.
        float height = Vector3.Dot(ball.transform.position - slope.transform.position, up) - 0.5f;
        Assert.InRange(height, 0.097f, 0.103f);
        // Straight down with the part along the slope's normal removed is the steepest way down
        // the surface, here towards -x.
        Vector3 downhill = Vector3.Normalize(-Vector3.UnitY - up * Vector3.Dot(-Vector3.UnitY, up));
        Assert.True(Vector3.Dot(ball.GetComponent<Rigidbody>()!.velocity, downhill) > 0.5f);
    }

    [Fact]
    public void Dynamic_bodies_that_meet_are_pushed_apart_by_their_masses()
    {
        using HeadlessHost host = NewHost();
        (Rigidbody light, Rigidbody heavy) = host.Build(() =>
        {
            Rigidbody l = Sphere("light", new Vector3(-0.4f, 0, 0), 0.5f, body: BodyKind.Dynamic).GetComponent<Rigidbody>()!;
            Rigidbody h = Sphere("heavy", new Vector3(0.4f, 0, 0), 0.5f, body: BodyKind.Dynamic).GetComponent<Rigidbody>()!;
            l.useGravity = false;
            h.useGravity = false;
            // The other ball keeps the default mass of 1. The centres are 0.8 apart and the radii
            // add up to 1, so of the 0.2 overlap the light ball takes 0.15 (to -0.55) and the
            // heavy one 0.05 (to 0.45).
            h.mass = 3f;
            return (l, h);
        });
        // A single step must resolve the whole overlap. Gravity is off for both balls, so the
        // contact is all that moves them.
        host.Step();
        Assert.True(Vector3.Distance(light.position, heavy.position) >= 1f - 1e-4f);
        // Overlap 0.2 m, shared 3 : 1 by inverse mass.
        Assert.Equal(-0.55f, light.position.X, 4);
        Assert.Equal(0.45f, heavy.position.X, 4);
    }

    [Fact]
    public void A_box_stacked_on_another_stays_on_top()
    {
        using HeadlessHost host = NewHost();
        GameObject top = host.Build(() =>
        {
            Floor();
            // Both boxes start with a gap below them, 0.05 and 0.2, so the stack has to form by
            // landing and not by placement.
            Box("bottom", new Vector3(0, 0.3f, 0), new Vector3(0.5f), body: BodyKind.Dynamic);
            return Box("top", new Vector3(0.1f, 1f, 0), new Vector3(0.5f), body: BodyKind.Dynamic);
        });
        host.RunSeconds(3f);
        // The upper centre rests at one full edge plus half an edge, 0.5 + 0.25 = 0.75. Sinking
        // into the lower box or sliding off it would leave this range.
        Assert.InRange(top.transform.position.Y, 0.74f, 0.76f);
    }

    [Fact]
    public void Bad_values_are_refused_with_an_error_and_change_nothing()
    {
        using HeadlessHost host = NewHost();
        Rigidbody rb = host.Build(() => new GameObject("b").AddComponent<Rigidbody>());
        // Zero mass, negative drag, a NaN velocity and an infinite impulse are each refused with
        // one error, and the earlier values stay.
        rb.mass = 0f;
        rb.drag = -1f;
        rb.velocity = new Vector3(float.NaN, 0, 0);
        rb.AddForce(new Vector3(0, float.PositiveInfinity, 0), ForceMode.Impulse);
        Assert.Equal(1f, rb.mass);
        Assert.Equal(0f, rb.drag);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(4, host.Log.Count(e => e.type == LogType.Error));
        // A force cannot be read back like the other values. Stepping once shows that the infinite
        // impulse was not stored, since it would make the position infinite.
        host.Step();
        Assert.True(float.IsFinite(rb.position.Y));
    }
}
