/*
 * Checks what the size, explode and health bonuses do when collected. The size and explode cases
 * let overlapping colliders set off the bonus while two frames run. The health cases call GetBonus
 * directly, or reach it through a rocket's OnBonus list when a mirror shield catches the rocket.
 * The size case assembles its own small scene; the others take the city, round, shield and rocket
 * template from RoundFixture.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class BonusTests
{
    /// <summary>
    /// 1.9 + 0.2 is cut to 2, and a shield already at 2 still logs growth though its size stays.
    /// 2.5 and 0.4 lie outside the range and are left as they are, not pulled into it.
    /// </summary>
    [Theory]
    // shield scale → scale after touching a size bonus (step 0.2, range 0.5..2), grew (log line)
    [InlineData(1f, 1.2f, true)]
    [InlineData(1.9f, 2f, true)]
    [InlineData(2f, 2f, true)]
    [InlineData(0.5f, 0.7f, true)]
    [InlineData(2.5f, 2.5f, false)]
    [InlineData(0.4f, 0.4f, false)]
    public void A_size_bonus_grows_a_touching_shield_within_its_range(float scale, float after, bool grew)
    {
        using var host = new GameTestHost();
        AudioClip clip = RoundFixture.Clip("grow");
        (SizeChanger bonus, GameObject shield) = host.Build(() =>
        {
            var sound = new GameObject("Sound").AddComponent<SoundManager>();
            sound.audioSourceSFX = sound.gameObject.AddComponent<AudioSource>();
            var b = new GameObject("Size bonus");
            b.AddComponent<SphereCollider>().isTrigger = true;
            SizeChanger changer = b.AddComponent<SizeChanger>();
            changer.giveSFX = clip;
            var s = new GameObject("Shield") { tag = "Shield" };
            s.transform.localScale = new Vector3(scale);
            // Both objects stand at the origin and so overlap from the start; a kinematic body
            // takes part in trigger contacts without falling.
            s.AddComponent<Rigidbody>().isKinematic = true;
            s.AddComponent<BoxCollider>().isTrigger = true;
            return (changer, s);
        });
        host.RunFrames(2);

        Assert.Equal(after, shield.transform.localScale.X, 1e-5f);
        Assert.Equal(after, shield.transform.localScale.Z, 1e-5f);
        Assert.Equal(grew, host.Log.Any(e => e.message == "Увеличилось"));
        // The clip plays once in each case, even where the scale is out of range and nothing
        // grows.
        Assert.Single(host.Audio.Records, r => r.clip == clip);
        Assert.True(bonus);
    }

    [Theory]
    [InlineData("Hands", true)]
    [InlineData("Shield", false)]
    public void The_explode_bonus_blows_every_rocket_when_a_hand_touches_it(string toucher, bool explodes)
    {
        using var f = new RoundFixture();
        // Placed far from the touch at (5, 5, 5), so its end must come from the bonus and not from
        // contact with the toucher.
        Rocket far = Object.Instantiate(f.rocket, new Vector3(0f, 20f, 20f), Quaternion.Identity).GetComponent<Rocket>()!;
        GameObject bonus = f.host.Build(() =>
        {
            var b = new GameObject("Explode bonus");
            b.transform.position = new Vector3(5f, 5f, 5f);
            b.AddComponent<Rigidbody>().isKinematic = true;
            b.AddComponent<SphereCollider>().isTrigger = true;
            b.AddComponent<ExplodeBonus>();
            var hand = new GameObject("Toucher") { tag = toucher };
            hand.transform.position = new Vector3(5f, 5f, 5f);
            hand.AddComponent<SphereCollider>();
            return b;
        });
        f.host.RunFrames(2);

        Assert.Equal(explodes, !far);
        // A collected bonus is switched off, not destroyed, so its state can still be read.
        Assert.Equal(!explodes, bonus.activeSelf);
        Assert.Equal(explodes, f.Logged("Bonus Get"));
    }

    /// <summary>
    /// 95 + 10 is cut to 100, while 50 + 10 gives the full 60.
    /// </summary>
    [Theory]
    [InlineData(95f, 100f)]
    [InlineData(50f, 60f)]
    public void The_health_bonus_gives_10_health_up_to_100(float health, float after)
    {
        using var f = new RoundFixture();
        f.city.health = health;
        HealthBonus bonus = f.host.Build(() => new GameObject("Health bonus").AddComponent<HealthBonus>());
        bonus.giveSFX = RoundFixture.Clip("heal");
        bonus.GetBonus();
        Assert.Equal(after, f.city.health);
        Assert.Equal(1, f.Plays(bonus.giveSFX));
    }

    [Fact]
    public void A_health_bonus_projectile_caught_by_a_mirror_still_heals_and_scores()
    {
        using var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(null, 1, 1000f) });
        f.round.StartGame();
        f.host.Step();
        f.city.health = 40f;
        Rocket projectile = Object.Instantiate(RoundFixture.RocketTemplate(f, "Health", 1f), new Vector3(0f, 9f, 9f),
            Quaternion.Identity).GetComponent<Rocket>()!;
        HealthBonus heal = projectile.gameObject.AddComponent<HealthBonus>();
        // The catch runs the rocket's OnBonus list, which is how the heal reaches the city.
        projectile.OnBonus.Add(heal.GetBonus);
        f.redShield.ChangeType(ShieldTypes.mirror);

        f.redShield.Interactive(projectile.coll!);
        // 40 + 10 from the bonus; the same catch also scores 100 and turns the collider off, which
        // keeps the projectile out of further contacts.
        Assert.Equal(50f, f.city.health);
        Assert.Equal(100, f.round.scores);
        Assert.False(projectile.coll!.enabled);
    }
}
