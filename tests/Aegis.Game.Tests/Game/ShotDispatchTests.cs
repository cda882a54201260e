/*
 * Checks what one call to the round's Shoot does: which cannon it picks, the rocket's colour,
 * where the path ends, and how the trail of rings follows the closest rocket. Shoot reads the
 * previous cannon from currentCannon and writes its own choice back, so the tests set that field
 * first to steer the pick. With all cannons usable, a previous cannon of 1 forces cannon 0.
 * Rockets exist as soon as Shoot returns, but the trail and the closest rocket are brought up to
 * date by the host's frames, so those tests run a few frames before looking.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class ShotDispatchTests
{
    /// <summary>
    /// A cannon qualifies if it is usable and was not the previous one. Cannon 0 wins when it
    /// qualifies; otherwise the pick is random among the rest, so "0111" after cannon 2 gives 1 or
    /// 3. If nothing qualifies, the previous cannon fires again when others exist and it is usable,
    /// and cannon 0 is the last resort with the log entry.
    /// </summary>
    [Theory]
    // cannons, usable (1 = usable), previous cannon, cannons that may fire, "Random Off" logged
    [InlineData(3, "111", 0, "12", false)]
    [InlineData(3, "111", 1, "0", false)]  // candidate 0 is taken first whenever it qualifies
    [InlineData(3, "111", 2, "0", false)]
    [InlineData(3, "101", 0, "2", false)]
    [InlineData(4, "0111", 2, "13", false)]
    [InlineData(1, "1", 0, "0", true)]
    [InlineData(3, "000", 1, "0", true)]
    [InlineData(3, "100", 0, "0", false)]  // only the previous cannon is usable: it fires again
    public void Cannon_choice_avoids_the_previous_cannon_and_falls_back_to_cannon_0(
        int count, string usable, int previous, string allowed, bool randomOff)
    {
        using var f = new RoundFixture(cannonCount: count);
        var chosen = new HashSet<int>();
        // The assertion needs each allowed cannon to turn up at least once. With two equally
        // likely cannons, the chance that 40 shots miss one is about two in a trillion.
        for (int n = 0; n < 40; n++)
        {
            // The mask and the previous cannon are restored before each shot, because Shoot
            // overwrites currentCannon and the next pick would otherwise start from a different
            // state.
            for (int i = 0; i < count; i++)
                f.cannons[i].usable = usable[i] == '1';
            f.round.currentCannon = previous;
            f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
            chosen.Add(f.round.currentCannon);
        }

        // A set has no guaranteed order, so both sides are sorted. Subtracting '0' turns each
        // digit character into its cannon index.
        Assert.Equal(allowed.Select(c => c - '0').Order(), chosen.Order());
        Assert.Equal(randomOff, f.Logged("Random Off"));
        // The fallback still fires: each of the 40 calls must leave one rocket.
        Assert.Equal(40, f.Rockets.Length);
    }

    /// <summary>
    /// A colour given in the request wins over the cannon. The red request in the last row is fired
    /// from cannon 2, which would give blue by itself.
    /// </summary>
    [Theory]
    // requested colour, previous cannon (forcing the choice), usable mask, expected colour
    [InlineData(RocketType.none, 1, "111", RocketType.red)]   // cannon 0
    [InlineData(RocketType.none, 0, "101", RocketType.blue)]  // cannon 2
    [InlineData(RocketType.none, 0, "110", RocketType.red)]   // cannon 1
    [InlineData(RocketType.blue, 1, "111", RocketType.blue)]
    [InlineData(RocketType.red, 0, "101", RocketType.red)]
    public void Shot_colour_is_the_requested_one_or_red_from_cannons_0_and_1_and_blue_from_the_others(
        RocketType requested, int previous, string usable, RocketType expected)
    {
        using var f = new RoundFixture();
        for (int i = 0; i < 3; i++)
            f.cannons[i].usable = usable[i] == '1';
        // Together with the mask this leaves one possible cannon, so the expected colour does not
        // depend on chance.
        f.round.currentCannon = previous;
        f.round.Shoot(f.rocket, false, 0f, 0, requested, Vector3.Zero);
        f.host.Step();

        Rocket rocket = Assert.Single(f.Rockets);
        Assert.Equal(expected, rocket.type);
        Assert.Same(expected == RocketType.red ? f.redMaterial : f.blueMaterial, rocket.meshRenderer!.sharedMaterial);
    }

    /// <summary>
    /// The volley's three rockets leave at 0, 0.5 and 1 s, while the red shot uses the same
    /// template right after the first. The later two must take the colour stored with their volley,
    /// not whatever the template was last used for.
    /// </summary>
    [Fact]
    public void A_volley_keeps_the_colour_of_its_shot_while_the_template_serves_other_colours()
    {
        using var f = new RoundFixture();
        f.round.currentCannon = 1;
        f.round.Shoot(f.rocket, true, 0.5f, 3, RocketType.blue, Vector3.Zero);  // cannon 0
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
        // Long enough for the third rocket at 1 s.
        f.host.RunSeconds(1.2f);

        Assert.Equal(new[] { RocketType.blue, RocketType.red, RocketType.blue, RocketType.blue },
            f.Rockets.Select(r => r.type));
    }

    /// <summary>
    /// A zero end cell asks for a random point in the box, not for the grid's first cell. Any other
    /// value is read as a row and a column.
    /// </summary>
    [Fact]
    public void End_point_is_random_in_the_box_for_cell_0_0_and_a_grid_cell_otherwise()
    {
        using var f = new RoundFixture();
        f.host.Step();  // the grid fills its cells before the first frame
        for (int n = 0; n < 20; n++)
        {
            f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
            // Point 3 is the end of the chosen cannon's curve, which Shoot moves before firing.
            Vector3 end = f.cannons[f.round.currentCannon].curvePoints[3].position;
            // Clamping leaves a point unchanged exactly when it lies inside the box or on its
            // edge.
            Assert.True(end == Vector3.Clamp(end, RoundFixture.BoxMin, RoundFixture.BoxMax), $"{end} outside the box");
        }

        // The expected point is the grid origin plus the cell: x = −2 + 2, y = 0 + 3, with z
        // staying at the grid's 2.
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, new Vector3(2f, 3f, 0f));
        // Grid at (−2, 0, 2), 5 × 5 cells of size 1: row 2 along x, column 3 along y.
        Assert.Equal(new Vector3(0f, 3f, 2f), f.cannons[f.round.currentCannon].curvePoints[3].position);
    }

    [Fact]
    public void A_fixed_end_point_without_a_grid_warns_and_keeps_the_previous_end()
    {
        using var f = new RoundFixture(withGrid: false);
        f.round.currentCannon = 1;
        // Read from cannon 0 because a previous cannon of 1 makes it the next to fire.
        Vector3 before = f.cannons[0].curvePoints[3].position;
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, new Vector3(1f, 1f, 0f));

        Assert.Equal(0, f.round.currentCannon);
        Assert.Equal(before, f.cannons[0].curvePoints[3].position);
        Assert.Contains(f.host.Log, e => e.type == LogType.Warning && e.message.Contains("target grid"));
        // The missing grid costs the shot its aim but does not cancel it.
        Assert.Single(f.Rockets);
    }

    /// <summary>
    /// The ten rings exist right after Shoot; showing, colouring and hiding them follows in later
    /// frames. Once the rockets are gone the rings are deactivated, not destroyed, so that the next
    /// shot can use them again.
    /// </summary>
    [Fact]
    public void The_first_shot_builds_the_trail_which_follows_the_closest_rocket_in_its_colour()
    {
        using var f = new RoundFixture();
        f.round.currentCannon = 1;
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.blue, Vector3.Zero);
        Assert.True(f.round.shootStart);
        Assert.Equal(10, f.trail.ringObjects.Count(r => r));
        f.host.RunFrames(2);

        Assert.False(f.round.sceneClear);
        Assert.True(f.round.closestRocket);
        Assert.False(f.trail.trailHided);
        Assert.All(f.trail.ringRenderers, r => Assert.Same(f.blueTrail, r.sharedMaterial));
        // The array may hold empty slots, so missing rings are filtered out before their state is
        // read.
        Assert.All(f.trail.ringObjects.Where(r => r), r => Assert.True(r!.activeSelf));

        f.round.ExplodeBombs();
        f.host.RunFrames(3);
        Assert.True(f.round.sceneClear);
        Assert.True(f.trail.trailHided);
        Assert.All(f.trail.ringObjects.Where(r => r), r => Assert.False(r!.activeSelf));
    }

    [Fact]
    public void A_later_shot_keeps_the_rings_of_the_first_and_lays_them_along_its_own_path_in_its_colour()
    {
        using var f = new RoundFixture();
        f.round.currentCannon = 1;
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.blue, Vector3.Zero);
        f.host.RunFrames(2);
        // Copies the references, since comparing the live array with itself would succeed even if
        // the rings had been rebuilt.
        GameObject?[] rings = f.trail.ringObjects.ToArray();
        f.round.ExplodeBombs();
        f.host.RunFrames(3);
        Assert.True(f.trail.trailHided);

        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
        f.host.RunFrames(2);
        Mover second = Assert.Single(Object.FindObjectsOfType<Mover>());
        Assert.Same(second, f.round.closestRocket);

        // The rings are built once per scene: the same ten, and no others under the trail.
        Assert.Equal(rings, f.trail.ringObjects);
        // Counting the children catches extra rings that were created but never stored in the
        // array.
        Assert.Equal(10, f.trail.transform.childCount);
        Assert.False(f.trail.trailHided);
        Assert.All(f.trail.ringObjects.Where(r => r), r => Assert.True(r!.activeSelf));
        Assert.All(f.trail.ringRenderers, r => Assert.Same(f.redTrail, r.sharedMaterial));
        // Ring k sits exactly on path point k, so rings left on the first rocket's path would show
        // up here.
        for (int k = 0; k < 10; k++)
            Assert.Equal(second.pathPoints[k], f.trail.ringObjects[k]!.transform.position);
    }

    /// <summary>
    /// The check for the end of the round comes before the cannon choice, so currentCannon keeps
    /// its value and no trail is started.
    /// </summary>
    [Fact]
    public void Shots_after_the_round_ended_fire_nothing()
    {
        using var f = new RoundFixture();
        f.round.gameOver = true;
        f.round.currentCannon = 1;
        f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
        Assert.Empty(f.Rockets);
        Assert.Equal(1, f.round.currentCannon);
        Assert.False(f.round.shootStart);
    }

    [Fact]
    public void The_closest_rocket_is_the_nearest_incoming_one_and_the_earlier_on_a_tie()
    {
        using var f = new RoundFixture();
        // "back" is nearest at distance 1 but is tagged as returned, so it must be skipped. The
        // two near ones tie at 3 from the origin, and array order decides for "near a".
        Mover[] movers = f.host.Build(() => new[]
        {
            MoverAt("far", new Vector3(0f, 0f, 10f), "Projectile"),
            MoverAt("back", new Vector3(0f, 0f, 1f), "RProjectile"),
            MoverAt("near a", new Vector3(3f, 0f, 0f), "Projectile"),
            MoverAt("near b", new Vector3(0f, 3f, 0f), "Projectile"),
        });

        Assert.Same(movers[2], f.round.GetClosestRocket(movers));
        // With no incoming rocket the result is null, which callers have to expect.
        Assert.Null(f.round.GetClosestRocket(new[] { movers[1] }));
    }

    /// <summary>
    /// The tag is a parameter because it decides whether a rocket counts as incoming.
    /// </summary>
    private static Mover MoverAt(string name, Vector3 at, string tag)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = at;
        return go.AddComponent<Mover>();
    }
}
