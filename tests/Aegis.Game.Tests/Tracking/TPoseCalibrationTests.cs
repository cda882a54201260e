/*
 * Drives TPoseCalibration frame by frame over a skeleton placed by hand and checks when a hold
 * starts, progresses, fails or succeeds. The usual path is to make a rig, shape its skeleton, call
 * Track, attach a CalibrationEvents recorder to a calibration, run frames and read the recorded
 * event names in order. Joint positions are in millimetres and a frame lasts 1/60 s, so the frame
 * counts are set around the 0.5 s hold and the 0.5 s cooldown after a success.
 */
using System.Globalization;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class TPoseCalibrationTests
{
    // 0.5 s of hold at 60 frames a second; success comes on the frame after the timer has passed it.
    private const int HoldFrames = 32;

    [Theory]
    [InlineData(CalibrationType.TPose)]
    [InlineData(CalibrationType.RightHand90DegreesUTurn)]
    public void A_held_pose_starts_a_hold_reports_progress_from_zero_and_succeeds_once(CalibrationType type)
    {
        using var rig = new CalibrationRig();
        // The rig's skeleton begins in the T pose, so the bent-arm type needs the right arm
        // reshaped first, or no hold would start.
        if (type == CalibrationType.RightHand90DegreesUTurn)
            BendRightArm(rig.skeleton);
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration(type));

        rig.host.RunFrames(1);
        Assert.Equal(new[] { "start" }, events.order);
        // The start frame raises no progress. The 32 frames after it cover the 30 of the hold plus
        // two, and end well inside the 30-frame cooldown, so a second start cannot get into the
        // counts.
        rig.host.RunFrames(HoldFrames);

        Assert.Equal(1, events.Count("start"));
        Assert.Equal(1, events.Count("success"));
        Assert.Equal(0, events.Count("fail"));
        Assert.Equal("success", events.order[^1]);
        Assert.Equal(0f, events.progress[0]);
        // Each reading is paired with its successor, so two equal or falling neighbours fail the
        // test.
        Assert.True(events.progress.Zip(events.progress.Skip(1)).All(p => p.Second > p.First));
        // The last reading need not be exactly 1: one frame short of the full hold is 29/30, or
        // 0.967.
        Assert.InRange(events.progress[^1], 0.95f, 1.01f);
    }

    /// <summary>
    /// The two cases bracket a limit of 30 degrees, one degree to each side.
    /// </summary>
    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    public void Arms_lowered_from_the_wrist_line_begin_a_hold_only_within_the_tolerance(float degrees, bool begins)
    {
        using var rig = new CalibrationRig();
        LowerArms(rig.skeleton, degrees);
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());

        rig.host.RunFrames(5);

        if (begins)
            Assert.Equal("start", events.order[0]);
        else
            Assert.Empty(events.order);
    }

    [Fact]
    public void The_bent_arm_pose_is_not_a_t_pose_and_needs_its_upper_arm_across_the_view()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var bent = new CalibrationEvents(rig.Calibration(CalibrationType.RightHand90DegreesUTurn));
        rig.host.RunFrames(5);
        Assert.Empty(bent.order);

        // Right angles everywhere, but the upper arm points at the sensor.
        CalibrationRig.Set(rig.skeleton, JointType.RightElbow, -190, 400, 1710);
        // The wrist is 270 mm straight above the elbow, so the elbow still bends at 90 degrees.
        // Only the upper arm differs from the accepted pose: it runs along z instead of x, and
        // that alone must keep the hold from starting.
        CalibrationRig.Set(rig.skeleton, JointType.RightWrist, -190, 670, 1710);
        rig.host.RunFrames(5);
        Assert.Empty(bent.order);

        BendRightArm(rig.skeleton);
        rig.host.RunFrames(2);
        Assert.Equal("start", bent.order[0]);
    }

    [Theory]
    [InlineData(99f, false)]
    [InlineData(101f, true)]
    public void A_joint_moving_more_than_100_mm_from_where_the_hold_began_breaks_it(float millimetres, bool breaks)
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());
        rig.host.RunFrames(5);

        rig.Move(JointType.LeftElbow, new Vector3(0f, 0f, millimetres));
        // When the move breaks the hold, any new hold has at most 30 of these 32 frames left, too
        // few to succeed, so the success count stays 0.
        rig.host.RunFrames(HoldFrames);

        Assert.Equal(breaks ? 1 : 0, events.Count("fail"));
        Assert.Equal(breaks ? 0 : 1, events.Count("success"));
    }

    /// <summary>
    /// A confidence of exactly 0.5 still counts as seen; the hold breaks only below it.
    /// </summary>
    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    public void A_checked_joint_losing_confidence_breaks_the_hold(float confidence, bool breaks)
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());
        rig.host.RunFrames(5);

        rig.SetConfidence(JointType.RightWrist, confidence);
        // The hold is already running after five frames, so this single frame ends either in a
        // failure or in one more progress report.
        rig.host.RunFrames(1);

        Assert.Equal(breaks ? "fail" : "progress", events.order[^1]);
    }

    [Fact]
    public void After_a_success_no_hold_begins_for_the_calibration_time_after_a_failure_one_begins_the_next_frame()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());
        Assert.True(rig.host.RunUntil(() => events.Count("success") == 1, 100));

        // The pose is still held: the cooldown of 0.5 s passes before the next hold.
        rig.host.RunFrames(29);
        Assert.Equal(1, events.Count("start"));
        // The 29 frames before came to 0.483 s, still inside the cooldown; these three bring it to
        // 0.533 s, past it.
        rig.host.RunFrames(3);
        Assert.Equal(2, events.Count("start"));

        // 150 mm is over the 100 mm limit. The hold that starts after the failure takes the raised
        // head as its own first position, so the same offset does not count against it.
        rig.Move(JointType.Head, new Vector3(0f, 150f, 0f));
        rig.host.RunFrames(1);
        Assert.Equal("fail", events.order[^1]);
        rig.host.RunFrames(1);
        Assert.Equal("start", events.order[^1]);
        Assert.Equal(3, events.Count("start"));
    }

    [Fact]
    public void A_hold_is_frozen_while_the_user_is_lost_and_measured_against_its_first_positions_afterwards()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());
        rig.host.RunFrames(10);
        int before = events.order.Count;

        CalibrationRig.Lose();
        // 120 frames are 2 s, four times the hold: a timer that ran on would have raised a success
        // by now, and a hold dropped with the user a failure.
        rig.host.RunFrames(120);
        Assert.Equal(before, events.order.Count);

        rig.Track();
        // Ten frames were held before the loss, so the hold completes with about ten of these to
        // spare, and those fall in the cooldown. A start count still at 1 shows that the old hold
        // went on and no new one began.
        rig.host.RunFrames(HoldFrames);
        Assert.Equal(1, events.Count("start"));
        Assert.Equal(1, events.Count("success"));

        // A second hold: 60 mm before the loss and 60 mm after add up against the first positions.
        Assert.True(rig.host.RunUntil(() => events.Count("start") == 2, 100));
        rig.Move(JointType.Torso, new Vector3(60f, 0f, 0f));
        // A shift of 60 mm is inside the limit, so these frames check it without a failure.
        rig.host.RunFrames(3);
        CalibrationRig.Lose();
        rig.Move(JointType.Torso, new Vector3(60f, 0f, 0f));
        rig.host.RunFrames(10);
        Assert.Equal(0, events.Count("fail"));
        rig.Track();
        // The torso now stands 120 mm from where the hold began, over the limit of 100. Had the
        // reference been renewed when the user returned, the distance would be 0 and the hold
        // would go on.
        rig.host.RunFrames(1);
        Assert.Equal("fail", events.order[^1]);
    }

    [Fact]
    public void Success_passes_the_pitch_from_gravity_and_the_yaw_from_the_arm_line_and_estimates_the_sensor_tilt()
    {
        using var rig = new CalibrationRig();
        // A unit vector, with y and z in the ratio 3 to 4, which gives a pitch of atan(0.8 / 0.6)
        // = 53.13 degrees.
        rig.phone.gravity = new Vector3(0f, -0.6f, -0.8f);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f);
        Vector3 centre = rig.skeleton.GetJoint(JointType.Torso).Real;
        // The loop walks a snapshot while it writes to the live joints. Turning about the torso
        // leaves the torso itself in place.
        foreach (Joint j in rig.skeleton.Joints.ToArray())
        {
            if (j.Type != JointType.None)
                rig.skeleton.Joints[(int)j.Type].Real = centre + Vector3.Transform(j.Real - centre, turn);
        }
        // The spine leans 10 degrees towards +z.
        Vector3 torso = rig.skeleton.GetJoint(JointType.Torso).Real;
        // The neck goes 250 mm up and 250 * tan(10°) = 44.1 mm along z. It is set after the turn,
        // so the lean stays on the z axis and is not turned by 20 degrees with the body.
        rig.skeleton.Joints[(int)JointType.Neck].Real = torso + new Vector3(0f, 250f, 250f * MathF.Tan(10f * MathF.PI / 180f));
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());

        rig.host.RunFrames(2 + HoldFrames);

        // The turned arm line is about (1410, 0, -513), so the yaw comes to 20 degrees. The length
        // of 1500 does not matter, as Atan2 uses only the ratio.
        Vector3 w = Vector3.Transform(new Vector3(1500f, 0f, 0f), turn);
        float yaw = -MathF.Atan2(w.Z, w.X) * 57.29578f;
        float pitch = -MathF.Atan2(-0.8f, 0.6f) * 57.29578f;
        Assert.Equal(53.13f, pitch, 0.01f);
        // Rotations are compared by the angle between them because a quaternion and its negative
        // are the same turn, which a comparison by component would miss.
        Assert.InRange(Mathx.Angle(events.successes.Single(), Mathx.Euler(pitch, yaw, 0f)), 0f, 0.05f);
        Assert.InRange(Mathx.Angle(TPoseCalibration.SensorOrientation, Mathx.Euler(10f, 0f, 0f)), 0f, 0.05f);
        string line = "Gravity vector: (0.000, -0.600, -0.800); AngleX: 53; AngleY: "
            + yaw.ToString("0", CultureInfo.InvariantCulture);
        Assert.Contains(line, rig.Messages);
    }

    [Fact]
    public void Without_a_gravity_reading_the_head_angles_take_the_headset_as_level()
    {
        using var rig = new CalibrationRig();
        // With the pitch formula of the test above, a zero vector would give -Atan2(0, -0), which
        // is -180 degrees rather than 0, so this reading needs a case of its own.
        rig.phone.gravity = Vector3.Zero;
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());

        rig.host.RunFrames(2 + HoldFrames);

        // Facing the sensor, arms along x: no pitch and no yaw, not Euler(-180, 0, 0) (a half turn in yaw).
        Assert.InRange(Mathx.Angle(events.successes.Single(), Quaternion.Identity), 0f, 0.05f);
        Assert.Contains(rig.Messages, m => m.StartsWith("Gravity vector: (0.000, 0.000, 0.000); AngleX: 0;", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_success_listeners_a_success_leaves_the_sensor_tilt_alone()
    {
        using var rig = new CalibrationRig();
        Vector3 torso = rig.skeleton.GetJoint(JointType.Torso).Real;
        // The neck leans by atan(80 / 250), about 17.7 degrees, so an estimate of the tilt would
        // differ clearly from the identity checked below.
        rig.skeleton.Joints[(int)JointType.Neck].Real = torso + new Vector3(0f, 250f, 80f);
        rig.Track();
        TPoseCalibration calibration = rig.Calibration();
        int starts = 0;
        // Only onStart gets a listener here. CalibrationEvents would not do, since it records
        // successes and so listens for them.
        calibration.onStart += () => starts++;

        rig.host.RunFrames(2 + HoldFrames + 5);

        // The success happened: the calibration is cooling down.
        Assert.Equal(1, starts);
        Assert.InRange(calibration.cooldown, 0.01f, 0.5f);
        Assert.Equal(Quaternion.Identity, TPoseCalibration.SensorOrientation);
        Assert.DoesNotContain(rig.Messages, m => m.StartsWith("Gravity vector", StringComparison.Ordinal));
    }

    [Fact]
    public void A_paused_game_does_not_stop_the_calibration()
    {
        using var rig = new CalibrationRig();
        rig.Track();
        var events = new CalibrationEvents(rig.Calibration());
        Time.timeScale = 0f;
        try
        {
            rig.host.RunFrames(2 + HoldFrames);
        }
        finally
        {
            // timeScale is static, so it is put back even when a frame throws.
            Time.timeScale = 1f;
        }
        Assert.Equal(1, events.Count("success"));
    }

    [Fact]
    public void A_calibration_created_while_another_survives_removes_itself()
    {
        using var rig = new CalibrationRig();
        TPoseCalibration first = rig.Calibration();
        TPoseCalibration second = rig.host.Build(() => new GameObject("Later scene").AddComponent<TPoseCalibration>());
        rig.host.RunFrames(1);

        Assert.Same(first, TPoseCalibration.Instance);
        // A destroyed component converts to false although the C# reference is not null, so this
        // checks the removal where a null check would not.
        Assert.False(second);
        Assert.Contains("Destroy TPoseCalibration on Later scene", rig.Messages);
        Assert.DoesNotContain("Destroy TPoseCalibration on Calibration", rig.Messages);
    }

    /// <summary>Right upper arm out to the side, forearm straight up.</summary>
    internal static void BendRightArm(Skeleton s)
    {
        // Elbow and wrist share x and z, so the 270 mm between them is all height and meets the
        // upper arm along x at a right angle.
        CalibrationRig.Set(s, JointType.RightElbow, -480, 400, 2000);
        CalibrationRig.Set(s, JointType.RightWrist, -480, 670, 2000);
    }

    /// <summary>Both arms lowered by <paramref name="degrees"/> from the shoulder line, mirror images of each other,
    /// so the wrist line stays horizontal.</summary>
    private static void LowerArms(Skeleton s, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        // At 29 degrees this is about (0.875, -0.485, 0), which puts the elbow 254 mm out from the
        // shoulder and 141 mm below it.
        var down = new Vector3(MathF.Cos(r), -MathF.Sin(r), 0f);
        foreach ((JointType shoulder, JointType elbow, JointType wrist, float side) in new[]
        {
            (JointType.LeftShoulder, JointType.LeftElbow, JointType.LeftWrist, 1f),
            (JointType.RightShoulder, JointType.RightElbow, JointType.RightWrist, -1f),
        })
        {
            // Only x changes sign between the sides; both wrists drop by the same amount.
            Vector3 dir = new(down.X * side, down.Y, 0f);
            Vector3 e = s.GetJoint(shoulder).Real + dir * 290f;
            // The forearm keeps the direction of the upper arm, so the elbow stays straight and
            // only the angle to the wrist line varies.
            Vector3 w = e + dir * 270f;
            CalibrationRig.Set(s, elbow, e.X, e.Y, e.Z);
            CalibrationRig.Set(s, wrist, w.X, w.Y, w.Z);
        }
    }
}
