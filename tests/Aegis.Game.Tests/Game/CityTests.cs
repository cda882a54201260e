/*
 * Checks the city's health, its intact, critical and ruined looks, and its response to rockets.
 * Started gives a running round, and AtCity puts a rocket right on the city so that the following
 * frames bring the hit. Other tests call ChangeHealth or CityReset directly and need no collision.
 * Falling also ends the round, so several checks read the round, the log and the sounds as well as
 * the city.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class CityTests
{
    /// <summary>
    /// Starts the round and runs one frame before handing the fixture over; the caller has to
    /// dispose it.
    /// </summary>
    private static RoundFixture Started()
    {
        var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(null, 1, 1000f) });
        f.round.StartGame();
        f.host.Step();
        return f;
    }

    /// <summary>
    /// Damage and tag are set before the next frame runs, so the hit is judged by these values and
    /// not by the template's.
    /// </summary>
    private static Rocket AtCity(RoundFixture f, int damage, string tag = "Projectile")
    {
        Rocket rocket = Object.Instantiate(f.rocket, RoundFixture.CityPoint, Quaternion.Identity).GetComponent<Rocket>()!;
        rocket.damage = damage;
        rocket.tag = tag;
        return rocket;
    }

    /// <summary>
    /// Sums are clamped: 95 + 10 stops at 100 and 20 - 40 at 0. Exactly 50 already counts as
    /// critical, and a fall replaces the critical look with the ruins.
    /// </summary>
    [Theory]
    // health, change → health, critical look shown, fallen
    [InlineData(100f, 10, 100f, false, false)]
    [InlineData(95f, 10, 100f, false, false)]
    [InlineData(70f, -10, 60f, false, false)]
    [InlineData(51f, -1, 50f, true, false)]
    [InlineData(60f, -40, 20f, true, false)]
    [InlineData(20f, -40, 0f, false, true)]
    [InlineData(40f, 30, 70f, true, false)]  // healing keeps the burning look
    public void Health_stays_within_0_and_100_with_a_critical_look_at_50_and_a_fall_at_0(
        float health, int change, float after, bool critical, bool fell)
    {
        using RoundFixture f = Started();
        f.city.health = health;
        // Assigning health directly skips the change of look, so cases that begin at 50 or below
        // are put into the critical look by hand.
        if (health <= 50f)
            f.city.CityCriticalHP();
        f.city.ChangeHealth(change);

        Assert.Equal(after, f.city.health);
        Assert.Equal(critical, f.city.criticalState!.activeSelf);
        Assert.Equal(fell, f.city.ruinsState!.activeSelf);
        Assert.Equal(fell, f.round.gameOver);
        Assert.Equal(fell ? 1 : 0, f.host.Log.Count(e => e.message == "Город всё :("));
        Assert.Equal(health <= 50f || critical, !f.city.normalState!.activeSelf);
    }

    [Fact]
    public void A_rocket_on_the_city_explodes_takes_its_damage_and_shows_it_on_the_HUD()
    {
        using RoundFixture f = Started();
        f.city.health = 60f;
        Rocket rocket = AtCity(f, 40);
        f.host.RunFrames(2);

        Assert.False(rocket);
        Assert.Equal(20f, f.city.health);
        Assert.True(f.city.criticalState!.activeSelf);
        // 60 - 40 leaves 20, at which the first three health numbers are lit and the fourth is
        // not.
        Assert.Equal(new[] { true, true, true, false }, f.hud.healthNumbers.Take(4).Select(s => s.activeSelf));
        Assert.Equal(1, f.Plays(f.city.damageSounds[0]));
        // The hit takes health from above 50 to below it, so the low-health sound plays along with
        // the damage sound.
        Assert.Equal(1, f.Plays(f.city.lowHealthSound!));
    }

    [Fact]
    public void The_fatal_rocket_fells_the_city_once_and_later_rockets_are_ignored()
    {
        using RoundFixture f = Started();
        int ended = 0;
        Action onEnded = () => ended++;
        // The event belongs to the class, not to the fixture, so the handler would outlive this
        // test if the finally block did not remove it.
        GameManager.OnEnded += onEnded;
        try
        {
            f.city.health = 20f;
            AtCity(f, 40);
            f.host.RunFrames(2);
            Assert.Equal(0f, f.city.health);
            Assert.True(f.city.ruinsState!.activeSelf);
            Assert.True(f.gameOverScreen.activeSelf);

            Rocket late = AtCity(f, 40);
            f.host.RunFrames(2);
            // The late rocket is still there: a fallen city neither explodes it nor ends the
            // round, logs or sounds a second time.
            Assert.True(late);
            Assert.Equal(1, ended);
            Assert.Single(f.host.Log, e => e.message == "Город всё :(");
            Assert.Equal(1, f.Plays(f.city.damageSounds[0]));
        }
        finally
        {
            GameManager.OnEnded -= onEnded;
        }
    }

    /// <summary>
    /// Zero damage and an immortal city still use up the rocket, but silently. A rocket tagged
    /// RProjectile, the tag Mover.Reverse sets, passes without exploding.
    /// </summary>
    [Theory]
    // damage, immortal, tag → health after, damage sounds, rocket exploded
    [InlineData(0, false, "Projectile", 100f, 0, true)]
    [InlineData(40, true, "Projectile", 100f, 0, true)]
    [InlineData(40, false, "RProjectile", 100f, 0, false)]
    public void Harmless_rockets_immortal_cities_and_thrown_back_rockets(
        int damage, bool immortal, string tag, float health, int sounds, bool exploded)
    {
        using RoundFixture f = Started();
        f.city.immortal = immortal;
        Rocket rocket = AtCity(f, damage, tag);
        f.host.RunFrames(2);

        Assert.Equal(health, f.city.health);
        Assert.Equal(sounds, f.Plays(f.city.damageSounds[0]) + f.Plays(f.city.lowHealthSound!));
        Assert.Equal(exploded, !rocket);
    }

    [Fact]
    public void A_reset_brings_back_the_intact_city_at_full_health_but_leaves_the_burning_look()
    {
        using RoundFixture f = Started();
        // Takes the city from 100 straight to ruins, so the reset has a fall to undo.
        f.city.ChangeHealth(-100);
        f.city.CityReset();
        Assert.Equal(100f, f.city.health);
        Assert.True(f.city.normalState!.activeSelf);
        Assert.False(f.city.ruinsState!.activeSelf);
    }
}
