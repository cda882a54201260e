namespace Aegis.Game.Game;

/// <summary>A bonus a bonus cannon threw that is still in the air and can be caught (a catchable projectile on a
/// free-falling body), and where its flight passes a point.</summary>
/// <remarks>For the players that play by themselves (the autopilot, the shields' auto-aim): rockets run their
/// paths; a bonus falls under gravity, so its path is its position and velocity carried on, without drag.</remarks>
public static class ThrownBonus
{
    /// <summary>Seconds of flight looked ahead, and the step of the search.</summary>
    private const float Horizon = 3f, Step = 0.02f;

    /// <summary>The catchable bonuses in flight, found afresh: <paramref name="found"/> is cleared and filled;
    /// <paramref name="projectiles"/> is the caller's scratch list for the search.</summary>
    public static void InFlight(List<Rigidbody> found, List<Rocket> projectiles)
    {
        found.Clear();
        Object.FindObjectsOfType(projectiles);
        foreach (Rocket bonus in projectiles)
        {
            if (!bonus.CompareTag("Projectile") || bonus.GetComponent<Mover>().IsAlive())
                continue;
            Rigidbody? body = bonus.GetComponent<Rigidbody>();
            if (body.IsAlive() && !body.isKinematic)
                found.Add(body);
        }
        projectiles.Clear();
    }

    /// <summary>The point of <paramref name="body"/>'s flight, from now to <see cref="Horizon"/> seconds ahead,
    /// nearest <paramref name="target"/>, and the seconds until the bonus is there; false once it is moving away
    /// from the target (it has passed).</summary>
    public static bool Nearest(Rigidbody body, Vector3 target, out Vector3 point, out float eta)
    {
        Vector3 from = body.position;
        Vector3 velocity = body.velocity;
        Vector3 gravity = body.useGravity ? Physics.gravity : Vector3.Zero;
        point = from;
        eta = 0f;
        float best = Vector3.DistanceSquared(from, target);
        for (float t = Step; t <= Horizon; t += Step)
        {
            Vector3 p = from + velocity * t + gravity * (0.5f * t * t);
            float d = Vector3.DistanceSquared(p, target);
            if (d < best)
            {
                best = d;
                point = p;
                eta = t;
            }
        }
        return eta > 0f;
    }
}
