/*
 * Checks how shields treat rockets: catching, weakening, turning back, wearing down and repairing,
 * timed bonus modes, tap resizing and following a socket. Started builds a running round and Spawn
 * adds a rocket to it; a test then either hands the rocket's collider straight to Interactive or
 * gives its Mover a path and lets the host fly it into the shield. The direct way isolates the
 * decision, while the flown way also covers collision events and the hit on the city. Results are
 * read from the round's score, the city's health, the rocket and the shield. Each test owns its
 * fixture and disposes it at the end.
 */
using Aegis.Game.Game;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Game;

public class ShieldTests
{
    /// <summary>
    /// Clones a template and returns the clone's Rocket. The title goes into both the object name
    /// and the template's title argument; an empty one gives an ordinary rocket, while "ShieldFix"
    /// and "UniShield" give the bonuses used below.
    /// </summary>
    private static Rocket Spawn(RoundFixture f, RocketType type, Vector3 at, string title = "", float speed = 1f) =>
        Object.Instantiate(RoundFixture.RocketTemplate(f, type + " " + title, speed, type, title), at, Quaternion.Identity)
            .GetComponent<Rocket>()!;

    /// <summary>
    /// Returns a round that has been started and stepped once, so the first frame's work is done
    /// before a test changes anything. The caller must dispose the fixture.
    /// </summary>
    private static RoundFixture Started(int pieces = 0, bool sensor = false, Platform? platform = Platform.Default,
        bool dev = false)
    {
        // The tests compare exact scores and city health, so a level that sent rockets of its own
        // during a run would upset them.
        var f = new RoundFixture(shieldPieces: pieces, sensor: sensor, platform: platform, dev: dev,
            levels: () => new[] { RoundFixture.Wave(null, 1, 1000f) });
        f.round.StartGame();
        f.host.Step();
        return f;
    }

    /// <summary>
    /// Rockets start with 40 damage. A catch keeps that value, switches the collider off, scores
    /// 100 and counts one block; a pass halves it to 20 and does none of these. The mirror sends
    /// coloured rockets back without catching them, but a colourless one is both caught and turned
    /// back, so the two outcomes are checked separately.
    /// </summary>
    [Theory]
    // shield mode, rocket colour → caught (explodes, scores), damage left, turned back
    [InlineData(ShieldTypes.red, RocketType.red, true, 40, false)]
    [InlineData(ShieldTypes.blue, RocketType.blue, true, 40, false)]
    [InlineData(ShieldTypes.blue, RocketType.red, false, 20, false)]
    [InlineData(ShieldTypes.red, RocketType.blue, false, 20, false)]
    [InlineData(ShieldTypes.red, RocketType.none, true, 40, false)]
    [InlineData(ShieldTypes.universal, RocketType.red, true, 40, false)]
    [InlineData(ShieldTypes.universal, RocketType.blue, true, 40, false)]
    [InlineData(ShieldTypes.mirror, RocketType.red, false, 20, true)]
    [InlineData(ShieldTypes.mirror, RocketType.blue, false, 20, true)]
    [InlineData(ShieldTypes.mirror, RocketType.none, true, 40, true)]
    public void The_blocking_decision_goes_by_colour_and_shield_mode(
        ShieldTypes mode, RocketType colour, bool caught, int damage, bool reversed)
    {
        using RoundFixture f = Started();
        int exploded = 0;
        // Kept in a variable so that the very same delegate can be removed again in the finally
        // block.
        Action onExploded = () => exploded++;
        // The event is static and outlives the fixture. Without the removal in finally, a failed
        // assertion would leave this handler attached while later tests run.
        Shield.OnExploded += onExploded;
        try
        {
            // The red shield serves all the modes, since ChangeType alone sets what it blocks.
            Shield shield = f.redShield;
            shield.ChangeType(mode);
            Rocket rocket = Spawn(f, colour, new Vector3(0f, 10f, 10f));
            Mover mover = rocket.GetComponent<Mover>()!;
            shield.Interactive(rocket.coll!);

            Assert.Equal(caught, !rocket.coll!.enabled);
            Assert.Equal(damage, rocket.damage);
            Assert.Equal(caught ? 100 : 0, f.round.scores);
            Assert.Equal(caught ? 1 : 0, exploded);
            // pieceId counts the blocks taken since the last repair, so a pass must leave it at 0.
            Assert.Equal(caught ? 1 : 0, shield.pieceId);
            Assert.Equal(reversed, mover.reverse);
            // The tag tells incoming rockets from returned ones, so it has to change together with
            // the mover's direction.
            Assert.Equal(reversed ? "RProjectile" : "Projectile", rocket.tag);
        }
        finally
        {
            Shield.OnExploded -= onExploded;
        }
    }

    /// <summary>
    /// The halving is integer division: 40 gives 20, 10, 5, then 2 and 1 with the remainder
    /// dropped, and finally 0. The sixth pass shows that the rocket carries on with no damage
    /// instead of being caught.
    /// </summary>
    [Fact]
    public void Each_wrong_coloured_pass_halves_the_damage_down_to_0_and_thrown_back_rockets_pass()
    {
        using RoundFixture f = Started();
        Rocket rocket = Spawn(f, RocketType.red, new Vector3(0f, 10f, 10f));
        var seen = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            f.blueShield.Interactive(rocket.coll!);
            seen.Add(rocket.damage);
            f.host.RunFrames(3);  // more than a physics step without contact ends the pass
        }
        Assert.Equal(new[] { 20, 10, 5, 2, 1, 0 }, seen);

        // The rocket is red and would be caught by the red shield, so the tag must be what lets it
        // through.
        rocket.tag = "RProjectile";
        f.redShield.Interactive(rocket.coll!);
        Assert.True(rocket.coll!.enabled);
        Assert.Equal(0, f.round.scores);
    }

    /// <summary>
    /// A shield consists of several trigger volumes, and one crossing can enter many of them. Each
    /// shield therefore remembers the pass in progress; halving on every entry would take 40 down
    /// to 2 in the four calls below.
    /// </summary>
    [Fact]
    public void Entries_into_several_volumes_of_one_shield_in_one_pass_halve_once_and_each_shield_halves_on_its_own()
    {
        using RoundFixture f = Started();
        Rocket rocket = Spawn(f, RocketType.red, new Vector3(0f, 10f, 10f));
        for (int i = 0; i < 4; i++)
            f.blueShield.Interactive(rocket.coll!);
        Assert.Equal(20, rocket.damage);

        // A contact in the next physics step keeps the pass going.
        f.host.RunFrames(1);
        // Touching reports continued contact, not a new entry. It renews the pass, so the
        // Interactive call one frame later still belongs to it and the damage stays at 20.
        f.blueShield.Touching(rocket.coll!);
        f.host.RunFrames(1);
        f.blueShield.Interactive(rocket.coll!);
        Assert.Equal(20, rocket.damage);

        // In blue mode the red shield lets the red rocket through as well. The drop from 20 to 10
        // shows that the pass remembered by the blue shield does not hold back this one.
        f.redShield.ChangeType(ShieldTypes.blue);
        f.redShield.Interactive(rocket.coll!);
        Assert.Equal(10, rocket.damage);
    }

    /// <summary>
    /// City health starts at 100. One pass leaves 20 damage and 80 health; two passes leave 10
    /// damage and 90 health.
    /// </summary>
    [Theory]
    // passes through the blue shield (a box and six plates, each a volume) → city health after the hit
    [InlineData(1, 80f)]
    [InlineData(2, 90f)]
    public void A_red_rocket_flown_through_the_plated_blue_shield_loses_half_per_pass(int passes, float health)
    {
        using RoundFixture f = Started(pieces: 6);
        Vector3 shield = f.blueShield.transform.position;
        // For two passes the path runs start, shield, 2 above the shield, shield, city. The detour
        // has to leave all the volumes long enough for the first pass to end, or the second entry
        // would not halve again.
        var path = new List<Vector3> { new(0.5f, 1.5f, 4f), shield };
        for (int i = 1; i < passes; i++)
            path.AddRange(new[] { shield + new Vector3(0f, 2f, 0f), shield });  // out over the top and back in
        path.Add(RoundFixture.CityPoint);
        Rocket rocket = Spawn(f, RocketType.red, path[0], speed: 6f);
        // Replaces the mover's path before the first step, so the rocket flies exactly these
        // points.
        rocket.GetComponent<Mover>()!.pathPoints = path;
        // A destroyed rocket converts to false, so this waits for the hit and fails if none comes
        // within the limit.
        Assert.True(f.host.RunUntil(() => !rocket, 400));

        Assert.Equal(health, f.city.health);
        Assert.Equal(0, f.round.scores);
    }

    /// <summary>
    /// The same flight as above but with no plates fitted: the shield's own box must halve 40 to 20
    /// by itself.
    /// </summary>
    [Fact]
    public void A_red_rocket_through_the_blue_shield_hits_the_city_with_half_its_damage()
    {
        using RoundFixture f = Started();
        Rocket rocket = Spawn(f, RocketType.red, new Vector3(0.5f, 1.5f, 4f), speed: 6f);
        rocket.GetComponent<Mover>()!.pathPoints = new List<Vector3>
        {
            new(0.5f, 1.5f, 4f), f.blueShield.transform.position, RoundFixture.CityPoint,
        };
        Assert.True(f.host.RunUntil(() => !rocket, 200));

        Assert.Equal(80f, f.city.health);
        Assert.Equal(0, f.round.scores);
    }

    [Fact]
    public void A_red_rocket_into_the_red_shield_explodes_there_and_scores()
    {
        using RoundFixture f = Started();
        // Raises the reward for this catch from 100 to 120, which shows that the modifier reaches
        // the score.
        f.round.scoreMod = 20;
        Rocket rocket = Spawn(f, RocketType.red, new Vector3(-0.5f, 1.5f, 4f), speed: 6f);
        rocket.GetComponent<Mover>()!.pathPoints = new List<Vector3>
        {
            new(-0.5f, 1.5f, 4f), f.redShield.transform.position, RoundFixture.CityPoint,
        };
        Assert.True(f.host.RunUntil(() => !rocket, 200));

        // The path leads on to the city, so full health proves that the rocket ended at the
        // shield.
        Assert.Equal(100f, f.city.health);
        Assert.Equal(120, f.round.scores);
        AudioPlayRecord block = Assert.Single(f.host.Audio.Records, r => r.clip == f.round.giveScoreSFX);
        Assert.Equal(1f, block.volume, 1e-4f);
    }

    [Fact]
    public void A_shield_plays_its_block_sound_at_three_tenths()
    {
        using RoundFixture f = Started();
        f.redShield.sound = RoundFixture.Clip("block");
        f.redShield.Interactive(Spawn(f, RocketType.red, new Vector3(0f, 10f, 10f)).coll!);
        AudioPlayRecord block = Assert.Single(f.host.Audio.Records, r => r.clip == f.redShield.sound);
        Assert.Equal(0.3f, block.volume, 1e-4f);
    }

    /// <summary>
    /// When the block count reaches a multiple of three, the piece whose index equals the count
    /// falls. Eight blocks on ten pieces drop 3 and 6. With three pieces the indexes end at 2, so
    /// ten blocks drop nothing and must not run past the array.
    /// </summary>
    [Theory]
    // pieces, blocks → pieces fallen
    [InlineData(10, 2, "")]
    [InlineData(10, 3, "3")]
    [InlineData(10, 8, "3,6")]
    [InlineData(10, 9, "3,6,9")]
    [InlineData(3, 10, "")]
    public void Wear_drops_every_third_piece_and_a_repair_puts_them_back(int pieces, int blocks, string fallen)
    {
        using RoundFixture f = Started(pieces);
        Shield shield = f.redShield;
        // Piece 0 stays attached in all these cases, so its parent is the group to which fallen
        // pieces must return.
        Transform group = shield.pieces[0].transform.parent!;
        // ToArray takes the positions now; a lazy query would read them after the drop and compare
        // the pieces with themselves.
        Vector3[] local = shield.pieces.Select(p => p.transform.localPosition).ToArray();
        for (int i = 0; i < blocks; i++)
            shield.DamageShield();

        // Splitting an empty string yields one empty entry, which int.Parse rejects, so the case
        // with no fallen pieces is handled apart.
        int[] down = fallen.Length == 0 ? Array.Empty<int>() : fallen.Split(',').Select(int.Parse).ToArray();
        for (int i = 0; i < pieces; i++)
        {
            ShieldPiece piece = shield.pieces[i];
            bool fell = down.Contains(i);
            // A fallen piece moves out to the shield's parent, so it no longer follows the shield,
            // and becomes a solid body under physics. Attached pieces stay kinematic triggers.
            Assert.Equal(fell ? shield.transform.parent : group, piece.transform.parent);
            Assert.Equal(!fell, piece.rigidBody!.isKinematic);
            Assert.Equal(!fell, piece.col!.isTrigger);
        }

        f.host.RunSeconds(0.5f);  // the fallen pieces drop
        // Repairing while the shield is enlarged checks that local scale is restored. Reattaching
        // with the world scale kept would leave a fallen piece at 1 / 1.5, about 0.67.
        shield.transform.localScale = new Vector3(1.5f);
        shield.FixShield();
        // The count starts again from 0, so the next piece falls after three more blocks.
        Assert.Equal(0, shield.pieceId);
        for (int i = 0; i < pieces; i++)
        {
            ShieldPiece piece = shield.pieces[i];
            Assert.Same(group, piece.transform.parent);
            Assert.Equal(local[i], piece.transform.localPosition);
            Assert.Equal(Vector3.One, piece.transform.localScale);
            Assert.True(piece.rigidBody!.isKinematic && piece.col!.isTrigger);
        }
    }

    [Fact]
    public void A_piece_passes_an_entering_rocket_to_its_shield()
    {
        using RoundFixture f = Started(pieces: 4);
        // With the shield's own box off, a catch can come only through the piece that the rocket
        // touches.
        f.redShield.GetComponent<BoxCollider>()!.enabled = false;
        Rocket rocket = Spawn(f, RocketType.red, f.redShield.pieces[2].transform.position);
        f.host.RunFrames(2);
        Assert.False(rocket);
        Assert.Equal(100, f.round.scores);
    }

    [Fact]
    public void A_shield_repair_bonus_caught_with_either_shield_repairs_the_whole_set()
    {
        using RoundFixture f = Started(pieces: 7);
        // Six blocks on seven pieces drop pieces 3 and 6 of both shields, so the repair has work
        // to do on each.
        for (int i = 0; i < 6; i++)
        {
            f.redShield.DamageShield();
            f.blueShield.DamageShield();
        }
        Rocket fix = Spawn(f, RocketType.none, new Vector3(0f, 10f, 10f), "ShieldFix");
        f.blueShield.Interactive(fix.coll!);

        Assert.Equal(0, f.redShield.pieceId);
        Assert.Equal(0, f.blueShield.pieceId);
        Assert.All(f.redShield.pieces, p => Assert.True(p.rigidBody!.isKinematic));
        Assert.True(f.Logged("2"));
    }

    /// <summary>
    /// Each catch starts its own 10 s countdown for both shields. Catches at 0 s and 5 s end at 10
    /// s and 15 s, and the earlier end restores the colours although the later countdown is still
    /// running.
    /// </summary>
    [Fact]
    public void Universal_catches_do_not_extend_each_other_and_end_10_s_after_each_catch()
    {
        using RoundFixture f = Started();
        f.redShield.Interactive(Spawn(f, RocketType.none, new Vector3(0f, 10f, 10f), "UniShield").coll!);
        Assert.Equal(ShieldTypes.universal, f.blueShield.type);
        f.host.RunSeconds(5f);
        f.redShield.Interactive(Spawn(f, RocketType.none, new Vector3(0f, 10f, 10f), "UniShield").coll!);
        // Now at 9.8 s, just before the first countdown ends.
        f.host.RunSeconds(4.8f);
        Assert.Equal(ShieldTypes.universal, f.redShield.type);
        Assert.Equal(ShieldTypes.universal, f.blueShield.type);

        f.host.RunSeconds(0.4f);  // 10.2 s: the first catch's routines end
        Assert.Equal(ShieldTypes.red, f.redShield.type);
        Assert.Equal(ShieldTypes.blue, f.blueShield.type);

        // Universal mode is set by hand because the colours are already back; otherwise the second
        // countdown's end would change nothing visible.
        f.blueShield.ChangeType(ShieldTypes.universal);
        f.host.RunSeconds(5f);    // 15.2 s: the second catch's routines set the colours once more
        Assert.Equal(ShieldTypes.blue, f.blueShield.type);
    }

    /// <summary>
    /// The countdowns for both shields run on the one that caught the bonus. Deactivating it stops
    /// them, so the blue shield is still universal after 13 s and needs Reset to regain its colour.
    /// </summary>
    [Fact]
    public void Universal_routines_stop_with_the_shield_that_caught_the_bonus()
    {
        using RoundFixture f = Started();
        f.redShield.Interactive(Spawn(f, RocketType.none, new Vector3(0f, 10f, 10f), "UniShield").coll!);
        f.host.RunSeconds(1f);
        f.redShield.gameObject.SetActive(false);
        f.host.RunSeconds(12f);
        Assert.Equal(ShieldTypes.universal, f.blueShield.type);
        f.blueShield.Reset();
        Assert.Equal(ShieldTypes.blue, f.blueShield.type);
    }

    [Fact]
    public void A_mirror_catching_a_universal_bonus_stays_a_mirror_and_mirrors_last_until_reset()
    {
        using RoundFixture f = Started();
        f.redShield.MirrorShields();
        f.host.RunSeconds(5f);
        Assert.Equal(ShieldTypes.mirror, f.redShield.type);
        Assert.Same(f.mirrorMaterial, f.blueShield.meshRenderers[0].sharedMaterial);

        // Mirror outranks universal: the catch must not replace the mode, nor start a countdown
        // that would end it.
        f.redShield.Interactive(Spawn(f, RocketType.none, new Vector3(0f, 10f, 10f), "UniShield").coll!);
        Assert.Equal(ShieldTypes.mirror, f.blueShield.type);

        f.redShield.Reset();
        Assert.Equal(ShieldTypes.red, f.redShield.type);
        Assert.Same(f.redMaterial, f.redShield.meshRenderers[0].sharedMaterial);
    }

    [Theory]
    // sensor mode, platform, development host → a tap enlarges the shield
    [InlineData(false, Platform.GearVR, false, true)]
    [InlineData(true, Platform.GearVR, false, false)]
    [InlineData(false, Platform.Default, false, false)]
    [InlineData(true, Platform.Default, true, true)]  // the development host always resizes
    public void A_tap_enlarges_the_shield_only_on_the_headset_build_without_sensor(
        bool sensor, Platform platform, bool dev, bool grows)
    {
        using RoundFixture f = Started(sensor: sensor, platform: platform, dev: dev);
        Shield shield = f.redShield;
        // Shields rest at half size on the headset build without sensor, and at full size in the
        // other cases here.
        float rest = sensor || platform != Platform.GearVR ? 1f : 0.5f;
        Assert.Equal(new Vector3(rest), shield.transform.localScale);

        // The click is queued for the coming frame, so it must be set up before the step that
        // reads it.
        f.input.AtFrame(f.host.Frames + 1).Click();
        f.host.Step();
        Assert.Equal(grows ? 1.5f : rest, shield.transform.localScale.X, 1e-4f);
        Assert.Equal(grows, shield.sizeChanged);

        f.host.RunSeconds(0.3f);
        if (grows)
            Assert.InRange(shield.transform.localScale.X, 1.0f, 1.1f);  // 1.5 − 1.5 × 0.3
        // Shrinking by 1.5 per second from 1.5 reaches 0.5 after about 0.67 s, so 0.8 s in total
        // is enough for it to finish.
        f.host.RunSeconds(0.5f);
        // A shrink always ends on the rest size of the headset build.
        Assert.Equal(new Vector3(grows ? shield.startSize : rest), shield.transform.localScale);
        Assert.False(shield.sizeChanged);
    }

    /// <summary>
    /// With lerp left at its default the shield jumps to its socket within the step. A positive
    /// lerp covers a share of the gap per frame, here a tenth of 1 unit.
    /// </summary>
    [Fact]
    public void A_shield_sits_on_its_socket_or_follows_it_smoothly()
    {
        using RoundFixture f = Started();
        Transform socket = f.redShield.shieldSocket!;
        socket.position = new Vector3(0f, 2f, 1f);
        f.host.Step();
        Assert.Equal(socket.position, f.redShield.transform.position);

        f.blueShield.lerp = 6f;
        Vector3 from = f.blueShield.transform.position;
        f.blueShield.shieldSocket!.position = from + new Vector3(0f, 1f, 0f);
        f.host.Step();
        Assert.Equal(from.Y + 0.1f, f.blueShield.transform.position.Y, 1e-3f);  // 6 per second × 1/60 s
    }

    /// <summary>
    /// The size is doubled on switching on and restored on switching off, so repeated toggling must
    /// not add up.
    /// </summary>
    [Fact]
    public void Auto_aim_is_forced_off_outside_the_development_host_and_toggling_it_doubles_the_size()
    {
        using RoundFixture f = Started();
        Assert.False(f.redShield.autoAim);
        f.redShield.switchAutoAim();
        Assert.True(f.redShield.autoAim);
        Assert.Equal(new Vector3(2f), f.redShield.transform.localScale);
        f.redShield.switchAutoAim();
        Assert.Equal(Vector3.One, f.redShield.transform.localScale);
    }
}
