/*
 * Ships and robots keep separate health; a hit takes 50, and at zero or below the intact renderers
 * go off and the wreck object comes on, until Reset reverses both.
 */
namespace Aegis.Game.Game;

/// <summary>The enemy base's ships and robots, shown whole or wrecked; two hits wreck a part.</summary>
public class EnemyBase : Behaviour
{
    public Renderer? ships;
    public GameObject? damagedShips;
    public SkinnedMeshRenderer[] robots = Array.Empty<SkinnedMeshRenderer>();
    public GameObject? damagedRobots;
    public int healthRobots = 100;
    public int healthShips = 100;

    public void DamageShip()
    {
        // From 100, the first hit leaves 50 and returns; the second leaves 0 and swaps the models.
        // Later hits go negative and just repeat the swap.
        healthShips -= 50;
        if (healthShips > 0)
            return;
        if (ships.IsAlive())
            ships.enabled = false;
        if (damagedShips.IsAlive())
            damagedShips.SetActive(true);
    }

    public void DamageRobots()
    {
        healthRobots -= 50;
        if (healthRobots > 0)
            return;
        foreach (SkinnedMeshRenderer robot in robots)
        {
            // Skips an empty or destroyed slot, so the other robots still get hidden.
            if (robot)
                robot.enabled = false;
        }
        if (damagedRobots.IsAlive())
            damagedRobots.SetActive(true);
    }

    public void Reset()
    {
        foreach (SkinnedMeshRenderer robot in robots)
        {
            if (robot)
                robot.enabled = true;
        }
        if (damagedRobots.IsAlive())
            damagedRobots.SetActive(false);
        if (ships.IsAlive())
            ships.enabled = true;
        if (damagedShips.IsAlive())
            damagedShips.SetActive(false);
        // Fixed at 100, so a different starting health set on the fields does not survive a reset.
        healthRobots = 100;
        healthShips = 100;
    }
}
