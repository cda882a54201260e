namespace Aegis.Game.Tests.UI;

/// <summary>Moves its (kinematic) object through timed waypoints in every physics step, linearly between
/// them, holding the last one. Times are seconds of game time.</summary>
public class ScriptedHand : Behaviour
{
    public readonly List<(float time, Vector3 position)> waypoints = new();

    public ScriptedHand At(float time, Vector3 position)
    {
        waypoints.Add((time, position));
        return this;
    }

    protected override void FixedUpdate()
    {
        if (waypoints.Count == 0)
            return;
        float now = Time.fixedTime;
        Vector3 at = waypoints[^1].position;
        if (now <= waypoints[0].time)
        {
            at = waypoints[0].position;
        }
        else
        {
            for (int i = 1; i < waypoints.Count; i++)
            {
                if (now > waypoints[i].time)
                    continue;
                (float t0, Vector3 p0) = waypoints[i - 1];
                (float t1, Vector3 p1) = waypoints[i];
                at = Vector3.Lerp(p0, p1, t1 > t0 ? (now - t0) / (t1 - t0) : 1f);
                break;
            }
        }
        transform.position = at;
    }
}
