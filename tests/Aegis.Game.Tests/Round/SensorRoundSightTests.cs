using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Round;

/// <summary>What the player sees of a sensor-mode round of the real level: the rocket a hand goes to block stays
/// inside the view, and neither the shields raised against it, nor the robot the view rides in, nor the sensor's
/// boundary grids (the player stands where asked and only the arms move) hide it.</summary>
public class SensorRoundSightTests
{
    /// <summary>The most a draw between the eye and the rocket may cover it with: a shield plate at this alpha
    /// shows what lies behind it at more than half its brightness.</summary>
    private const float SeeThrough = 0.45f;

    /// <summary>Viewport margin the rocket keeps from the edges, so the whole model shows rather than a sliver.</summary>
    private const float Margin = 0.04f;

    [Fact]
    public void The_rocket_being_blocked_stays_in_view_and_shows_through_the_shields_and_the_robot_all_round()
    {
        var pilot = new RocketAutopilot();
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(new PilotBodySource(pilot)));
        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 20 * 60), "the round did not start");
        SkinnedMeshRenderer robot = Object.FindObjectOfType<RiggedAvatar>()!.GetComponent<SkinnedMeshRenderer>()!;
        Camera camera = Camera.main!;
        SensorPointReplacer grids = Object.FindObjectOfType<SensorPointReplacer>()!;
        GridWallFade[] walls = grids.GetComponentsInChildren<GridWallFade>(true);
        Assert.Equal(2, walls.Length);
        float gridMost = 0f;

        // The near-eye rules belong to the player's own robot and shields, never to the rest of the scene.
        var own = new HashSet<Renderer>(robot.gameObject.GetComponentsInChildren<Renderer>(true));
        foreach (Shield s in round.shields)
            own.UnionWith(s.GetComponentsInChildren<Renderer>(true));
        foreach (Renderer r in Object.FindObjectsOfType<Renderer>())
        {
            if (!own.Contains(r))
                Assert.False(r.hideNearEye || r.nearFade.fades, $"{r.gameObject.name} is given a near-eye rule");
        }

        var faults = new List<string>();
        int samples = 0, shieldCrossings = 0, hiddenAtEye = 0;
        bool ended = false;
        for (int frame = 0; frame < 600 * 60 && !ended; frame += 5)
        {
            run.host.RunFrames(5);
            ended = run.watch.ended;
            gridMost = MathF.Max(gridMost, grids.gridColor.a);
            foreach (GridWallFade wall in walls)
                gridMost = MathF.Max(gridMost, wall.alpha);
            Vector3 eye = camera.transform.position;
            for (int p = 0; p < robot.partCount; p++)
            {
                if (robot.TryGetPartBounds(p, out Bounds box) && box.SqrDistance(eye) < 0.05f * 0.05f && robot.NearEyeAlpha(box, camera) == 0f)
                    hiddenAtEye++;
            }
            foreach (bool left in new[] { true, false })
            {
                Mover? rocket = pilot.Aim(left);
                if (!rocket.IsAlive() || Vector3.Distance(eye, rocket.transform.position) < 1.5f)
                    continue;
                samples++;
                Vector3 at = rocket.transform.position;
                string when = $"at {Time.time:F2} s the {(left ? "left" : "right")} hand's rocket {Vector3.Distance(eye, at):F1} m out";
                Vector3 vp = camera.WorldToViewportPoint(at);
                if (vp.Z <= camera.nearClipPlane || vp.X < Margin || vp.X > 1f - Margin || vp.Y < Margin || vp.Y > 1f - Margin)
                    faults.Add($"{when} is at viewport {vp}, not inside the view");

                var sight = new Ray(eye, at - eye);
                float reach = Vector3.Distance(eye, at);
                foreach (Shield shield in round.shields)
                {
                    foreach (MeshRenderer piece in shield.GetComponentsInChildren<MeshRenderer>())
                    {
                        Bounds box = piece.bounds;
                        if (!piece.enabled || !box.IntersectRay(sight, out float d) || d > reach)
                            continue;
                        shieldCrossings++;
                        float alpha = piece.sharedMaterial!.color.a * piece.NearEyeAlpha(box, camera);
                        if (alpha > SeeThrough)
                            faults.Add($"{when} is behind {shield.name}'s {piece.gameObject.name} drawn at alpha {alpha:F2}");
                    }
                }
                for (int p = 0; p < robot.partCount; p++)
                {
                    if (robot.TryGetPartBounds(p, out Bounds box) && box.IntersectRay(sight, out float d) && d <= reach &&
                        robot.NearEyeAlpha(box, camera) > SeeThrough)
                        faults.Add($"{when} is behind the robot's part {p}, {MathF.Sqrt(box.SqrDistance(eye)):F2} m from the eye");
                }
            }
        }
        Assert.True(ended, "the round did not end");
        Assert.True(samples > 200, $"only {samples} looks at a rocket being blocked");
        Assert.True(shieldCrossings > 20, $"a shield stood before the rocket only {shieldCrossings} times");
        Assert.True(hiddenAtEye > 0, "no robot part at the eye was left out");
        Assert.True(gridMost < 0.1f, $"the boundary grids came up to alpha {gridMost:F2} while the player blocked");
        Assert.True(faults.Count == 0, $"{faults.Count} faults in {samples} looks, among them:\n" + string.Join("\n", faults.Take(12)));
    }
}
