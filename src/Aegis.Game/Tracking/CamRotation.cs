

namespace Aegis.Game.Tracking;

/// <summary>Drives the view from the camera joint that the tracking middleware reports (platform <c>Default</c>),
/// corrects the headset's yaw drift against it (<c>GearVR</c>), hands the phone-sensor rotation to the view
/// (<c>IOS</c>) and recentres the middleware on calibration.</summary>
/// <remarks>Whether the middleware reports a camera joint is checked once per run, on the first frame with a
/// tracked user; the answer holds for all later scenes.</remarks>
public class CamRotation : Behaviour
{
    private const float Rad2Deg = 57.29578f;
    private const float Deg2Rad = 0.017453292f;

    private static readonly Quaternion halfTurn = Mathx.Euler(0f, 180f, 0f);

    /// <summary>The middleware supplies a camera joint.</summary>
    public static bool cameraJointVersion
    {
        get => Run.cameraJointVersion;
        set => Run.cameraJointVersion = value;
    }

    public Transform? headBase;
    public Transform? yCorrection;
    public Transform? vrCamera;
    public Transform? gearvrCamera;
    public SensorRotation? sensorRotation;

    private bool firstCheck;
    private TPoseCalibration? calibration;

    protected override void Start()
    {
        if (Shell.GameVersion.currentPlatform == Shell.Platform.IOS && sensorRotation.IsAlive())
        {
            sensorRotation.enabled = true;
            Debug.Log("sensor rotation on");
        }
    }

    protected override void OnDestroy()
    {
        if (calibration.IsAlive())
            calibration.onSuccess -= NativeRecenter;
    }

    protected override void Update()
    {
        if (CurrentUserTracker.CurrentUser == 0)
            return;
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null)
            return;
        Joint camera = skeleton.GetJoint(JointType.None);
        if (!Run.versionChecked)
        {
            Vector3 up = camera.Confidence != 0f ? camera.Orient.Up : Vector3.Zero;
            if (up.Length() > 0.9f)
            {
                Debug.Log("VERSION with camera joint");
                cameraJointVersion = true;
            }
            else
            {
                Debug.Log("VERSION without camera joint");
            }
            Run.versionChecked = true;
        }
        if (!firstCheck)
        {
            if (cameraJointVersion)
            {
                calibration = FindObjectOfType<TPoseCalibration>();
                if (calibration.IsAlive())
                    calibration.onSuccess += NativeRecenter;
            }
            firstCheck = true;
        }

        Shell.Platform? platform = Shell.GameVersion.currentPlatform;
        if (cameraJointVersion)
        {
            Quaternion q = TPoseCalibration.SensorOrientation * NuitrackUtils.ToQuaternion(camera);
            if (platform == Shell.Platform.Default && vrCamera.IsAlive())
            {
                Vector3 e = Mathx.EulerAngles(q) + new Vector3(0f, 180f, 0f);
                vrCamera.rotation = Mathx.Euler(e);
            }
            else if (platform == Shell.Platform.GearVR && headBase.IsAlive() && gearvrCamera.IsAlive() &&
                     yCorrection.IsAlive())
            {
                CorrectYaw(q, headBase, gearvrCamera, yCorrection);
            }
        }
        if (platform == Shell.Platform.IOS && sensorRotation.IsAlive())
            transform.localRotation = sensorRotation.Rotation;
    }

    /// <summary>Turns <see cref="yCorrection"/> so that the headset's yaw agrees with the camera joint's: at once
    /// when they differ by more than 40 degrees, 1 % of the way a frame otherwise.</summary>
    private static void CorrectYaw(Quaternion q, Transform head, Transform headset, Transform correction)
    {
        Vector3 h = head.InverseTransformDirection(headset.forward);
        Quaternion r1 = Mathx.Euler(0f, MathF.Atan2(h.X, h.Z) * Rad2Deg, 0f);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Quaternion r2 = Mathx.Euler(0f, MathF.Atan2(f.X, f.Z) * Rad2Deg, 0f);
        Quaternion d = r2 * Mathx.Inverse(r1);
        Vector3 k = Vector3.Transform(Vector3.UnitZ, d);
        float a = MathF.Atan2(k.X, k.Z) * Rad2Deg;
        Quaternion target = correction.localRotation * d * halfTurn;
        correction.localRotation = Mathx.Slerp(correction.localRotation, target, MathF.Abs(a) > 40f ? 1f : 0.01f);
    }

    /// <summary>Recentres the middleware on calibration success (only with a camera joint).</summary>
    public void NativeRecenter(Quaternion rot)
    {
        if (!cameraJointVersion)
            return;
        float x = Mathx.EulerAngles(TPoseCalibration.SensorOrientation).X;
        float y = Mathx.EulerAngles(rot).Y;
        NuitrackNative.nuitrack_Recenter(CurrentUserTracker.CurrentUser, x * Deg2Rad, (y + 180f) * Deg2Rad);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool versionChecked;
        public bool cameraJointVersion;
    }
}
