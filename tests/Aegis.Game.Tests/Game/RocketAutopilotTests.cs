using Aegis.Game.Game;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Game;

public class RocketAutopilotTests
{
    private static TPoseCalibration Calibration(TrackingRig rig) => rig.host.Build(() =>
    {
        var c = new GameObject("Calibration").AddComponent<TPoseCalibration>();
        c.calibrationTime = 1.5f;
        return c;
    });

    [Fact]
    public void On_the_simulated_sensor_the_autopilots_body_calibrates_within_seconds_and_then_lowers_its_arms()
    {
        CalibrationRig.ForgetRun();
        try
        {
            var pilot = new RocketAutopilot();
            using var rig = new TrackingRig(player: new PilotBodySource(pilot));
            rig.Manager();
            rig.Tracker();
            TPoseCalibration calibration = Calibration(rig);
            rig.host.Build(() =>
            {
                var info = new GameObject("CalibrationInfo").AddComponent<CalibrationInfo>();
                info.useCalibrationSensorOrientation = true;
                info.trackFloorHeight = true;
                return info;
            });
            int successes = 0;
            calibration.onSuccess += _ => successes++;

            Assert.True(rig.host.RunUntil(() => successes > 0, 4 * 60), "the autopilot's T-pose did not calibrate in 4 s");
            Assert.True(pilot.hasCalibrated);
            // The simulated sensor stands level, 0.9 m above the floor.
            Assert.Equal(0.9f, CalibrationInfo.FloorHeight, 0.02f);
            Assert.InRange(Mathx.Angle(CalibrationInfo.SensorOrientation, Quaternion.Identity), 0f, 2f);

            rig.host.RunSeconds(1f);
            Skeleton skeleton = CurrentUserTracker.CurrentSkeleton!;
            foreach ((JointType hand, JointType shoulder) in new[]
            {
                (JointType.LeftHand, JointType.LeftShoulder), (JointType.RightHand, JointType.RightShoulder),
            })
            {
                float below = skeleton.GetJoint(shoulder).Real.Y - skeleton.GetJoint(hand).Real.Y;
                Assert.True(below > 400f, $"{hand} is still up ({below} mm below its shoulder)");
            }
            // Arms down: no second hold begins.
            Assert.False(calibration.calibrationStarted);
            Assert.Equal(1, successes);
        }
        finally
        {
            CalibrationRig.ForgetRun();
        }
    }
}
