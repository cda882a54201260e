using Aegis.Game.Prefabs;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Prefabs;

/// <summary>A dwell button fired end to end through the simulated sensor: a scripted body stands 2 m before the
/// sensor, pushes its right hand forward after a second and holds it there; the tracked hand carries the hand
/// cursor template into the button.</summary>
public class SensorDwellTests
{
    private const string Reach = """
        interpolation linear
        0    x=0 z=2 pose=stand right=0.15,-0.55,0.05
        1.0  right=0.15,-0.55,0.05
        1.3  right=0.05,0.05,0.45
        """;

    private static (TrackingRig rig, GameObject hand) Rig()
    {
        var rig = new TrackingRig(sensor: false);
        // On the engine's clock, as the program runs it; noise-free, so two runs see the same hand.
        rig.Configure(new SensorOptions { body = new ScriptedBodySource(MotionScript.Parse(Reach, "reach")), jointNoise = 0f });
        rig.Manager();
        rig.Tracker();
        GameObject hand = rig.host.Build(() =>
        {
            GameObject h = Object.Instantiate(HandCursorPrefab.prefab, new Vector3(0f, -50f, 0f), Quaternion.Identity);
            h.AddComponent<SensorHandFollower>();
            return h;
        });
        return (rig, hand);
    }

    [Fact]
    public void The_tracked_hand_reaches_the_button_and_fires_it_after_the_sensor_dwell()
    {
        // Where the reaching hand ends up, from a first run of the same script (the sensor is noise-free).
        Vector3 reached;
        (TrackingRig probe, GameObject probeHand) = Rig();
        using (probe)
        {
            probe.host.RunSeconds(2f);
            reached = probeHand.transform.position;
        }
        Assert.InRange(reached.Z, 1.3f, 1.75f);

        (TrackingRig rig, GameObject hand) = Rig();
        using (rig)
        {
            int fired = 0;
            float firedAt = 0f;
            GameButton button = rig.host.Build(() =>
                DwellButtonPrefab.Spawn("Play", reached, Quaternion.Identity));
            button.Events.Add(() =>
            {
                if (fired++ == 0)
                    firedAt = Time.time;
            });
            rig.host.RunSeconds(1f);
            Assert.True(fired == 0, $"fired at {firedAt}, reached {reached}, hand {hand.transform.position}");
            Assert.True(SensorMode.isSensorReady);

            rig.host.RunSeconds(1.5f);

            // The hand arrives between 1.0 and 1.3 s; the sensor-mode dwell is 0.2 s. Held on, it fires again
            // only after the post-fire cool-down.
            Assert.InRange(firedAt, 1.1f, 1.7f);
            Assert.InRange(fired, 1, 2);
            Assert.Equal(reached, hand.transform.position);
        }
    }
}
