/*
 * Sets a yaw and pitch on a DesktopHeadPose, lets it write gravity, compass and rotation rate into
 * an InputState, and turns those readings back into angles with the formulas their consumers use.
 * The tests therefore fix the sign and axis conventions on both sides: changing one sign in the
 * writer breaks a round trip here. The rotation rate depends on the pose at the previous write, so
 * the order of Set and WriteSensors calls matters. The remaining tests cover mouse turning and the
 * separate pose of each world.
 */
namespace Aegis.Engine.Tests.Devices;

/// <summary>The desktop head's sensor readings, read back the way the game's calibration and its
/// gyroscope-and-compass fusion read a phone's.</summary>
public class DesktopHeadPoseTests
{
    /// <summary>
    /// Makes one sensor write into a fresh state with gyroscope and compass switched on. The pose
    /// remembers the write, so a later one measures its rotation from here.
    /// </summary>
    private static InputState Write(DesktopHeadPose pose, float dt = 1f / 60f)
    {
        var state = new InputState();
        state.gyro.enabled = true;
        state.compass.enabled = true;
        pose.WriteSensors(state, dt, 1d);
        return state;
    }

    /// <summary>
    /// Yaw must not leak into the result. For a pitch of 30, g.y is about -0.866 and g.z is -0.5,
    /// so atan2(-0.5, 0.866) is -30 degrees and the negation gives 30.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(90f, -20f)]
    [InlineData(215f, 60f)]
    public void Gravity_gives_the_calibration_the_head_pitch(float yaw, float pitch)
    {
        var pose = new DesktopHeadPose();
        pose.Set(yaw, pitch);
        Vector3 g = Write(pose).gyro.gravity;

        // The calibration's head pitch: −atan2(g.z, −g.y) in degrees.
        float readPitch = -MathF.Atan2(g.Z, -g.Y) * 180f / MathF.PI;
        Assert.Equal(pitch, readPitch, 2);
        // The reading is in units of g, so its length stays 1 whatever the pose.
        Assert.Equal(1f, g.Length(), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(45f, 10f)]
    [InlineData(170f, -35f)]
    [InlineData(300f, 70f)]
    public void Compass_and_gravity_give_the_fusion_the_head_rotation(float yaw, float pitch)
    {
        var pose = new DesktopHeadPose();
        pose.Set(yaw, pitch);
        InputState state = Write(pose);

        // The fusion's compass target: gravity (g.x, g.y, −g.z) and field (−c.y, c.x, −c.z) in the world's axes,
        // target = Inverse(LookRotation(Cross(field, gravity), −gravity)).
        Vector3 g = state.gyro.gravity;
        Vector3 c = state.compass.rawVector;
        var gravity = new Vector3(g.X, g.Y, -g.Z);
        var field = new Vector3(-c.Y, c.X, -c.Z);
        Vector3 forward = Vector3.Normalize(Vector3.Cross(field, gravity));
        Quaternion target = Quaternion.Inverse(Mathx.LookRotation(forward, -gravity));

        // Compares the angle between the rotations and not their components, since a quaternion
        // and its negation are the same rotation.
        Assert.True(Mathx.Angle(target, pose.rotation) < 0.05f,
            $"fusion target {Mathx.EulerAngles(target)}, head {Mathx.EulerAngles(pose.rotation)}");
        Assert.Equal(pose.yaw, state.compass.trueHeading, 3);
    }

    /// <summary>
    /// In the first row a 3 degree turn in 1/60 s is 180 degrees a second, or about 3.14 rad/s.
    /// Multiplied by dt and 57.29578 it is 3 degrees again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, 0f, -2f)]
    [InlineData(40f, 25f, -1.5f, 1f)]
    public void Integrating_the_rotation_rate_as_the_fusion_does_follows_the_turn(float yaw, float pitch, float dYaw, float dPitch)
    {
        var pose = new DesktopHeadPose();
        pose.Set(yaw, pitch);
        const float dt = 1f / 60f;
        // Needed only for its effect on the pose: it sets the starting point, without which the
        // next write would be the first and report no rotation.
        Write(pose, dt);
        var state = new InputState();
        state.gyro.enabled = true;
        pose.Set(yaw + dYaw, pitch + dPitch);
        pose.WriteSensors(state, dt, 2d);

        // The fusion: w' = (−w.x, −w.y, w.z); rotation = rotation · Euler(w' × dt × 57.29578).
        Vector3 w = state.gyro.rotationRateUnbiased;
        var rate = new Vector3(-w.X, -w.Y, w.Z);
        // The increment is multiplied on the right, so the rate is taken in the head's own axes.
        // With a pitched head, as in the third row, this differs from world axes.
        Quaternion integrated = Mathx.Euler(pitch, yaw, 0f) * Mathx.Euler(rate * dt * 57.29578f);

        Assert.True(Mathx.Angle(integrated, pose.rotation) < 0.02f,
            $"integrated {Mathx.EulerAngles(integrated)}, head {Mathx.EulerAngles(pose.rotation)}");
        Assert.Equal(w, state.gyro.rotationRate);
    }

    /// <summary>
    /// The first write has no earlier pose to compare with, and the second finds the pose
    /// unchanged, so both report exactly zero.
    /// </summary>
    [Fact]
    public void The_first_write_and_a_still_head_report_no_rotation()
    {
        var pose = new DesktopHeadPose();
        pose.Set(30f, 10f);
        Assert.Equal(Vector3.Zero, Write(pose).gyro.rotationRateUnbiased);
        var state = new InputState();
        state.gyro.enabled = true;
        pose.WriteSensors(state, 1f / 60f, 2d);
        Assert.Equal(Vector3.Zero, state.gyro.rotationRateUnbiased);
    }

    /// <summary>
    /// One unit of movement turns 0.2 degrees: 100 gives 20, and -150 gives -30, which wraps to
    /// 330. Upward movement lowers the pitch, and -1000 would give 200 but is held at 89.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 20f, 0f)]      // right turns right
    [InlineData(0f, 50f, 0f, -10f)]      // up looks up
    [InlineData(-150f, 0f, 330f, 0f)]    // yaw wraps into 0..360
    [InlineData(0f, -1000f, 0f, 89f)]    // pitch stops short of straight down
    public void Mouse_movement_turns_the_head(float dx, float dy, float yaw, float pitch)
    {
        var pose = new DesktopHeadPose();
        pose.Turn(new Vector2(dx, dy));
        Assert.Equal(yaw, pose.yaw, 3);
        Assert.Equal(pitch, pose.pitch, 3);
    }

    [Fact]
    public void Each_world_has_its_own_pose()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        DesktopHeadPose.Of(a.World).Set(10f, 0f);
        // Repeated lookups must return the same instance, or the yaw set a line earlier would be
        // lost.
        Assert.Same(DesktopHeadPose.Of(a.World), DesktopHeadPose.Of(a.World));
        Assert.Equal(0f, DesktopHeadPose.Of(b.World).yaw);
        Assert.Throws<ArgumentOutOfRangeException>(() => DesktopHeadPose.Of(a.World).Set(float.NaN, 0f));
    }
}
