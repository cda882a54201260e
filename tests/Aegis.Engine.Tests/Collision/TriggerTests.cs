/*
 * Runs small scenes on a headless host and checks which trigger callbacks arrive, in which frame
 * and in which order. Each test builds its objects inside host.Build, attaches probes that write
 * to one shared list, moves or changes objects between steps, and compares the list with the
 * expected lines. A line reads "frame label.Event(other)", and the frame count starts at 1 with
 * the first step after the build, so adding or removing a step shifts the later numbers. Most
 * comparisons are of whole ordered lists, so an extra, missing or swapped callback fails the test.
 */
using static Aegis.Engine.Tests.Collision.PhysicsFixture;

namespace Aegis.Engine.Tests.Collision;

public class TriggerTests
{
    [Fact]
    public void Kinematic_body_passing_a_trigger_gets_enter_then_stays_then_exit_on_both_sides()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject rocket = host.Build(() =>
        {
            Probe(Box("gate", Vector3.Zero, Vector3.One, trigger: true), j, "gate");
            GameObject r = Sphere("rocket", new Vector3(-1f, 0, 0), 0.1f, body: BodyKind.Kinematic);
            Probe(r, j, "rocket");
            return r;
        });
        // The gate reaches 0.5 from the origin and the rocket's radius is 0.1, so they overlap
        // while x is within 0.6 of 0. That gives nothing at −1, Enter at −0.55, Stay at 0 and 0.5,
        // and Exit at 1; the second step at 1 shows that Exit is not repeated.
        foreach (float x in new[] { -1f, -0.55f, 0f, 0.5f, 1f, 1f })
        {
            rocket.transform.position = new Vector3(x, 0, 0);
            host.Step();
        }

        Assert.Equal(new[]
        {
            "2 gate.Enter(rocket)", "2 rocket.Enter(gate)",
            "3 gate.Stay(rocket)", "3 rocket.Stay(gate)",
            "4 gate.Stay(rocket)", "4 rocket.Stay(gate)",
            "5 gate.Exit(rocket)", "5 rocket.Exit(gate)",
        }, j);
    }

    [Fact]
    public void A_body_at_no_finite_place_leaves_every_contact_with_one_warning_until_it_is_placed_again()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject rocket = host.Build(() =>
        {
            Probe(Box("gate", Vector3.Zero, Vector3.One, trigger: true), j, "gate");
            Probe(Box("far", new Vector3(50f, 0f, 0f), Vector3.One, trigger: true), j, "far");
            return Sphere("rocket", Vector3.Zero, 0.1f, body: BodyKind.Kinematic);
        });
        host.Step();
        // The two bad positions take frames 2 and 3. Only the first brings an Exit, as the rocket
        // has no contact left to lose in the second.
        foreach (Vector3 nowhere in new[] { new Vector3(float.NaN, 0f, 0f), new Vector3(0f, float.PositiveInfinity, 0f) })
        {
            rocket.transform.position = nowhere;
            host.Step();
        }
        rocket.transform.position = new Vector3(50f, 0f, 0f);
        host.Step();

        // Inside the gate, out of it while nowhere (not inside every trigger at once), then in the far box only.
        Assert.Equal(new[] { "1 gate.Enter(rocket)", "2 gate.Exit(rocket)", "4 far.Enter(rocket)" }, j);
        // Two steps at bad positions share a single warning, so the log is not filled frame after
        // frame.
        Assert.Single(host.Log, e => e.type == LogType.Warning && e.message.Contains("'rocket' is not at a finite position"));
    }

    [Theory]
    // trigger A, body A, trigger B, body B: a contact needs a trigger and a body on either side.
    [InlineData(true, BodyKind.Static, false, BodyKind.Kinematic, true)]
    [InlineData(false, BodyKind.Kinematic, true, BodyKind.Static, true)]
    [InlineData(true, BodyKind.Kinematic, true, BodyKind.Kinematic, true)]
    [InlineData(true, BodyKind.Static, true, BodyKind.Dynamic, true)]
    [InlineData(true, BodyKind.Static, true, BodyKind.Static, false)]
    [InlineData(true, BodyKind.Static, false, BodyKind.Static, false)]
    [InlineData(false, BodyKind.Static, false, BodyKind.Kinematic, false)]
    [InlineData(false, BodyKind.Kinematic, false, BodyKind.Kinematic, false)]
    public void A_contact_needs_a_trigger_and_a_rigid_body(bool triggerA, BodyKind bodyA, bool triggerB, BodyKind bodyB,
        bool expected)
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        host.Build(() =>
        {
            Probe(Sphere("a", Vector3.Zero, 0.5f, triggerA, bodyA), j, "a");
            // The centres are 0.6 apart and the radii add up to 1, so the spheres overlap in every
            // row and only the trigger and body settings decide the result.
            GameObject b = Sphere("b", new Vector3(0.6f, 0, 0), 0.5f, triggerB, bodyB);
            // Gravity is switched off so that falling plays no part in the result.
            if (bodyB == BodyKind.Dynamic)
                b.GetComponent<Rigidbody>()!.useGravity = false;
            Probe(b, j, "b");
            return b;
        });
        host.RunFrames(2);

        if (expected)
            Assert.Equal(new[] { "1 a.Enter(b)", "1 b.Enter(a)", "2 a.Stay(b)", "2 b.Stay(a)" }, j);
        else
            Assert.Empty(j);
    }

    /// <summary>
    /// Four ways of leaving, each tried on the trigger's side and on the body's side, make eight
    /// cases. The texts are matched again by the switch and by the "destroy" prefix in the test, so
    /// a changed text has to be changed there too.
    /// </summary>
    public static IEnumerable<object[]> Leavings()
    {
        foreach (bool triggerSide in new[] { true, false })
        {
            yield return new object[] { "disable collider", triggerSide };
            yield return new object[] { "deactivate object", triggerSide };
            yield return new object[] { "destroy object", triggerSide };
            yield return new object[] { "destroy collider", triggerSide };
        }
    }

    [Theory]
    [MemberData(nameof(Leavings))]
    public void A_collider_that_leaves_while_overlapping_gets_no_exit_and_enters_again_when_back(string how,
        bool triggerSide)
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        (GameObject zone, GameObject hand) = host.Build(() =>
        {
            GameObject z = Box("zone", Vector3.Zero, Vector3.One, trigger: true);
            Probe(z, j, "zone");
            GameObject h = Sphere("hand", Vector3.Zero, 0.2f, body: BodyKind.Kinematic);
            Probe(h, j, "hand");
            return (z, h);
        });
        // Frames 1 and 2 bring Enter and Stay; clearing the list afterwards leaves only what
        // follows the departure.
        host.RunFrames(2);
        j.Clear();

        GameObject leaving = triggerSide ? zone : hand;
        Collider collider = leaving.GetComponent<Collider>()!;
        switch (how)
        {
            case "disable collider": collider.enabled = false; break;
            case "deactivate object": leaving.SetActive(false); break;
            case "destroy object": Object.Destroy(leaving); break;
            case "destroy collider": Object.Destroy(collider); break;
        }
        // These are frames 3 to 5. Disabling or deactivating silences the pair at once, while a
        // destroyed object or collider may still report a Stay in frame 3 and nothing later.
        host.RunFrames(3);
        Assert.DoesNotContain(j, line => line.Contains("Exit"));
        Assert.DoesNotContain(j, line => line.Contains("Enter"));
        if (!how.StartsWith("destroy"))
            Assert.Empty(j);
        else
            Assert.All(j, line => Assert.StartsWith("3 ", line)); // the frame of the request still overlaps

        // What was destroyed cannot come back, so the return is checked only for the other two
        // ways.
        if (how.StartsWith("destroy"))
            return;
        j.Clear();
        if (how == "disable collider")
            collider.enabled = true;
        else
            leaving.SetActive(true);
        host.Step();
        // The pair was forgotten when one side left, so frame 6 brings Enter on both sides and not
        // Stay, although nothing has moved.
        Assert.Equal(new[] { "6 zone.Enter(hand)", "6 hand.Enter(zone)" }, j);
    }

    [Fact]
    public void Switching_a_collider_off_and_on_between_two_steps_still_gives_a_new_enter()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject zone = host.Build(() =>
        {
            GameObject z = Box("zone", Vector3.Zero, Vector3.One, trigger: true);
            Probe(z, j, "zone");
            Sphere("hand", Vector3.Zero, 0.2f, body: BodyKind.Kinematic);
            return z;
        });
        host.Step();
        // No step runs between the two assignments, so comparing the overlaps of successive steps
        // would show no change. The second Enter requires the switch itself to end the old
        // contact, and no Exit is sent for it.
        zone.GetComponent<Collider>()!.enabled = false;
        zone.GetComponent<Collider>()!.enabled = true;
        host.Step();
        Assert.Equal(new[] { "1 zone.Enter(hand)", "2 zone.Enter(hand)" }, j);
    }

    [Fact]
    public void Disabled_behaviours_receive_contacts_too()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject hand = host.Build(() =>
        {
            // The probe component is disabled while the box collider stays on: the contact is
            // still found, and the callbacks must reach the disabled behaviour.
            Probe(Box("button", Vector3.Zero, Vector3.One, trigger: true), j, "button").enabled = false;
            return Sphere("hand", new Vector3(0, 0, -2f), 0.1f, body: BodyKind.Kinematic);
        });
        // Frame 1 passes with the hand 2 away from the button, which is why Enter is expected in
        // frame 2.
        host.Step();
        hand.transform.position = Vector3.Zero;
        host.RunFrames(2);
        hand.transform.position = new Vector3(0, 0, -2f);
        host.Step();
        Assert.Equal(new[] { "2 button.Enter(hand)", "3 button.Stay(hand)", "4 button.Exit(hand)" }, j);
    }

    [Theory]
    // A 4 × 0.2 bar turned 45° about y (its long axis along x − z): every probe lies within the bar's
    // bounds on the world axes, but only the first three touch the bar itself.
    [InlineData(1f, -1f, true)]
    [InlineData(-1.3f, 1.3f, true)]
    [InlineData(1.1f, -0.95f, true)]
    [InlineData(1f, 1f, false)]
    [InlineData(1.1f, -0.8f, false)]
    [InlineData(1.47f, -1.47f, false)]
    public void A_rotated_box_trigger_is_an_exact_oriented_box(float x, float z, bool inside)
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        host.Build(() =>
        {
            // The tip touches when its centre is within 0.1 + 0.05 = 0.15 of the bar's long axis
            // and not too far past its ends. At (1.1, −0.95) it is 0.15 / √2 ≈ 0.106 off the axis,
            // inside; at (1.1, −0.8) it is 0.3 / √2 ≈ 0.212 off, outside. At (1.47, −1.47) it is
            // on the axis but about 2.08 from the centre, beyond the 2.05 that still touches.
            Probe(Box("bar", Vector3.Zero, new Vector3(4f, 1f, 0.2f), trigger: true, rotation: Mathx.Euler(0, 45, 0)), j,
                "bar");
            return Sphere("tip", new Vector3(x, 0, z), 0.05f, body: BodyKind.Kinematic);
        });
        host.Step();
        Assert.Equal(inside ? new[] { "1 bar.Enter(tip)" } : Array.Empty<string>(), j);
    }

    [Fact]
    public void A_body_on_an_ancestor_is_told_once_and_parts_of_one_body_do_not_touch_each_other()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        host.Build(() =>
        {
            Probe(Box("button", Vector3.Zero, Vector3.One), j, "button");
            GameObject hand = new("hand");
            // The only rigid body sits on the parent, which has no collider of its own; palm and
            // thumb take part in contacts through it.
            hand.AddComponent<Rigidbody>().isKinematic = true;
            Probe(hand, j, "hand");
            GameObject palm = Sphere("palm", Vector3.Zero, 0.2f, trigger: true);
            palm.transform.SetParent(hand.transform);
            Probe(palm, j, "palm");
            // The thumb overlaps the palm and both are triggers, yet no contact between them is
            // expected because they share one body. It has no probe, so its own callback leaves no
            // line.
            GameObject thumb = Sphere("thumb", new Vector3(0.1f, 0, 0), 0.2f, trigger: true);
            thumb.transform.SetParent(hand.transform);
            return hand;
        });
        host.Step();
        // The hand hears of the button twice, once for each of its two colliders that touch it,
        // and not twice for the same pair.
        Assert.Equal(new[]
        {
            "1 button.Enter(palm)", "1 palm.Enter(button)", "1 hand.Enter(button)",
            "1 button.Enter(thumb)", "1 hand.Enter(button)",
        }, j);
    }

    [Fact]
    public void Callbacks_may_switch_off_the_other_side_or_spawn_colliders_while_contacts_are_delivered()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject rocket = host.Build(() =>
        {
            TriggerProbe shield = Probe(Box("shield", Vector3.Zero, Vector3.One, trigger: true), j, "shield");
            bool done = false;
            // Runs in the middle of delivery. The flag limits the switch-off to the first meeting,
            // so the rocket can enter normally once it is active again, and the name check ignores
            // the spark.
            shield.onEnter = other =>
            {
                if (other.name != "rocket" || done)
                    return;
                done = true;
                other.gameObject.SetActive(false);
                Sphere("spark", Vector3.Zero, 0.1f, body: BodyKind.Kinematic);
            };
            GameObject r = Sphere("rocket", Vector3.Zero, 0.1f, body: BodyKind.Kinematic);
            Probe(r, j, "rocket");
            return r;
        });
        host.RunFrames(2);
        rocket.SetActive(true);
        host.Step();

        // In frame 1 the rocket is already inactive when its own turn comes, so it gets no Enter.
        // The spark created in that callback is first met in frame 2, and in frame 3 the returning
        // rocket enters on both sides while the spark stays.
        Assert.Equal(new[]
        {
            "1 shield.Enter(rocket)",
            "2 shield.Enter(spark)",
            "3 shield.Stay(spark)", "3 shield.Enter(rocket)", "3 rocket.Enter(shield)",
        }, j);
        Assert.DoesNotContain(host.Log, e => e.type == LogType.Exception);
    }

    [Fact]
    public void A_trigger_that_turns_solid_while_overlapping_exits()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject piece = host.Build(() =>
        {
            GameObject p = Box("piece", Vector3.Zero, Vector3.One, trigger: true, body: BodyKind.Kinematic);
            Probe(p, j, "piece");
            Sphere("rocket", Vector3.Zero, 0.1f, body: BodyKind.Kinematic);
            return p;
        });
        host.Step();
        // The collider stays enabled and in place, so this is a contact that ends and not a
        // collider that leaves: an Exit is due, unlike after disabling it.
        piece.GetComponent<Collider>()!.isTrigger = false;
        host.Step();
        Assert.Equal(new[] { "1 piece.Enter(rocket)", "2 piece.Exit(rocket)" }, j);
    }

    [Fact]
    public void Time_scale_zero_runs_no_physics_steps()
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject ball = host.Build(() =>
        {
            Probe(Box("zone", Vector3.Zero, Vector3.One, trigger: true), j, "zone");
            return Sphere("ball", new Vector3(0, 0.2f, 0), 0.1f, body: BodyKind.Dynamic);
        });
        Time.timeScale = 0f;
        // Frames still count while time stands still, which is why the first Enter carries the
        // number 11.
        host.RunFrames(10);
        Assert.Empty(j);
        // Exact equality is intended: without a physics step, gravity must not have moved the ball
        // at all.
        Assert.Equal(0.2f, ball.transform.position.Y);

        Time.timeScale = 1f;
        host.Step();
        Assert.Equal(new[] { "11 zone.Enter(ball)" }, j);
        Assert.True(ball.transform.position.Y < 0.2f);
    }

    public static IEnumerable<object[]> VolumeChanges()
    {
        // A plate turned 45 degrees beside a unit gate at the origin: their boxes on the axes overlap throughout, so
        // each step tests the pair exactly, and only a change to one of the two volumes changes the answer.
        Vector3 apart = new(1.15f, 1.15f, 0), near = new(0.8f, 0.8f, 0);
        // Along the diagonal the gate's corner reaches 0.707 and the plate's face 0.5, so they
        // touch below 1.207. The plate at 1.15 on both axes is 1.626 away, apart; at 0.8 it is
        // 1.131 away, overlapping.
        yield return C("the plate moved in", apart, go => go.transform.position = near, "Enter", "Stay");
        // Doubling the size along the plate's own x, which points along the diagonal, lets it
        // reach 1 and raises the touching distance to 1.707, above 1.626.
        yield return C("the plate's box grew", apart, go => go.GetComponent<BoxCollider>()!.size = new Vector3(2f, 1f, 1f), "Enter", "Stay");
        yield return C("the plate's box moved in its object", apart, go => go.GetComponent<BoxCollider>()!.center = new Vector3(-0.45f, 0, 0), "Enter", "Stay");
        // This one starts at 0.95, which is 1.344 along the diagonal and so apart. Turned square,
        // the plate begins at 0.95 − 0.5 = 0.45 on both axes, inside the gate's 0.5.
        yield return C("the plate turned square", new Vector3(0.95f, 0.95f, 0), go => go.transform.rotation = Quaternion.Identity, "Enter", "Stay");
        yield return C("the gate moved", apart, go => GameObject.Find("gate")!.transform.position = new Vector3(0.35f, 0.35f, 0), "Enter", "Stay");
        // Scaled by 1.7, the gate's corner reaches 1.202, and with the plate's 0.5 that makes
        // 1.702, again above 1.626.
        yield return C("the gate grew", apart, go => GameObject.Find("gate")!.transform.localScale = new Vector3(1.7f), "Enter", "Stay");
        yield return C("the plate moved out", near, go => go.transform.position = apart, "Exit");
    }

    /// <summary>A pair left at rest keeps its answer from step to step; a change to either volume (place, turn, size,
    /// the collider's own centre and size) is tested afresh in the next step.</summary>
    [Theory]
    [MemberData(nameof(VolumeChanges))]
    public void A_pair_at_rest_is_tested_again_once_either_volume_changes(string change, Vector3 plateAt, Action<GameObject> apply,
        string[] expected)
    {
        using HeadlessHost host = NewHost();
        var j = new List<string>();
        GameObject plate = host.Build(() =>
        {
            Probe(Box("gate", Vector3.Zero, Vector3.One, trigger: true), j, "gate");
            return Box("plate", plateAt, Vector3.One, body: BodyKind.Kinematic, rotation: Mathx.Euler(0, 0, 45f));
        });
        // Several steps at rest come first, so that an answer carried over from step to step would
        // be in use when the change is made.
        host.RunFrames(3);
        int before = j.Count;
        // Pairs that start apart must have written nothing by now; for the pair that starts near,
        // lines about the plate are fine.
        Assert.True(before == 0 || j.All(l => l.EndsWith("(plate)", StringComparison.Ordinal)), string.Join(", ", j));

        apply(plate);
        // One frame for each expected event, so "Enter", "Stay" runs two and "Exit" runs one.
        host.RunFrames(expected.Length);

        // Cuts off the frame number and its space, leaving text such as "gate.Enter(plate)",
        // because only the order of events matters here.
        string[] after = j.Skip(before).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.True(expected.Select(e => $"gate.{e}(plate)").SequenceEqual(after), $"{change}: {string.Join(", ", after)}");
    }

    /// <summary>
    /// Packs one theory row; the trailing events stay together as a single array, which the test
    /// takes as its last argument.
    /// </summary>
    private static object[] C(string change, Vector3 plateAt, Action<GameObject> apply, params string[] expected) =>
        new object[] { change, plateAt, apply, expected };
}
