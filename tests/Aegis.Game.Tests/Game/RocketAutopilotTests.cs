using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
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

    [Theory]
    [InlineData(RocketType.red, true)]
    [InlineData(RocketType.blue, false)]
    public void After_its_reaction_time_the_hand_of_the_matching_shield_meets_the_rocket_and_the_other_stays_down(RocketType colour,
        bool leftHand)
    {
        var pilot = new RocketAutopilot();
        using var rig = new TrackingRig(sensor: false);
        (Transform left, Transform right) = PilotedRobot(rig, pilot, showBlue: true);
        rig.host.RunSeconds(1f);
        Transform hand = leftHand ? left : right, other = leftHand ? right : left;
        Vector3 otherRest = other.position;

        // A rocket from far ahead, passing 0.45 m in front of the player's chest on its way to the city behind.
        Vector3 crossing = new(0.05f, 1.3f, 0.45f);
        Mover mover = rig.host.Build(() =>
        {
            var go = new GameObject("Rocket") { tag = "Projectile" };
            Mover m = go.AddComponent<Mover>();
            m.speed = 4f;
            m.pathPoints = new List<Vector3> { new(0.05f, 3f, 16f), crossing, new(0.05f, 1.2f, -20f) };
            go.AddComponent<Rocket>().type = colour;
            return m;
        });
        Vector3 handBefore = hand.position;
        rig.host.RunSeconds(0.1f);
        Assert.True(Vector3.Distance(handBefore, hand.position) < 0.02f, $"the hand moved {Vector3.Distance(handBefore, hand.position):0.000} m before its reaction time");
        Assert.Same(mover, pilot.Aim(leftHand));

        // The rocket needs about four seconds to cross; the hand is there well before, the other hand stays down.
        float closest = float.PositiveInfinity;
        float fastest = 0f;
        var track = new List<Vector3> { hand.position };
        for (int frame = 0; frame < 240 && mover.transform.position.Z > 0f; frame++)
        {
            rig.host.Step();
            track.Add(hand.position);
            // Over a tenth of a second: the sensor moves the body 30 times a second, the engine runs 60 frames.
            if (track.Count > 6)
                fastest = MathF.Max(fastest, Vector3.Distance(track[^7], hand.position) / 0.1f);
            closest = MathF.Min(closest, Vector3.Distance(hand.position, mover.transform.position));
        }
        Assert.True(closest < 0.15f, $"the shield's hand came no nearer than {closest:0.00} m");
        Assert.True(fastest is > 0.5f and <= 3f, $"the hand moved at {fastest:0.0} m/s");
        Assert.True(Vector3.Distance(otherRest, other.position) < 0.1f, "the other hand left its rest");
    }

    [Fact]
    public void A_thrown_bonus_is_caught_by_a_hand_and_a_hand_whose_socket_carries_no_shown_shield_stays_down()
    {
        var pilot = new RocketAutopilot();
        using var rig = new TrackingRig(sensor: false);
        // Only the red shield is shown: the blue one's hand has nothing to catch with.
        (Transform left, Transform right) = PilotedRobot(rig, pilot, showBlue: false);
        rig.host.RunSeconds(1f);
        Vector3 rightRest = right.position;

        // A bonus lobbed from the left and ahead, through a point 0.45 m before the left shoulder.
        Vector3 from = new(-6f, 1.6f, 9f), through = new(-0.25f, 1.35f, 0.5f);
        Vector3 velocity = Aegis.Game.Scenes.Ballistics.LaunchDirection(from, through, 10f) * 10f;
        Rigidbody bonus = rig.host.Build(() =>
        {
            var go = new GameObject("Bonus") { tag = "Projectile" };
            go.transform.position = from;
            go.AddComponent<SphereCollider>().radius = 0.2f;
            go.AddComponent<Rocket>().type = RocketType.none;
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.velocity = velocity;
            return body;
        });
        float closest = float.PositiveInfinity;
        for (int frame = 0; frame < 180 && bonus.position.Z > 0f; frame++)
        {
            rig.host.Step();
            closest = MathF.Min(closest, Vector3.Distance(left.position, bonus.position));
        }
        Assert.True(closest < 0.2f, $"the hand came no nearer the bonus than {closest:0.00} m");
        Assert.Null(pilot.Pursuit(left: false));
        Assert.True(Vector3.Distance(rightRest, right.position) < 0.1f, "the hand without a shown shield left its rest");
    }

    /// <summary>The player's robot driven by <paramref name="pilot"/> through the simulated sensor, with the red shield
    /// on its left hand and the blue one, shown or not, on its right; the hands' sockets.</summary>
    private static (Transform left, Transform right) PilotedRobot(TrackingRig rig, RocketAutopilot pilot, bool showBlue)
    {
        // Already calibrated in this run: the autopilot defends at once.
        RGBCalibrationVisualizer.calibratedOnce = true;
        // The sensor on the engine's own clock (30 frames a second), so speeds and delays are in engine seconds.
        rig.Configure(new SensorOptions { body = new PilotBodySource(pilot), jointNoise = 0f, clock = static () => Time.unscaledTime });
        rig.Manager();
        rig.Tracker();
        GameObject robot = rig.host.Build(() => Object.Instantiate(PlayerRobotPrefab.prefab));
        robot.GetComponent<Aegis.Game.Avatars.RiggedAvatar>()!.startPoint = new Vector3(0f, PlayerRobotPrefab.TorsoHeight, 0f);
        Transform left = PlayerRobotPrefab.LeftSocket(robot), right = PlayerRobotPrefab.RightSocket(robot);
        rig.host.Build(() =>
        {
            foreach ((string name, ShieldTypes type, Transform socket) in new[] { ("Red", ShieldTypes.red, left), ("Blue", ShieldTypes.blue, right) })
            {
                Shield shield = new GameObject(name + " Shield").AddComponent<Shield>();
                shield.type = type;
                shield.shieldSocket = socket;
                shield.gameObject.SetActive(type == ShieldTypes.red || showBlue);
            }
            return 0;
        });
        return (left, right);
    }
}
