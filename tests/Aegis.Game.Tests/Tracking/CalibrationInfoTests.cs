/*
 * These tests pin down the run-wide sensor orientation and floor height that CalibrationInfo keeps
 * in static members. A CalibrationRig poses a skeleton, a TPoseCalibration watches it, and the
 * Info helper adds the component with its two switches set as the case needs. Each test then runs
 * frames and reads the static values back. The spine's lean and the floor plane feed the
 * calibration cases; manual height, marker corrections and quick head turns are tested with
 * following switched off.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class CalibrationInfoTests
{
    /// <summary>
    /// The rig's calibration holds for 0.5 s, which is 30 frames at 60 a second; 34 leaves a few
    /// frames for it to start and be handed on.
    /// </summary>
    private const int HoldFrames = 34;

    private static CalibrationInfo Info(CalibrationRig rig, bool follow = true, bool floor = true) => rig.host.Build(() =>
    {
        var info = new GameObject("CalibrationInfo").AddComponent<CalibrationInfo>();
        info.useCalibrationSensorOrientation = follow;
        info.trackFloorHeight = floor;
        return info;
    });

    /// <summary>
    /// Tilts the spine by moving the neck alone, 250 mm from the torso. The sensor is at z = 0 and
    /// the player at z = 2000, so towards the sensor means a smaller z: 5 degrees puts the neck
    /// about 249.0 mm above and 21.8 mm in front of the torso.
    /// </summary>
    private static void Lean(Skeleton s, float degreesTowardsSensor)
    {
        float r = degreesTowardsSensor * MathF.PI / 180f;
        Vector3 torso = s.GetJoint(JointType.Torso).Real;
        s.Joints[(int)JointType.Neck].Real = torso + new Vector3(0f, 250f * MathF.Cos(r), -250f * MathF.Sin(r));
    }

    [Fact]
    public void A_calibration_levels_the_frame_by_the_spine_so_a_player_leaning_5_degrees_gives_a_5_degree_error()
    {
        using var rig = new CalibrationRig();
        Lean(rig.skeleton, 5f);
        rig.Track();
        rig.Calibration();
        Info(rig);

        rig.host.RunFrames(HoldFrames);

        Quaternion level = CalibrationInfo.SensorOrientation;
        Assert.Equal(5f, Mathx.Angle(level, Quaternion.Identity), 0.01f);
        Vector3 spine = rig.skeleton.GetJoint(JointType.Neck).Real - rig.skeleton.GetJoint(JointType.Torso).Real;
        // The angle alone would also accept a tilt the wrong way, so the spine is turned by the
        // result and must come out upright, with no z left.
        Vector3 levelled = Vector3.Transform(spine, level);
        Assert.Equal(0f, levelled.Z, 0.01f);
        Assert.True(levelled.Y > 0f);
    }

    [Theory]
    // Floor 900 mm below the sensor, normal up: the sensor stands 0.9 m high.
    [InlineData(true, 0f, 1f, 0f, 0.9f)]
    // A normal that is not unit length is normalised first.
    [InlineData(true, 0f, 3f, 0f, 0.9f)]
    // A zero normal (no floor seen) leaves the height as it was.
    [InlineData(true, 0f, 0f, 0f, 1f)]
    [InlineData(false, 0f, 1f, 0f, 1f)]
    public void The_floor_height_is_the_distance_to_the_floor_plane_of_the_last_user_frame(bool track, float nx, float ny,
        float nz, float expected)
    {
        using var rig = new CalibrationRig();
        Lean(rig.skeleton, 3f);
        rig.Track();
        rig.Calibration();
        CalibrationInfo info = Info(rig, floor: track);
        // The plane passes through (0, -900, 2000) in millimetres. With the normal (0, 1, 0) the
        // sensor at the origin is 900 mm from it, giving 0.9 m; using (0, 3, 0) unnormalised would
        // give 2.7.
        info.userFrame = new UserFrame(1, 1, sdkOwned: false)
        {
            Floor = new Vector3(0f, -900f, 2000f),
            FloorNormal = new Vector3(nx, ny, nz),
        };

        rig.host.RunFrames(HoldFrames);

        Assert.Equal(expected, CalibrationInfo.FloorHeight, 1e-4f);
        // The orientation follows the calibration either way.
        Assert.Equal(3f, Mathx.Angle(CalibrationInfo.SensorOrientation, Quaternion.Identity), 0.01f);
    }

    [Fact]
    public void Without_following_calibrations_only_the_manual_height_and_marker_corrections_change_the_values()
    {
        using var rig = new CalibrationRig();
        Lean(rig.skeleton, 5f);
        rig.Track();
        rig.Calibration();
        CalibrationInfo info = Info(rig, follow: false);
        rig.host.RunFrames(HoldFrames);
        Assert.Equal(Quaternion.Identity, CalibrationInfo.SensorOrientation);
        Assert.Null(info.calibration);

        CalibrationInfo.SetSensorHeightManually(1.25f);
        // One marker event moves the orientation a hundredth of the way: a 10 degree correction
        // leaves it 0.1 degrees from the identity.
        info.OnMarkerCorrectionEvent(Mathx.Euler(10f, 0f, 0f));
        Assert.Equal(1.25f, CalibrationInfo.FloorHeight);
        Assert.Equal(0.1f, Mathx.Angle(CalibrationInfo.SensorOrientation, Quaternion.Identity), 0.005f);
    }

    [Theory]
    // 20 degrees a second: each frame takes the levelling 10 × dt of the way back to the marker (the identity).
    [InlineData(20f, true)]
    [InlineData(9f, false)]
    public void Quick_head_turns_draw_the_levelling_towards_the_marker_orientation(float degreesPerSecond, bool drawn)
    {
        using var rig = new CalibrationRig();
        CalibrationInfo.Set(Mathx.Euler(12f, 0f, 0f), 1f);
        Info(rig, follow: false);
        // The phone reports radians a second, hence the division by 57.29578.
        rig.phone.rotationRate = new Vector3(0f, degreesPerSecond / 57.29578f, 0f);

        rig.host.RunFrames(1);

        // One frame at 60 a second takes 10/60 of the 12 degrees away and leaves 10. At 9 degrees
        // a second the head counts as slow and the 12 degrees stay.
        float expected = drawn ? 12f * (1f - 10f / 60f) : 12f;
        Assert.Equal(expected, Mathx.Angle(CalibrationInfo.SensorOrientation, Quaternion.Identity), 0.05f);
    }
}
