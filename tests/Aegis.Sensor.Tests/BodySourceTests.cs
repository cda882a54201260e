/*
 * Checks two body sources that write joint positions into a BodyPose: the puppet steered by keys
 * and the one steered by a pilot's commands. The puppet test scripts keys by frame number, steps
 * the host and samples once per step. The pilot tests pass times directly to GetPose, or run a
 * whole sensor session and read the tracked wrists back.
 */
namespace Aegis.Sensor.Tests;

public sealed class BodySourceTests
{
    [Fact]
    public void ThePuppetTogglesPresetsAndSteps()
    {
        var input = new ScriptedInputSource();
        using var host = new HeadlessHost(new HostOptions { inputSource = input, frameDelta = 1f / 60f });
        var puppet = new PuppetBodySource();
        var pose = new BodyPose();
        // Called after each host step, because scripted keys last for particular frames and the
        // puppet has to be sampled in them.
        void Sample() => puppet.GetPose(Time.unscaledTime, pose);

        host.Step();
        Sample();
        Vector3 start = pose[JointType.Torso];

        // T toggles the T-pose on and off again.
        input.AtFrame(2).Tap(KeyCode.T);
        host.Step();
        Sample();
        Assert.Equal(PresetPose.TPose, puppet.heldPose);
        Assert.Equal(pose[JointType.LeftShoulder].Y, pose[JointType.LeftWrist].Y, 2);
        input.AtFrame(3).Tap(KeyCode.G);
        host.Step();
        Sample();
        Assert.Equal(PresetPose.RightHand90, puppet.heldPose);
        // The tap is due in frame 5 and the host stands at 3, which is why two steps follow before
        // the pose is back to standing.
        input.AtFrame(5).Tap(KeyCode.G);
        host.Step();
        Sample();
        host.Step();
        Sample();
        Assert.Equal(PresetPose.Stand, puppet.heldPose);

        // Q held for a second steps to the player's left: the room's +x.
        input.AtFrame(6).Press(KeyCode.Q);
        // Frames 6 to 66 at 1/60 s make one second of holding; the 61 steps below run through the
        // release frame.
        input.AtFrame(66).Release(KeyCode.Q);
        for (int i = 0; i < 61; i++)
        {
            host.Step();
            Sample();
        }
        Assert.InRange(pose[JointType.Torso].X - start.X, 0.7f, 0.9f);
    }

    [Fact]
    public void ThePilotBringsTheHandToItsTargetAtHandSpeed()
    {
        var target = new Vector3(-0.4f, 1.5f, KeyPose.StandDistance - 0.4f);
        var pilot = new PilotBodySource(new FixedPilot(new PilotCommand(PresetPose.Stand, null, target)));
        var pose = new BodyPose();
        pilot.GetPose(0, pose);
        float startDistance = Vector3.Distance(pose[JointType.RightHand], target);
        // In 0.1 s the hand must come 0.15 to 0.26 m closer, a speed of roughly 1.5 to 2.6 m/s; a
        // jump straight to the target would fail.
        pilot.GetPose(0.1, pose);
        float moved = startDistance - Vector3.Distance(pose[JointType.RightHand], target);
        Assert.InRange(moved, 0.15f, 0.26f);
        for (int i = 2; i < 30; i++)
            pilot.GetPose(i * 0.1, pose);
        Assert.True(Vector3.Distance(pose[JointType.RightHand], target) < 0.01f);
    }

    [Fact]
    public void APilotPoseReachesTheSensor()
    {
        using var s = new SensorSession(new PilotBodySource(new FixedPilot(PilotCommand.Hold(PresetPose.TPose))));
        s.RunSeconds(1.0);
        // Sensor coordinates are in millimetres, so the wrists must be more than 1.2 m apart and
        // level within 2 cm. Left minus right is positive because the player's left is +x.
        Vector3 span = s.Player.GetJoint(JointType.LeftWrist).Real - s.Player.GetJoint(JointType.RightWrist).Real;
        Assert.True(span.X > 1200f && MathF.Abs(span.Y) < 20f, $"wrist span {span}");
    }

    /// <summary>
    /// Ignores the time and the current pose, so any movement seen in a test comes from the body
    /// source itself.
    /// </summary>
    private sealed class FixedPilot(PilotCommand command) : IBodyPilot
    {
        public PilotCommand Steer(double time, BodyPose current) => command;
    }
}
