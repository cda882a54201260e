using System.Globalization;
using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The view of a sensor-mode level follows the tracked head: the camera joint that the simulated sensor
/// reports turns the head camera, recentred on the calibration so that facing the sensor looks at the enemy base.</summary>
public class SensorViewTests
{
    /// <summary>Degrees the head camera's forward points right of +z (the enemy base), about the world's up.</summary>
    private static float Heading() => Heading(Camera.main!.transform.forward);

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 57.29578f;

    /// <summary>A level phone, as the window's head pose reports it: the calibration takes the headset's pitch from
    /// its gravity.</summary>
    private static RoundHost Level(IBodySource body)
    {
        var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(body));
        run.input.AtFrame(run.input.frame + 1).Do(static s => s.SetGyro(Quaternion.Identity, -Vector3.UnitY, Vector3.Zero,
            Vector3.Zero, Vector3.Zero));
        return run;
    }

    [Theory]
    // Facing the sensor: the view looks at the enemy base from the start and the recentre keeps it there.
    [InlineData(0f, 0f, 0f)]
    // The body turned 25 degrees right: the view agrees with the sensor about the way the player faces.
    [InlineData(25f, 0f, 25f)]
    // The head turned 20 degrees right of the body during the calibration: the recentre makes the camera joint read
    // the body's facing there, so the head looking straight again views 20 degrees left.
    [InlineData(0f, 20f, -20f)]
    public void The_tracked_head_turns_the_view_left_and_right_from_where_the_calibration_recentred_it(float bodyYaw,
        float headYaw, float straight)
    {
        // Into the T-pose until calibrated, then arms down with the head straight, 40 degrees left, then right.
        MotionScript script = MotionScript.Parse(string.Create(CultureInfo.InvariantCulture, $"""
            0    x=0 z=2 yaw={bodyYaw} head.yaw={headYaw} pose=stand
            0.5  pose=tpose
            5    pose=tpose
            5.5  pose=stand head.yaw=0
            6.5  head.yaw=0
            7    head.yaw=-40
            8    head.yaw=-40
            8.5  head.yaw=40
            """));
        using RoundHost run = Level(new ScriptedBodySource(script));
        run.host.RunFrames(30);
        // Before the calibration the camera joint reads the head as the sensor sees it.
        Assert.InRange(Heading(), bodyYaw + headYaw - 3f, bodyYaw + headYaw + 3f);
        Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 5 * 60), "no calibration in 5 s");
        Assert.True(CamRotation.cameraJointVersion);

        Assert.True(run.host.RunUntil(() => Time.unscaledTime > 6.2f, 10 * 60));
        Assert.InRange(Heading(), straight - 3f, straight + 3f);
        Assert.True(run.host.RunUntil(() => Time.unscaledTime > 7.7f, 10 * 60));
        Assert.InRange(Heading(), straight - 43f, straight - 37f);
        Assert.True(run.host.RunUntil(() => Time.unscaledTime > 9.5f, 10 * 60));
        Assert.InRange(Heading(), straight + 37f, straight + 43f);
    }

    [Fact]
    public void The_recentre_makes_the_camera_joint_read_the_calibrations_facing_turned_half_a_turn()
    {
        // The head turned 30 degrees from the body in the calibration, so the recentre has something to undo.
        MotionScript script = MotionScript.Parse("""
            0    x=0 z=2 yaw=15 head.yaw=30 pose=stand
            0.5  pose=tpose
            """);
        using RoundHost run = Level(new ScriptedBodySource(script));
        var headAngles = new List<Quaternion>();
        Object.FindObjectOfType<TPoseCalibration>()!.onSuccess += headAngles.Add;
        Assert.True(run.host.RunUntil(() => headAngles.Count > 0, 5 * 60), "no calibration in 5 s");
        run.host.RunFrames(10);

        // The camera joint now reads yaw y + 180 for the way the head faces, y being the calibration's facing; the
        // view, turned half a turn from the joint, looks that way.
        float y = Mathx.EulerAngles(headAngles[0]).Y;
        Joint camera = CurrentUserTracker.CurrentSkeleton!.GetJoint(JointType.None);
        Vector3 joint = Vector3.Transform(Vector3.UnitZ, NuitrackUtils.ToQuaternion(camera));
        Assert.InRange(Mathx.DeltaAngle(Heading(joint), y + 180f), -1f, 1f);
        Assert.InRange(Mathx.DeltaAngle(Heading(), y), -1f, 1f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(y, 0f)), 10f, 20f);
    }

    [Fact]
    public void The_desktop_mouse_look_turns_the_simulated_head_and_with_it_the_view()
    {
        var puppet = new PuppetBodySource();
        using var run = Level(puppet);
        // T holds the T-pose until pressed again.
        run.input.AtFrame(run.input.frame + 2).Tap(KeyCode.T);
        Assert.True(run.host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 5 * 60), "no calibration in 5 s");
        run.input.AtFrame(run.input.frame + 2).Tap(KeyCode.T);
        run.host.RunFrames(60);
        Assert.InRange(Heading(), -3f, 3f);

        DesktopHeadPose.current.Set(30f, 0f);
        run.host.RunFrames(30);
        Assert.InRange(Heading(), 27f, 33f);
        DesktopHeadPose.current.Set(-25f, 0f);
        run.host.RunFrames(30);
        Assert.InRange(Heading(), -28f, -22f);
    }
}
