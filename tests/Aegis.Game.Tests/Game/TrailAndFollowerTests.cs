/*
 * Runs small scene components in a headless world and checks what they do to transforms, materials
 * and object lifetimes. The tests create their objects through host.Build, then either call the
 * trail directly or advance simulated time with Step or RunSeconds before asserting. Timed
 * removals are sampled once before and once after the deadline, so the order of runs and asserts
 * matters. A destroyed object is recognised by its reference converting to false, since the C#
 * variable still holds it.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class TrailAndFollowerTests
{
    /// <summary>
    /// Points lie on a curve whose height grows with the square of the index: point 2 is (2, 2, 4)
    /// and point 3 is (3, 4.5, 6). Segments therefore differ in both direction and length, so a
    /// ring with a fixed rotation or length would miss its next point.
    /// </summary>
    private static List<Vector3> Path(int count) =>
        Enumerable.Range(0, count).Select(i => new Vector3(i, 0.5f * i * i, 2f * i)).ToList();

    private static DrawLine Trail(HeadlessHost host) => host.Build(() =>
    {
        var line = new GameObject("Trail").AddComponent<DrawLine>();
        line.cylinderMesh = MeshBuilder.Cylinder(0.5f, 2f);
        line.lineMat = new Material(Shader.standard);
        return line;
    });

    [Fact]
    public void A_trail_built_for_11_points_lays_10_rings_that_reach_each_next_point_and_skips_the_last_segment()
    {
        using var host = new GameTestHost();
        DrawLine trail = Trail(host);
        trail.InitTrail(Path(11));
        // A ring joins point k to point k + 1, so 11 points give 11 slots but 10 rings, and slot
        // 10 stays null.
        Assert.Equal(11, trail.ringObjects.Length);
        Assert.Null(trail.ringObjects[10]);
        Assert.Equal(10, trail.ringRenderers.Count);
        Assert.Equal("Connecting ring #7", trail.ringObjects[7]!.name);
        Transform cylinder = trail.ringObjects[0]!.transform.GetChild(0);
        Assert.Equal(new Vector3(0f, 1f, 0f), cylinder.localPosition);
        Assert.Equal(new Vector3(0.05f, 1f, 0.05f), cylinder.localScale);

        // One point more than the trail was built for: rings 0 to 9 end at points 1 to 10, and the
        // segment from point 10 to point 11 gets no ring.
        List<Vector3> path = Path(12);
        trail.DrawTrail(path);
        Assert.False(trail.trailHided);
        for (int k = 0; k < 10; k++)
        {
            Transform ring = trail.ringObjects[k]!.transform;
            Assert.True(ring.gameObject.activeSelf);
            Assert.Equal(path[k], ring.position);
            // The cylinder spans 0..2 along the ring's up axis.
            Vector3 tip = ring.TransformPoint(new Vector3(0f, 2f, 0f));
            Assert.True(Vector3.Distance(path[k + 1], tip) < 1e-3f, $"ring {k} ends at {tip}, not {path[k + 1]}");
        }
    }

    [Fact]
    public void Hiding_a_hidden_trail_changes_nothing_and_drawing_a_hidden_trail_shows_it()
    {
        using var host = new GameTestHost();
        DrawLine trail = Trail(host);
        trail.InitTrail(Path(4));
        // InitTrail alone leaves the trail hidden, so the hideTrail call that follows exercises
        // the repeated hide.
        Assert.True(trail.trailHided);
        trail.hideTrail();
        Assert.True(trail.trailHided);
        // The filter drops the null last slot, which would otherwise throw on activeSelf.
        Assert.All(trail.ringObjects.Where(r => r), r => Assert.False(r!.activeSelf));

        trail.DrawTrail(Path(4));
        Assert.All(trail.ringObjects.Where(r => r), r => Assert.True(r!.activeSelf));
        trail.hideTrail();
        Assert.All(trail.ringObjects.Where(r => r), r => Assert.False(r!.activeSelf));

        // The trail is hidden at this point, so the new material has to reach the renderers of
        // inactive rings too.
        var blue = new Material(Shader.standard);
        trail.ChangeColor(blue);
        Assert.All(trail.ringRenderers, r => Assert.Same(blue, r.sharedMaterial));
    }

    [Fact]
    public void A_destroyer_removes_its_object_after_its_time()
    {
        using var host = new GameTestHost();
        Destroyer d = host.Build(() =>
        {
            var x = new GameObject("Spent").AddComponent<Destroyer>();
            x.time = 1f;
            return x;
        });
        // 0.9 s and then 1.1 s bracket the 1 s lifetime without depending on the exact frame of
        // removal.
        host.RunSeconds(0.9f);
        Assert.True(d);
        host.RunSeconds(0.2f);
        Assert.False(d.gameObject);
    }

    [Theory]
    // watched objects deactivated (one of two), an empty entry → removed
    [InlineData(2, false, true)]
    [InlineData(1, false, false)]
    [InlineData(2, true, false)]
    public void A_destroyer_removes_its_object_03_s_after_every_watched_object_went_inactive(
        int deactivated, bool emptyEntry, bool removed)
    {
        using var host = new GameTestHost();
        Destroyer d = host.Build(() =>
        {
            var x = new GameObject("Effect").AddComponent<Destroyer>();
            var list = new List<GameObject?> { new GameObject("A"), new GameObject("B") };
            // The null slot decides the third case: both real objects go inactive, yet the
            // destroyer stays.
            if (emptyEntry)
                list.Add(null);
            x.destroyObjects = list.ToArray();
            return x;
        });
        // One frame passes with both watched objects active before any is switched off.
        host.Step();
        for (int i = 0; i < deactivated; i++)
            d.destroyObjects[i]!.SetActive(false);
        // 0.25 s after the deactivation is short of the 0.3 s delay; the later run brings it to
        // 0.45 s, past it.
        host.RunSeconds(0.25f);
        Assert.True(d.gameObject);
        host.RunSeconds(0.2f);
        Assert.Equal(removed, !d.gameObject);
    }

    [Fact]
    public void Followers_move_turn_and_copy_onto_their_targets()
    {
        using var host = new GameTestHost();
        (LerpDot lerp, LerpDot jump, PositionToTarget copy, LookAtObject look) = host.Build(() =>
        {
            var target = new GameObject("Target").transform;
            target.position = new Vector3(0f, 0f, 6f);
            var l = new GameObject("Lerp").AddComponent<LerpDot>();
            l.speed = 6f;
            l.target = target;
            var j = new GameObject("Jump").AddComponent<LerpDot>();
            // Zero speed is the special case: the follower lands on its target in one step instead
            // of standing still.
            j.speed = 0f;
            j.target = target;
            var c = new GameObject("Copier").AddComponent<PositionToTarget>();
            c.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Mathx.Euler(0f, 45f, 0f));
            // The copy runs outwards: the component's own pose is written onto this target, which
            // starts with a default one.
            c.target = new GameObject("Copy").transform;
            var lo = new GameObject("Looker").AddComponent<LookAtObject>();
            lo.target = target;
            lo.transform.position = new Vector3(6f, 0f, 6f);
            return (l, j, c, lo);
        });
        host.Step();

        Assert.Equal(0.6f, lerp.transform.position.Z, 1e-4f);  // 6 per second × 1/60 s of the way
        Assert.Equal(new Vector3(0f, 0f, 6f), jump.transform.position);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.target!.position);
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 45f, 0f), copy.target.rotation) < 0.01f);
        // From (6, 0, 6) the target at (0, 0, 6) lies along negative X; rounding removes the small
        // float error of the rotation.
        Assert.Equal(-Vector3.UnitX, Vector3.Round(look.transform.forward));
    }

    [Fact]
    public void A_random_rotation_is_a_whole_degree_roll_about_z()
    {
        // A fixed seed makes the 20 rolls repeatable, so the count of distinct values below cannot
        // vary between runs.
        using var host = new GameTestHost(new HostOptions { seed = 3 });
        RandomRotation[] rotations = host.Build(() =>
            Enumerable.Range(0, 20).Select(i => new GameObject("R" + i).AddComponent<RandomRotation>()).ToArray());
        host.Step();

        var rolls = new HashSet<int>();
        foreach (RandomRotation r in rotations)
        {
            Vector3 e = Mathx.EulerAngles(r.transform.localRotation);
            Assert.True(Math.Abs(e.X) < 1e-3f && Math.Abs(e.Y) < 1e-3f, $"not a pure roll: {e}");
            float roll = e.Z;
            Assert.True(Math.Abs(roll - MathF.Round(roll)) < 1e-2f, $"roll {roll} is not whole");
            // The remainder folds a roll that rounds to 360 onto 0, so one orientation is not
            // counted twice.
            rolls.Add((int)MathF.Round(roll) % 360);
        }
        // At least 16 different rolls among 20 objects: a few may coincide, but a shared or
        // constant roll fails.
        Assert.True(rolls.Count > 15);
    }
}
