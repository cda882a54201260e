/*
 * Checks how movers follow a list of path points, turn back, react to the R key and stop while
 * time is paused, and how the older Projectile flies and explodes. Spawn builds a mover at the
 * first point of its path, and the tests then run simulated time and compare position, heading and
 * currentPoint, the index of the point being flown to. Expected positions follow from speed times
 * time, with tolerances where a run need not end on an exact frame.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class MoverTests
{
    /// <summary>
    /// Needs at least one point, since the first is also the start position. ToList gives the mover
    /// its own list, separate from the caller's array.
    /// </summary>
    private static Mover Spawn(HeadlessHost host, float speed, params Vector3[] points) => host.Build(() =>
    {
        var go = new GameObject("Rocket") { tag = "Projectile" };
        go.transform.position = points[0];
        Mover m = go.AddComponent<Mover>();
        m.speed = speed;
        m.pathPoints = points.ToList();
        return m;
    });

    [Fact]
    public void A_two_point_path_is_flown_at_speed_and_the_mover_stays_on_its_end()
    {
        using var host = new GameTestHost();
        Mover m = Spawn(host, 5f, Vector3.Zero, new Vector3(0f, 0f, 10f));
        host.RunSeconds(1f);
        Assert.Equal(5f, m.transform.position.Z, 0.1f);
        Assert.Equal(Vector3.UnitZ, Vector3.Round(m.transform.forward));

        // 10 units at speed 5 take 2 s, so after 2.1 s the mover has arrived and sits exactly on
        // the end, without overshoot.
        host.RunSeconds(1.1f);
        Assert.Equal(new Vector3(0f, 0f, 10f), m.transform.position);
        host.RunSeconds(3f);
        Assert.Equal(new Vector3(0f, 0f, 10f), m.transform.position);
        Assert.Equal(1, m.currentPoint);
    }

    [Fact]
    public void Reverse_finishes_the_segment_then_retraces_the_path_to_its_start()
    {
        using var host = new GameTestHost();
        Vector3[] path = { Vector3.Zero, new(0f, 0f, 2f), new(0f, 0f, 4f), new(0f, 0f, 6f) };
        Mover m = Spawn(host, 2f, path);
        // At speed 2 this reaches z = 3, halfway between points 1 and 2.
        host.RunSeconds(1.5f);  // on the way to point 2
        Assert.Equal(2, m.currentPoint);

        m.Reverse();
        // A second call must not turn the mover forward again.
        m.Reverse();
        Assert.True(m.reverse);
        Assert.Equal("RProjectile", m.tag);
        // Point 2 at z = 4 is reached after 0.5 s, and the remaining 0.1 s brings it back to about
        // 3.8.
        host.RunSeconds(0.6f);
        Assert.Equal(1, m.currentPoint);  // reached point 2, now heading to point 1
        Assert.True(m.transform.position.Z < 4f);

        // From z = 3.8 the start is 1.9 s away, so 3 s also shows that the mover stays there.
        host.RunSeconds(3f);
        Assert.Equal(0, m.currentPoint);
        Assert.Equal(Vector3.Zero, m.transform.position);
        Assert.Equal(-Vector3.UnitZ, Vector3.Round(m.transform.forward));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_R_key_reverses_every_mover_on_the_development_host_only(bool dev, bool reversed)
    {
        var input = new ScriptedInputSource();
        using var host = new GameTestHost(new HostOptions { inputSource = input, dev = dev });
        // The key falls on frame 3, so the first two frames show the mover still unreversed.
        input.AtFrame(3).Tap(KeyCode.R);
        Mover m = Spawn(host, 1f, Vector3.Zero, new Vector3(0f, 0f, 10f));
        host.RunFrames(2);
        Assert.False(m.reverse);
        host.RunFrames(1);
        Assert.Equal(reversed, m.reverse);
        Assert.Equal(reversed ? "RProjectile" : "Projectile", m.tag);
    }

    [Fact]
    public void A_paused_round_stops_every_mover()
    {
        using var host = new GameTestHost();
        Mover m = Spawn(host, 1f, Vector3.Zero, new Vector3(0f, 0f, 10f));
        host.RunSeconds(1f);
        Time.timeScale = 0f;
        float z = m.transform.position.Z;
        host.RunSeconds(3f);
        Assert.Equal(z, m.transform.position.Z);
        Time.timeScale = 1f;
        host.RunSeconds(1f);
        // One second after resuming adds one unit, so the 3 s of pause are not caught up.
        Assert.Equal(z + 1f, m.transform.position.Z, 0.05f);
    }

    [Fact]
    public void The_older_projectile_follows_its_path_turning_smoothly_and_explodes_in_place()
    {
        using var host = new GameTestHost();
        Projectile p = host.Build(() =>
        {
            var go = new GameObject("Old rocket");
            Projectile pr = go.AddComponent<Projectile>();
            pr.speed = 2f;
            pr.pathPoints = new List<Vector3> { Vector3.Zero, new(0f, 0f, 2f), new(2f, 0f, 2f) };
            pr.coll = go.AddComponent<SphereCollider>();
            pr.explosion = new GameObject("Explosion");
            pr.explosion.SetActive(false);
            pr.bombParts = new GameObject("Body");
            return pr;
        });
        // At speed 2 this covers 2.4 units, past the corner at 2, so the turn has had about 0.2 s.
        host.RunSeconds(1.2f);
        Assert.Equal(2, p.currentPoint);
        // Turning towards +x is spread over frames (3 per second), not done at once.
        float turned = Mathx.Angle(Quaternion.Identity, p.transform.rotation);
        // The full turn is 90 degrees; the bounds rule out both no turn and an instant one.
        Assert.InRange(turned, 1f, 80f);

        p.Explode();
        Assert.False(p.coll!.enabled);
        Assert.True(p.explosion!.activeSelf);
        Assert.False(p.bombParts!.activeSelf);
        // Taken before the step, because the component is gone afterwards while its game object
        // remains.
        GameObject go = p.gameObject;
        host.Step();
        Assert.False(p);
        Assert.True(go);
    }
}
