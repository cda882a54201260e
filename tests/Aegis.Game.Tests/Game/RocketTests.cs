/*
 * Checks how single rockets and their targets behave: colour, explosion, the enemy weapon, the
 * fast rocket and the enemy base. The rocket tests build a RoundFixture, instantiate one of its
 * templates and step the host, because components act and destroyed objects vanish only as frames
 * run. The enemy base needs no round, so its test uses a bare GameTestHost and calls the damage
 * methods directly.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Game;

public class RocketTests
{
    [Theory]
    [InlineData(RocketType.none, "template")]
    [InlineData(RocketType.red, "red")]
    [InlineData(RocketType.blue, "blue")]
    public void A_rocket_takes_the_material_of_its_colour_and_none_keeps_the_template_look(RocketType type, string material)
    {
        // The fixture gives the template renderer a material named "template" and hands the rocket
        // its red and blue ones. A type of none must leave the first in place after one step.
        using var f = new RoundFixture();
        GameObject go = Object.Instantiate(RoundFixture.RocketTemplate(f, "Rocket", 1f, type));
        f.host.Step();
        Assert.Equal(material, go.GetComponent<Rocket>()!.meshRenderer!.sharedMaterial!.name);
    }

    [Fact]
    public void Explode_runs_the_actions_first_stops_the_rocket_and_leaves_only_its_explosion()
    {
        using var f = new RoundFixture();
        GameObject go = Object.Instantiate(f.rocket, new Vector3(0f, 5f, 5f), Quaternion.Identity);
        Rocket rocket = go.GetComponent<Rocket>()!;
        rocket.explodeSound = RoundFixture.Clip("boom");
        go.GetComponent<Mover>()!.pathPoints = new List<Vector3> { new(0f, 5f, 5f), new(0f, 5f, 50f) };
        var order = new List<string>();
        // The action records whether the mover exists at the moment it runs, which proves that the
        // explode actions come before the mover is removed.
        rocket.OnExplode.Add(() => order.Add(go.GetComponent<Mover>() ? "mover still there" : "mover gone"));
        f.host.RunFrames(3);

        rocket.Explode();
        // The second call must change nothing: the list below still holds one entry and the sound
        // has played once.
        rocket.Explode();
        Assert.Equal(new[] { "mover still there" }, order);
        Assert.False(rocket.coll!.enabled);
        Assert.True(rocket.explosion!.activeSelf);
        Assert.False(rocket.bombParts!.activeSelf);
        Assert.Equal(1, f.Plays(rocket.explodeSound));
        Vector3 at = go.transform.position;

        // Removal shows only after frames have run. The Rocket and Mover components are then gone,
        // while the game object stays where it exploded so that its explosion child can still be
        // seen.
        f.host.RunFrames(3);
        Assert.False(rocket);
        Assert.False(go.GetComponent<Mover>());
        Assert.True(go);
        Assert.Equal(at, go.transform.position);
        Assert.True(f.round.sceneClear);  // the round controller looked again and found no mover
    }

    [Fact]
    public void The_enemy_weapon_explodes_thrown_back_rockets_only_and_runs_its_hit_actions_once_for_each()
    {
        using var f = new RoundFixture();
        var hits = new List<string>();
        EnemyWeapon weapon = f.host.Build(() =>
        {
            var go = new GameObject("Enemy weapon");
            go.transform.position = new Vector3(20f, 0f, 0f);
            go.AddComponent<BoxCollider>().isTrigger = true;
            go.GetComponent<BoxCollider>()!.size = new Vector3(2f);
            return go.AddComponent<EnemyWeapon>();
        });
        // Both rockets start inside the weapon's trigger box, which reaches 1 m from its centre on
        // each axis, so only the tag can explain why one survives.
        Rocket incoming = Object.Instantiate(f.rocket, new Vector3(20f, 0f, 0f), Quaternion.Identity).GetComponent<Rocket>()!;
        Rocket back = Object.Instantiate(f.rocket, new Vector3(20f, 0.5f, 0f), Quaternion.Identity).GetComponent<Rocket>()!;
        back.tag = "RProjectile";
        weapon.OnHit.Add(() => hits.Add(back ? "rocket still there" : "rocket gone"));
        f.host.RunFrames(3);

        Assert.True(incoming);
        Assert.False(back);
        Assert.Equal(new[] { "rocket still there" }, hits);  // once, right after the explosion
    }

    [Theory]
    [InlineData(true, 7f)]
    [InlineData(false, 1f)]
    public void A_fast_rocket_gets_its_start_speed_back_while_the_scene_is_clear(bool sceneClear, float speed)
    {
        // FastRocket takes its start speed from the mover during the first step, so 7 has to be
        // set before that step. The later drop to 1 is undone when the scene is clear and left
        // alone otherwise.
        using var f = new RoundFixture();
        GameObject go = Object.Instantiate(f.rocket);
        Mover mover = go.GetComponent<Mover>()!;
        mover.speed = 7f;
        FastRocket fast = go.AddComponent<FastRocket>();
        f.host.Step();
        Assert.Equal(7f, fast.startSpeed);

        mover.speed = 1f;
        f.round.sceneClear = sceneClear;
        f.host.RunFrames(2);
        Assert.Equal(speed, mover.speed);
    }

    [Theory]
    // hits on the ships → ships drawn, wreck shown
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    public void Two_hits_wreck_a_part_of_the_enemy_base_and_Reset_restores_it(int hits, bool whole, bool wreck)
    {
        // The first hit leaves the whole model drawn, the second swaps it for the wreck, and the
        // third must not change that state. Ships and robots take the same number of hits but keep
        // separate health.
        using var host = new GameTestHost();
        EnemyBase enemy = host.Build(() =>
        {
            var b = new GameObject("Base").AddComponent<EnemyBase>();
            b.ships = new GameObject("Ships").AddComponent<MeshRenderer>();
            b.damagedShips = new GameObject("Wrecked ships");
            b.damagedShips.SetActive(false);
            b.robots = new[] { new GameObject("Robot").AddComponent<SkinnedMeshRenderer>() };
            b.damagedRobots = new GameObject("Wrecked robots");
            b.damagedRobots.SetActive(false);
            return b;
        });
        for (int i = 0; i < hits; i++)
        {
            enemy.DamageShip();
            enemy.DamageRobots();
        }
        Assert.Equal(whole, enemy.ships!.enabled);
        Assert.Equal(wreck, enemy.damagedShips!.activeSelf);
        Assert.Equal(whole, enemy.robots[0].enabled);
        Assert.Equal(wreck, enemy.damagedRobots!.activeSelf);

        // Reset must bring back the visible models as well as the health. In the one-hit row the
        // models never changed, so there only the health values test it.
        enemy.Reset();
        Assert.True(enemy.ships.enabled && enemy.robots[0].enabled);
        Assert.False(enemy.damagedShips.activeSelf || enemy.damagedRobots.activeSelf);
        Assert.Equal(100, enemy.healthShips);
        Assert.Equal(100, enemy.healthRobots);
    }
}
