using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>A sensor-mode round of the level scene, headless: the simulated sensor sees a body steered by the game's
/// autopilot, which calibrates, and the robot carries the shields from the tracked hands onto the rockets.</summary>
public class SensorRoundTests
{
    [Fact]
    public void The_autopilot_calibrates_and_wins_a_sensor_round_through_skeleton_avatar_hands_and_shields()
    {
        var pilot = new RocketAutopilot();
        RoundHost? run = null;
        try
        {
            run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(
                new PilotBodySource(pilot)));
            Assert.True(SensorMode.isSensorReady);
            GameManager round = run.round;
            Shield red = round.shields[0], blue = round.shields[1];
            GameObject robot = Object.FindObjectOfType<RiggedAvatar>()!.gameObject;
            Assert.Same(PlayerRobotPrefab.LeftSocket(robot), red.shieldSocket);
            Assert.Same(PlayerRobotPrefab.RightSocket(robot), blue.shieldSocket);

            // The countdown waits for the calibration that closes the preview.
            Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
            Assert.True(pilot.hasCalibrated);
            Assert.False(round.gameStart);
            Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60), "the countdown did not end");

            // The view rides at the robot's head; the shields sit on its hands, which follow the tracked hands.
            run.host.RunFrames(30);
            Transform head = Camera.main!.transform;
            Assert.True(Vector3.Distance(head.position, PlayerRobotPrefab.HeadPivot(robot).position) < 1e-4f);
            Assert.InRange(head.position.Y, 1.45f, 1.75f);
            Assert.True(Vector3.Distance(red.transform.position, red.shieldSocket!.position) < 1e-4f);

            int blocked = 0;
            Shield.OnExploded += Count;
            try
            {
                Assert.True(run.PlayUntilEnd(), "the round did not end");
            }
            finally
            {
                Shield.OnExploded -= Count;
            }
            Assert.True(run.watch.won, $"the autopilot lost: {run.watch.line}, {blocked} blocks");
            Assert.True(run.round.city!.health > 0f);
            Assert.True(blocked > 10, $"only {blocked} blocks");

            void Count() => blocked++;
        }
        finally
        {
            run?.Dispose();
        }
    }
}
