/*
 * Runs the tracking session end to end without a device: a startup scene creates the manager and
 * the tracker, a script file moves the simulated body, and after a second the player must have
 * been found with a skeleton and hands.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class TrackingHeadlessTests
{
    [Fact]
    public void With_the_simulated_sensor_and_a_scripted_body_the_session_starts_and_finds_the_player()
    {
        var scenes = new[]
        {
            new SceneDefinition("Startup", () =>
            {
                new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
                new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>();
            }),
        };
        // The rig starts without a sensor because its own would run on a clock of frame counts;
        // Configure below passes the options through with their clock untouched.
        using var rig = new TrackingRig(sensor: false, scenes: scenes);
        // As "--sensor sim --body script:assets/motion/stand.txt" sets it up: the sensor runs on the engine's clock.
        string script = Path.Combine(Application.streamingAssetsPath, "motion", "stand.txt");
        rig.Configure(new SensorOptions { body = ScriptedBodySource.FromFile(script) });

        rig.host.LoadScene(0);
        rig.host.RunSeconds(1f);

        Assert.Equal(NuitrackInitState.INIT_OK, NuitrackManager.InitState);
        Assert.True(NuitrackManager.sensorConnected);
        Assert.Equal(1, CurrentUserTracker.CurrentUser);
        // The script stands the player 2.5 m before the sensor, facing it.
        Joint head = CurrentUserTracker.CurrentSkeleton!.GetJoint(JointType.Head);
        Assert.True(head.Confidence >= 0.5f);
        // Joints are in millimetres, so this is the script's 2.5 m with 200 mm to either side for
        // the head.
        Assert.InRange(NuitrackUtils.ToVector3(head).Z, 2300f, 2700f);
        Assert.Equal(1, NuitrackManager.СurrentHands!.UserId);
        // A logged error does not stop the run, so the log is searched for one at the end.
        Assert.DoesNotContain(rig.host.Log, e => e.type is LogType.Error or LogType.Exception);
    }
}
