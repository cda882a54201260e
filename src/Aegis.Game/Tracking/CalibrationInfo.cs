namespace Aegis.Game.Tracking;

/// <summary>The sensor's levelling rotation and its height above the floor, shared by the whole run: a tracked
/// point p (metres, sensor frame) stands at (0, <see cref="FloorHeight"/>, 0) + <see cref="SensorOrientation"/> · p.</summary>
/// <remarks>Both are re-estimated on every calibration success as the component is configured; the manual
/// height setter and later calibrations overwrite each other (the last writer wins). One component per run:
/// the first survives scene loads and a later one removes itself.</remarks>
public class CalibrationInfo : Behaviour
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>Follow calibrations at all.</summary>
    public bool useCalibrationSensorOrientation;

    /// <summary>Also re-measure the floor on calibration.</summary>
    public bool trackFloorHeight;

    public TPoseCalibration? calibration;

    /// <summary>A user frame of the caller's own whose floor the next calibration reads; null: the floor of the
    /// latest user update.</summary>
    public UserFrame? userFrame;

    // The floor of the latest user update: the plane alone is kept, as the manager's frame is valid only until its
    // next update.
    private Vector3 floorPoint;
    private Vector3 floorNormal;
    private bool floorSeen;

    public static Quaternion SensorOrientation => Run.sensorOrientation;

    /// <summary>Metres from the floor up to the sensor.</summary>
    public static float FloorHeight => Run.floorHeight;

    public static void SetSensorHeightManually(float newHeight) => Run.floorHeight = newHeight;

    /// <summary>Sets both values at once, as a calibration would (fixtures).</summary>
    internal static void Set(Quaternion orientation, float height)
    {
        Run.sensorOrientation = orientation;
        Run.floorHeight = height;
    }

    /// <summary>Entry point of an external orientation marker.</summary>
    public void OnMarkerCorrectionEvent(Quaternion newSensorOrientation)
    {
        Run.sensorOrientationMarker = newSensorOrientation;
        Run.sensorOrientation = Mathx.Slerp(Run.sensorOrientation, newSensorOrientation, 0.01f);
    }

    // The first copy of the run survives scene loads; every sensor scene places one more, which would run the
    // per-frame rule and the calibration subscriptions once again for each load.
    protected override void Awake()
    {
        if (Run.instance.IsAlive() && Run.instance != this)
        {
            enabled = false;
            Destroy(this);
            return;
        }
        Run.instance = this;
    }

    protected override void Start()
    {
        if (Run.instance != this)
            return;
        DontDestroyOnLoad(gameObject);
        // The per-frame rule reads the phone's rotation rate, which reads zero while the gyroscope is off.
        Input.gyro.enabled = true;
        if (!useCalibrationSensorOrientation)
            return;
        calibration = FindObjectOfType<TPoseCalibration>();
        if (calibration.IsAlive())
            calibration.onSuccess += OnSuccessCalibration;
        // Only the floor is read from user updates: listening without measuring it would have the manager copy
        // (and the sensor draw) every user frame for nothing.
        if (trackFloorHeight)
            NuitrackManager.onUserTrackerUpdate += OnUserTrackerUpdate;
    }

    protected override void OnDestroy()
    {
        if (calibration.IsAlive())
            calibration.onSuccess -= OnSuccessCalibration;
        NuitrackManager.onUserTrackerUpdate -= OnUserTrackerUpdate;
    }

    // Quick head turns draw the levelling back to the marker's orientation (the identity until a marker
    // reports): the phone's motion is taken as a sign that the calibration no longer holds.
    protected override void Update()
    {
        Vector3 rate = Input.gyro.rotationRateUnbiased;
        if (rate.Length() * Rad2Deg > 10f)
            Run.sensorOrientation = Mathx.Slerp(Run.sensorOrientation, Run.sensorOrientationMarker, 10f * Time.unscaledDeltaTime);
    }

    private void OnUserTrackerUpdate(UserFrame frame)
    {
        floorPoint = frame.Floor;
        floorNormal = frame.FloorNormal;
        floorSeen = true;
    }

    private void OnSuccessCalibration(Quaternion rotation)
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is not null)
        {
            Vector3 spine = NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Neck))
                - NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Torso));
            Run.sensorOrientation = Mathx.Euler(-MathF.Atan2(spine.Z, spine.Y) * Rad2Deg, 0f, 0f);
        }
        if (!trackFloorHeight || (userFrame is null && !floorSeen))
            return;
        Vector3 point = (userFrame is null ? floorPoint : userFrame.Floor) * 0.001f;
        Vector3 normal = userFrame is null ? floorNormal : userFrame.FloorNormal;
        if (normal.LengthSquared() > 0.01f)
        {
            Vector3 n = Vector3.Normalize(normal);
            Run.floorHeight = -Vector3.Dot(n, point);
        }
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Quaternion sensorOrientation = Quaternion.Identity;
        public Quaternion sensorOrientationMarker = Quaternion.Identity;
        public float floorHeight = 1f;
        public CalibrationInfo? instance;
    }
}
