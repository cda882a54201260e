/*
 * Tests the components that turn the view with the player's head: recentring on calibration,
 * CamRotation with the skeleton's camera joint or the phone, SensorRotation with its compass
 * correction, and ParentSetter. Each test uses a CalibrationRig, whose skeleton and phone it sets
 * by hand, then runs frames and compares rotations or log messages. Cam selects the platform
 * before it builds the component, and CameraJoint writes the head pose that the component reads.
 * The platform is static, so it is saved before each test and put back afterwards.
 */
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class HeadOrientationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this captures the platform before the test can
    /// change it.
    /// </summary>
    private readonly Platform? platformBefore = GameVersion.currentPlatform;
    private readonly CalibrationRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
        GameVersion.currentPlatform = platformBefore;
    }

    /// <summary>
    /// Subscribes, then runs until the first success or for at most 100 frames, well past the 0.5 s
    /// hold. A result of 0 means the calibration never succeeded. The user must already be tracked.
    /// </summary>
    private int Successes(TPoseCalibration calibration)
    {
        int count = 0;
        calibration.onSuccess += _ => count++;
        rig.host.RunUntil(() => count > 0, 100);
        return count;
    }

    [Fact]
    public void Without_either_headset_sdk_a_calibration_logs_the_search_and_both_misses_and_recentres_nothing()
    {
        rig.Track();
        TPoseCalibration calibration = rig.Calibration();
        rig.host.Build(() => new GameObject("Recenter").AddComponent<RecenterOnCalibration_Gvr_OVR>());

        Assert.Equal(1, Successes(calibration));

        string[] log = rig.Messages;
        // FindIndex gives -1 when nothing matches, so the check below must pass before search + 1
        // and search + 2 are used. The two misses have to follow the search line directly and in
        // this order.
        int search = Array.FindIndex(log, m => m.Contains("recenter operation", StringComparison.Ordinal));
        Assert.True(search >= 0);
        Assert.Equal("No OVR plugin found (may be just a different version of plugin), trying to find GoogleVR plugin next", log[search + 1]);
        Assert.Equal("No GoogleVR plugin found (may be just a different version of plugin). No recentering will be done.", log[search + 2]);
    }

    [Fact]
    public void The_head_rotation_setter_and_the_rigged_avatar_recentre_the_headset_runtime_on_calibration()
    {
        int recentred = 0;
        // Setting this delegate stands for a headset runtime that can recentre; the test counts
        // its calls and expects one for one success.
        HeadsetRuntime.recenter = () => recentred++;
        rig.Track();
        TPoseCalibration calibration = rig.Calibration();
        rig.host.Build(() => new GameObject("Head").AddComponent<HeadRotationSetter>());

        Assert.Equal(1, Successes(calibration));
        Assert.Equal(1, recentred);
    }

    /// <summary>
    /// The setup callback runs inside the same Build call, so its references are in place before
    /// the first frame.
    /// </summary>
    private CamRotation Cam(Platform platform, Action<CamRotation>? setup = null)
    {
        GameVersion.currentPlatform = platform;
        return rig.host.Build(() =>
        {
            var cam = new GameObject("CamRotation").AddComponent<CamRotation>();
            cam.vrCamera = new GameObject("VR camera").transform;
            setup?.Invoke(cam);
            return cam;
        });
    }

    /// <summary>
    /// The camera joint lives in slot 0, JointType.None. Its orientation is given as the three unit
    /// axes turned by head, and a confidence of 0 marks it as not delivered.
    /// </summary>
    private void CameraJoint(float confidence, Quaternion head)
    {
        var m = OrientationMatrix.FromAxes(Vector3.Transform(Vector3.UnitX, head), Vector3.Transform(Vector3.UnitY, head),
            Vector3.Transform(Vector3.UnitZ, head));
        rig.skeleton.Joints[0] = new Joint(JointType.None, confidence, new Vector3(0f, 650f, 2000f), Vector3.Zero, new Orientation(m));
    }

    [Fact]
    public void Middleware_without_a_camera_joint_is_noted_once_and_the_view_is_left_alone()
    {
        // The joint carries a real 30 degree turn but no confidence, so an unmoved view shows that
        // confidence decides and not the orientation.
        CameraJoint(0f, Mathx.Euler(0f, 30f, 0f));
        rig.Track();
        CamRotation cam = Cam(Platform.Default);
        rig.host.RunFrames(5);

        // Five frames with a user produce one message, so the check is not repeated each frame.
        Assert.Single(rig.Messages, "VERSION without camera joint");
        Assert.DoesNotContain("VERSION with camera joint", rig.Messages);
        Assert.False(CamRotation.cameraJointVersion);
        Assert.Equal(Quaternion.Identity, cam.vrCamera!.rotation);
    }

    [Fact]
    public void With_a_camera_joint_the_view_follows_it_turned_half_a_turn_on_the_default_platform()
    {
        Quaternion head = Mathx.Euler(10f, 25f, 0f);
        CameraJoint(1f, head);
        CamRotation cam = Cam(Platform.Default);
        rig.host.RunFrames(3);
        // No user yet: nothing is checked or moved.
        Assert.DoesNotContain(rig.Messages, m => m.StartsWith("VERSION", StringComparison.Ordinal));

        rig.Track();
        rig.host.RunFrames(2);

        Assert.Single(rig.Messages, "VERSION with camera joint");
        Quaternion q = NuitrackUtils.ToQuaternion(rig.skeleton.GetJoint(JointType.None));
        // The half turn is added to the yaw angle, while pitch and roll stay as the joint gives
        // them.
        Quaternion expected = Mathx.Euler(Mathx.EulerAngles(q) + new Vector3(0f, 180f, 0f));
        Assert.InRange(Mathx.Angle(cam.vrCamera!.rotation, expected), 0f, 0.05f);
        // Guards against a trivial pass: a pitch of 10 and a yaw of 25 degrees make about 27
        // degrees together, so a view that merely made the half turn would fail the check above.
        Assert.InRange(Mathx.Angle(expected, Mathx.Euler(0f, 180f, 0f)), 20f, 40f);
    }

    [Theory]
    // The camera joint 60 degrees from the headset's heading: the correction jumps there at once.
    [InlineData(60f, 1f)]
    // 20 degrees: 1 % of the way a frame.
    [InlineData(20f, 0.01f)]
    public void On_the_headset_the_yaw_correction_jumps_past_40_degrees_and_creeps_otherwise(float yaw, float share)
    {
        CameraJoint(1f, Mathx.Euler(0f, yaw, 0f));
        rig.Track();
        // Assigned inside the setup callback, which Cam runs before it returns, so it is set by
        // the time it is read.
        Transform? correction = null;
        Cam(Platform.GearVR, c =>
        {
            c.headBase = new GameObject("Head base").transform;
            correction = new GameObject("Y correction").transform;
            c.yCorrection = correction;
            c.gearvrCamera = new GameObject("Headset camera").transform;
        });

        // A single frame, because the share of the way is per frame and would add up over more.
        rig.host.RunFrames(1);

        // r1 is the identity (the headset looks along the head base's z), so d is the joint's yaw and the target
        // the correction's rotation turned by it and half a turn.
        Quaternion target = Mathx.Euler(0f, yaw, 0f) * Mathx.Euler(0f, 180f, 0f);
        // For a yaw of 20 the target is 20 + 180 = 200 degrees, and the frame covers a hundredth
        // of the way to it. For a yaw of 60 the share is 1, so the target itself is expected.
        Quaternion expected = Mathx.Slerp(Quaternion.Identity, target, share);
        Assert.InRange(Mathx.Angle(correction!.localRotation, expected), 0f, 0.05f);
    }

    [Fact]
    public void On_ios_the_phone_rotation_drives_the_view_only_while_a_user_is_tracked()
    {
        SensorRotation sensor = rig.host.Build(() =>
        {
            var s = new GameObject("Sensor rotation").AddComponent<SensorRotation>();
            // Starts disabled so that finding it enabled later proves that CamRotation switched it
            // on.
            s.enabled = false;
            return s;
        });
        CamRotation cam = Cam(Platform.IOS, c => c.sensorRotation = sensor);
        rig.host.RunFrames(1);
        Assert.True(sensor.enabled);
        Assert.Contains("sensor rotation on", rig.Messages);

        // With a 40 degree phone rotation waiting and no user, the view must stay at the identity;
        // the same rotation takes effect once a user is tracked.
        sensor.finalRotation = Mathx.Euler(0f, 40f, 0f);
        rig.host.RunFrames(1);
        Assert.Equal(Quaternion.Identity, cam.transform.localRotation);

        rig.Track();
        rig.host.RunFrames(1);
        Assert.InRange(Mathx.Angle(cam.transform.localRotation, sensor.Rotation), 0f, 0.05f);
    }

    [Fact]
    public void The_phone_rotation_lying_still_is_pulled_to_the_compass_heading_and_rebased_by_calibration()
    {
        // Screen up the device's y, compass north along the system's +z: the fused rotation is a quarter turn
        // from the identity it starts at.
        rig.phone.gravity = new Vector3(0f, -1f, 0f);
        rig.phone.compass = new Vector3(0f, 0f, -1f);
        SensorRotation sensor = rig.host.Build(() => new GameObject("Sensor rotation").AddComponent<SensorRotation>());
        rig.host.Build(() => new GameObject("Camera").AddComponent<CameraRotation>());
        Quaternion target = Mathx.Inverse(Mathx.LookRotation(new Vector3(1f, 0f, 0f), new Vector3(0f, 1f, 0f)));

        rig.host.RunSeconds(0.5f);
        // The fused rotation starts a quarter turn off, so after half a second the correction must
        // still be at work.
        Assert.True(sensor.correctionOn);
        rig.host.RunSeconds(6f);
        float left = Mathx.Angle(sensor.rotation, target);
        // The correction stops within a few degrees of the heading and not exactly on it, hence
        // the range up to 3.
        Assert.InRange(left, 0f, 3f);
        Assert.False(sensor.correctionOn);
        rig.host.RunSeconds(1f);
        // Once the correction is off, a phone lying still must not drift, so the remaining error
        // is the same a second later.
        Assert.Equal(left, Mathx.Angle(sensor.rotation, target), 0.01f);

        Quaternion head = Mathx.Euler(20f, -35f, 0f);
        sensor.SetBaseRotation(head);
        // The published rotation is recomputed in the next physics step.
        rig.host.RunFrames(3);
        // After the rebase, the published Rotation equals the given head rotation for the phone's
        // present pose, and the object with CameraRotation takes it over.
        Assert.InRange(Mathx.Angle(sensor.Rotation, head), 0f, 0.1f);
        Assert.InRange(Mathx.Angle(GameObject.Find("Camera")!.transform.localRotation, head), 0f, 0.1f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_parent_setter_reparents_once_if_it_has_a_parent_and_removes_itself_either_way(bool withParent)
    {
        Transform parent = new GameObject("Parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        GameObject child = rig.host.Build(() =>
        {
            var go = new GameObject("Child");
            var setter = go.AddComponent<ParentSetter>();
            // A null parent is the case in which the setter must leave the object where it is and
            // still remove itself.
            setter.newParent = withParent ? parent : null;
            setter.newLocalPosition = new Vector3(0f, 0.5f, 0f);
            setter.newLocalRotation = new Vector3(0f, 90f, 0f);
            return go;
        });

        rig.host.RunFrames(1);

        Assert.Null(child.GetComponent<ParentSetter>());
        if (withParent)
        {
            Assert.Same(parent, child.transform.parent);
            // The parent is not rotated, so its position (1, 2, 3) plus the local offset (0, 0.5,
            // 0) gives (1, 2.5, 3).
            Assert.True(Vector3.Distance(new Vector3(1f, 2.5f, 3f), child.transform.position) < 1e-5f);
            Assert.InRange(Mathx.Angle(child.transform.localRotation, Mathx.Euler(0f, 90f, 0f)), 0f, 0.05f);
        }
        else
        {
            Assert.Null(child.transform.parent);
        }
    }
}
