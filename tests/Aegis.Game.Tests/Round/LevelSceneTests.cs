/*
 * Loads the real level scene headless and checks its contents against what the round relies on.
 * Some tests only read the wiring and the level table; others fire a cannon, throw a bonus or put
 * a rocket into the city, then run frames and look at the result. A RoundHost is built and
 * disposed in every test, so health, sounds and thrown objects do not carry over between them. The
 * scene is reached through run.round and the UIManager and SoundManager instances, and rocket
 * prefabs are drawn from the level table by Templates.
 */
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Sensor.Bodies;

namespace Aegis.Game.Tests.Round;

/// <summary>What the level scene holds and how its pieces fit: cannons whose curves end in front of the
/// player and whose final points lie in the city, bonus launchers that lob their five bonuses to the player,
/// the shield sets, the HUD and screens, and a level table that grows.</summary>
public class LevelSceneTests
{
    [Fact]
    public void Four_cannons_two_red_on_the_left_two_blue_on_the_right_curve_from_the_base_to_the_player_and_on_into_the_city()
    {
        using var run = new RoundHost(Platform.Default);
        Cannon[] cannons = run.round.cannons;
        Assert.Equal(4, cannons.Length);
        BoxCollider cityVolume = run.round.city!.GetComponent<BoxCollider>()!;
        for (int i = 0; i < cannons.Length; i++)
        {
            Cannon c = cannons[i];
            // The cannon rule colours indices 0 and 1 red, the rest blue: red comes from the left.
            Assert.Equal(i <= 1, c.transform.position.X < 0f);
            Assert.Equal(2, c.fireSockets.Length);
            Assert.Equal(5, c.curvePoints.Count);
            Assert.NotNull(c.movePart);
            Assert.Equal(3, c.fireSounds.Distinct().Count());
            Assert.NotNull(c.volleySound);

            // The points are drawn anew first, so the end checked below is a randomized one. It
            // must fall in the target box, with a millimetre-sized tolerance for rounding.
            c.RandomizePoints();
            List<Vector3> curve = c.GetBezierPoints();
            Vector3 end = curve[^1];
            Assert.InRange(end.X, LevelLayout.targetMin.X - 1e-3f, LevelLayout.targetMax.X + 1e-3f);
            Assert.InRange(end.Y, LevelLayout.targetMin.Y - 1e-3f, LevelLayout.targetMax.Y + 1e-3f);
            Assert.InRange(end.Z, LevelLayout.targetMin.Z - 1e-3f, LevelLayout.targetMax.Z + 1e-3f);
            // Curved: the path rises well above the straight line from the muzzle to the end.
            Assert.True(curve.Max(p => p.Y) > MathF.Max(curve[0].Y, end.Y) + 5f);
            // The curve ends in front of the player, yet the last of the five points lies in the
            // city: the two ends are separate, and both have to hold.
            Assert.True(cityVolume.bounds.Contains(c.curvePoints[4].position));
            Assert.True(c.fireSockets.All(s => Vector3.Distance(s.transform.position, c.curvePoints[0].position) < 0.5f),
                "the sockets sit at the curve start, so their paths keep the curve's end");
        }
    }

    /// <summary>
    /// The rows cover cannons from both sides (0 and 1 stand left, 3 right) and the three rocket
    /// templates with their damage.
    /// </summary>
    [Theory]
    [InlineData(0, "Little Rocket", 20)]
    [InlineData(1, "Middle Rocket", 30)]
    [InlineData(3, "Big Rocket", 40)]
    public void A_rocket_that_nothing_stops_reaches_the_city_explodes_there_and_is_removed_after_its_blast(int cannon,
        string template, int damage)
    {
        using var run = new RoundHost(Platform.Default);
        Prefab rocket = Templates(run.round).Single(p => p.name == template);
        Cannon c = run.round.cannons[cannon];
        c.RandomizePoints();
        c.Shoot(0, rocket);
        run.host.Step();
        // Single throws if any other rocket is in the scene, so this also proves that one call to
        // Shoot launched just one.
        Rocket flying = Object.FindObjectsOfType<Rocket>().Single();
        Assert.Equal("Projectile", flying.tag);
        Assert.Equal(damage, flying.damage);
        // The object is kept separately because the Rocket component goes at the explosion, while
        // the object stays behind to show the blast.
        GameObject body = flying.gameObject;

        Assert.True(run.host.RunUntil(() => !flying, 20 * 60));
        // The city starts at 100, so a Big Rocket with damage 40 must leave exactly 60. A second
        // hit before this point would fail the test.
        Assert.Equal(100f - damage, run.round.city!.health);
        Assert.True(body.transform.position.Z < -20f, "it blew up at the city's edge");
        Assert.True(body.transform.Find("Explosion")!.gameObject.activeSelf);
        Assert.False(body.transform.Find("Parts")!.gameObject.activeSelf);
        Assert.True(run.host.RunUntil(() => !body, 3 * 60), "the destroyer removes the spent rocket");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_launchers_throw_the_five_bonuses_in_order_and_lob_them_through_the_catching_point(bool sensor)
    {
        // With no beforeLoad action no sensor session is started and the round is headset-only;
        // the next line confirms which mode came up.
        using var run = new RoundHost(Platform.Default,
            beforeLoad: sensor ? SensorSession.Start(StillBodySource.Standing(0f, 2f)) : null);
        Assert.Equal(sensor, SensorMode.isSensorReady);
        BonusCannon[] launchers = run.round.bonusCannons;
        Assert.Equal(2, launchers.Length);
        foreach (BonusCannon l in launchers)
            Assert.Equal(5, l.bonuses.Length);

        BonusCannon left = launchers[0];
        // The launcher remembers only its latest bonus in bonusProj, so the reference is taken
        // right after each throw, before the next one replaces it.
        GameObject Throw(int id)
        {
            left.BonusShot(id);
            return left.bonusProj!;
        }

        // ToArray makes the five throws happen once, here; a lazy sequence would throw again on
        // every read. The array index equals the bonus id, which is why the BonusPrefabs constants
        // can index it.
        GameObject[] thrown = Enumerable.Range(0, 5).Select(Throw).ToArray();
        Rocket health = thrown[BonusPrefabs.Health].GetComponent<Rocket>()!;
        Assert.Equal(("Health", RocketType.none, 0, 1), (health.title, health.type, health.damage, health.OnBonus.listenerCount));
        Assert.NotNull(health.GetComponent<HealthBonus>());
        Assert.NotNull(thrown[BonusPrefabs.Size].GetComponentInChildren<SizeChanger>());
        Assert.Equal("ShieldFix", thrown[BonusPrefabs.Repair].GetComponent<Rocket>()!.title);
        Assert.NotNull(thrown[BonusPrefabs.ExplodeAll].GetComponentInChildren<ExplodeBonus>());
        Assert.Equal("UniShield", thrown[BonusPrefabs.Universal].GetComponent<Rocket>()!.title);
        // The three caught like rockets are projectiles; the two that act on their own volume are not.
        Assert.Equal(new[] { "Projectile", "Untagged", "Projectile", "Untagged", "Projectile" }, thrown.Select(b => b.tag));
        // No frame has run since the throws, so the velocities are still the launch values and can
        // be compared exactly.
        Assert.All(thrown, b => Assert.Equal(left.transform.forward * left.speed, b.GetComponent<Rigidbody>()!.velocity));

        // The last throw flies: in sensor mode through the point in front of the chest that the left hand reaches,
        // headset-only where the left shield sits once the head faces the launcher.
        GameObject bonus = left.bonusProj!;
        Vector3 target = sensor ? LevelLayout.launchTargets[0] : LevelLayout.HeadsetLaunchTarget(0);
        // Starts at the largest float, so the range check below fails if the flight was never
        // sampled.
        float nearest = float.MaxValue;
        run.host.RunUntil(() =>
        {
            // A destroyed bonus tests as false, so its position is read only while it exists. The
            // result of RunUntil is not asserted; the check after the loop tells whether the bonus
            // went away in time.
            if (bonus)
                nearest = MathF.Min(nearest, Vector3.Distance(bonus.transform.position, target));
            return !bonus;
        }, 12 * 60);
        Assert.InRange(nearest, 0f, 0.25f);
        Assert.False(bonus, "an uncaught bonus is removed after its lifetime");
    }

    [Fact]
    public void Three_shield_sets_of_red_left_and_blue_right_wait_hidden_on_their_sockets()
    {
        using var run = new RoundHost(Platform.Default);
        Transform head = Camera.main!.transform;
        // The flag tells whether a set's sockets hang under the camera: the two headset sets move
        // with the head, the sensor set sits on the hands.
        foreach ((Shield[] set, bool onHead) in new[]
                 {
                     (run.round.shields, false), (run.round.cardBoardshields, true), (run.round.gearVRShields, true),
                 })
        {
            Assert.Equal(2, set.Length);
            Assert.Equal(new[] { ShieldTypes.red, ShieldTypes.blue }, set.Select(s => s.type));
            Assert.All(set, s =>
            {
                Assert.False(s.gameObject.activeSelf);
                Assert.Equal("Shield", s.tag);
                // The shields are inactive at this point, so the search has to include inactive
                // objects to find their twelve pieces.
                Assert.Equal(12, s.GetComponentsInChildren<ShieldPiece>(true).Length);
                Assert.Equal(12, s.meshRenderers.Length);
                Assert.Equal(onHead, s.shieldSocket!.IsChildOf(head));
            });
            Assert.True(set[0].shieldSocket!.position.X < set[1].shieldSocket!.position.X);
        }
        Assert.Equal("Left Hand Socket", run.round.shields[0].shieldSocket!.name);
        Assert.Equal("Right Hand Socket", run.round.shields[1].shieldSocket!.name);
    }

    [Fact]
    public void The_round_is_wired_to_its_display_screens_trail_sounds_and_grid()
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        UIManager hud = UIManager.instance!;
        Assert.Equal(10, hud.healthNumbers.Length);
        Assert.NotNull(hud.scoreText);
        Assert.NotNull(hud.headMenu);
        Assert.NotNull(hud.compass);
        Assert.NotNull(hud.bannerCenter);
        Assert.NotNull(hud.bannerRight);
        Assert.Same(Camera.main!.transform, hud.cameraTrans);
        Assert.All(new[] { round.gameOverScreen, round.winScreen, round.PauseScreen }, s => Assert.False(s!.activeSelf));
        Assert.False(round.winText!.gameObject.activeSelf);
        Assert.NotNull(round.highScoreText);
        Assert.NotNull(round.timerText);
        Assert.NotNull(round.drawLine!.cylinderMesh);
        // Two separate trails are required; one shared object would satisfy a mere null check.
        Assert.NotSame(round.redTrail, round.blueTrail);
        Assert.NotNull(round.successCalib);
        Assert.NotNull(round.giveScoreSFX);
        Assert.NotNull(round.gameOverSFX);
        Assert.NotNull(round.grid);
        Assert.True(round.city!.normalState!.activeSelf);
        Assert.False(round.city.criticalState!.activeSelf);
        Assert.False(round.city.ruinsState!.activeSelf);
        Assert.Equal(2, round.city.damageSounds.Distinct().Count());

        // The damage veil answers the round's trigger.
        round.TakeDamage();
        // After 15 frames the veil must be in its Flash state and partly opaque; 30 frames later
        // it must be clear again.
        run.host.RunFrames(15);
        Assert.True(round.uiAnim!.GetCurrentAnimatorStateInfo(0).IsName("Flash"));
        Assert.InRange(round.uiAnim.GetComponent<MeshRenderer>()!.material.color.a, 0.3f, 0.45f);
        run.host.RunFrames(30);
        Assert.Equal(0f, round.uiAnim.GetComponent<MeshRenderer>()!.material.color.a, 0.001f);

        // The playlist has two tracks and starts at once.
        SoundManager sound = SoundManager.instance!;
        Assert.Equal(2, sound.musics.Distinct().Count());
        Assert.Same(sound.musics[0], sound.audioSourceMusic!.clip);
        Assert.True(sound.audioSourceMusic.isPlaying);

        // Every grid cell the level table names lies in the zone in front of the player.
        run.host.Step();
        // A zero endCoord marks a shot that names no grid cell, so those shots are left out. The
        // remaining cells must map to points within 0.9 to either side and between 0.8 and 2.45
        // high.
        foreach (ShotParams shot in round.levels.SelectMany(l => l.shotParams).Where(s => s.endCoord != Vector2.Zero))
        {
            Vector3 p = round.grid!.GetPoint(shot.endCoord);
            Assert.InRange(p.X, -0.9f, 0.9f);
            Assert.InRange(p.Y, 0.8f, 2.45f);
        }
    }

    [Theory]
    // damage of the rocket that reaches the city → the damage veil flashes
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(40, true)]
    public void Only_a_rocket_that_takes_health_flashes_the_damage_veil(int damage, bool flashes)
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        Prefab big = Templates(round).Single(p => p.name == "Big Rocket");
        BoxCollider cityVolume = round.city!.GetComponent<BoxCollider>()!;
        // The rocket is created inside the city's volume, so it needs no flight. Its damage is
        // overwritten before the next frame runs, so the impact uses the value from the row.
        Rocket rocket = Object.Instantiate(big, cityVolume.bounds.center, Quaternion.Identity).GetComponent<Rocket>()!;
        rocket.damage = damage;
        run.host.RunFrames(15);

        Assert.False(rocket, "the rocket exploded on the city");
        // With damage 0 the rocket still explodes but health stays at 100, and neither veil nor
        // sound may follow.
        Assert.Equal(100f - damage, round.city.health);
        Assert.Equal(flashes, round.uiAnim!.GetCurrentAnimatorStateInfo(0).IsName("Flash"));
        // A harmful hit plays exactly two of the city's sounds, whether it costs 1 or 40. Counting
        // by clip keeps the explosion and the music out.
        Assert.Equal(flashes ? 2 : 0, run.host.Audio.Records.Count(r =>
            r.clip == round.city.lowHealthSound || round.city.damageSounds.Contains(r.clip)));
    }

    [Fact]
    public void Six_waves_grow_in_shots_volleys_and_grid_shots_and_end_on_four_big_rockets()
    {
        using var run = new RoundHost(Platform.Default);
        Level[] levels = run.round.levels;
        Assert.True(levels.Length >= 6);
        // Three counts per wave, in table order, so that index w - 1 is the wave before. The loop
        // starts at 1 because the first wave has nothing to be compared with.
        int[] shots = levels.Select(l => l.shotParams.Length).ToArray();
        int[] volleys = levels.Select(l => l.shotParams.Count(s => s.isVolley)).ToArray();
        int[] grid = levels.Select(l => l.shotParams.Count(s => s.endCoord != Vector2.Zero)).ToArray();
        for (int w = 1; w < levels.Length; w++)
        {
            Assert.True(shots[w] > shots[w - 1], $"wave {w + 1} has more shots");
            // For the second wave it is enough to have any volley at all; from the third on the
            // count must strictly rise.
            Assert.True(volleys[w] > volleys[w - 1] || w == 1 && volleys[w] > 0, $"wave {w + 1} has more volleys");
            // Grid shots may stay level from one wave to the next, but must not drop, and from the
            // second wave on there has to be at least one.
            Assert.True(grid[w] >= grid[w - 1] && grid[w] > 0, $"wave {w + 1} aims at the grid as much");
        }
        Assert.Equal(3, Templates(run.round).Count());
        // Takes the last four shots of the last wave. As none of them may be a volley, they stand
        // for four single rockets.
        ShotParams[] finale = levels[^1].shotParams[^4..];
        Assert.All(finale, s =>
        {
            Assert.Equal("Big Rocket", s.projectile!.name);
            Assert.False(s.isVolley);
        });
        // The volley count is checked only on shots flagged as volleys; on the others it is left
        // open.
        Assert.All(levels.SelectMany(l => l.shotParams).Where(s => s.isVolley), s => Assert.InRange(s.volleyCount, 2, 3));
    }

    [Fact]
    public void From_the_rampart_the_player_sees_the_cannons_the_display_and_the_end_screens_with_the_city_behind()
    {
        using var run = new RoundHost(Platform.Default);
        run.host.Step();
        Camera eye = Camera.main!;
        // The aspect is fixed because the horizontal view limits depend on it; otherwise the
        // result would vary with the host's screen size.
        eye.aspect = 16f / 9f;
        bool InView(Vector3 p)
        {
            Vector3 v = eye.WorldToViewportPoint(p);
            // A positive depth is required, since a point behind the eye can also land between 0
            // and 1 on both axes. That matters for the city, which lies behind the player.
            return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
        }
        Assert.All(run.round.cannons, c => Assert.True(InView(c.movePart!.transform.position), c.name));
        Assert.All(run.round.bonusCannons, c => Assert.True(InView(c.transform.position), c.name));
        UIManager hud = UIManager.instance!;
        Assert.True(InView(hud.scoreText!.transform.position));
        Assert.All(hud.healthNumbers, s => Assert.True(InView(s.transform.position)));
        Assert.True(InView(hud.compass!.transform.position));
        Assert.True(InView(hud.bannerCenter!.transform.position));
        Assert.True(InView(run.round.timerText!.transform.position));
        Assert.True(InView(run.round.highScoreText!.transform.position));
        // Two opposite points, 0.9 sideways and 0.4 up or down from the centre, show that the
        // screen's area fits in the view and not just its middle.
        Assert.True(InView(run.round.winScreen!.transform.position + new Vector3(0.9f, 0.4f, 0f)));
        Assert.True(InView(run.round.winScreen.transform.position - new Vector3(0.9f, 0.4f, 0f)));
        Assert.False(InView(run.round.city!.GetComponent<BoxCollider>()!.bounds.center));

        // Turned round, the player faces the skyline.
        eye.transform.rotation = Mathx.Euler(0f, 180f, 0f);
        // Checked without running a frame after the turn, because the desktop head pose drives
        // this camera and could set its rotation again.
        Assert.True(InView(run.round.city.GetComponent<BoxCollider>()!.bounds.center));
    }

    /// <summary>
    /// Collects the distinct prefabs that the level table fires. Callers pick one by name with
    /// Single, so a new template must not reuse a name, and adding a fourth breaks the count
    /// checked in the wave test.
    /// </summary>
    private static IEnumerable<Prefab> Templates(GameManager round) =>
        round.levels.SelectMany(l => l.shotParams).Select(s => s.projectile!).Distinct();
}
