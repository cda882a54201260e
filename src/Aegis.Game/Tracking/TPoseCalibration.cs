using System.Globalization;

namespace Aegis.Game.Tracking;

/// <summary>Recognises the calibration pose in the current user's skeleton, times how long it is held still and
/// on success announces the head angles (pitch from the phone's gravity, yaw from the arm line); it also
/// estimates the sensor's tilt from the player's spine.</summary>
/// <remarks>Positions are joint real positions in millimetres. The calibration runs on unscaled time, so a
/// paused round does not stop it, and it survives scene loads: a calibration placed in a later scene removes
/// itself at creation.</remarks>
public class TPoseCalibration : Behaviour, ICalibrationEvents
{
    private const float MinConfidence = 0.5f;
    private const float Rad2Deg = 57.29578f;

    private static readonly JointType[] tPoseJoints =
    {
        JointType.Head, JointType.Torso,
        JointType.LeftShoulder, JointType.LeftElbow, JointType.LeftWrist,
        JointType.RightShoulder, JointType.RightElbow, JointType.RightWrist,
    };

    private static readonly JointType[] rightHand90Joints =
    {
        JointType.Torso, JointType.Neck, JointType.RightShoulder, JointType.RightElbow, JointType.RightWrist,
    };

    public CalibrationType calibrationType = CalibrationType.TPose;

    /// <summary>Seconds the pose must be held; also the pause after a success. Must be above 0.</summary>
    public float calibrationTime = 1.5f;

    /// <summary>Angular tolerance, degrees.</summary>
    public float maxAngle = 30f;

    /// <summary>Largest squared movement of a joint while holding, square millimetres (100 mm).</summary>
    public float maxSqrDifference = 10000f;

    public JointType[] checkedJoints = tPoseJoints;
    public Vector3[] initPositions = Array.Empty<Vector3>();
    public Vector3[] currentPositions = Array.Empty<Vector3>();

    public float timer;
    public float cooldown;
    public bool calibrationStarted;

    public event Action? onStart;
    public event Action<float>? onProgress;
    public event Action? onFail;
    public event Action<Quaternion>? onSuccess;

    /// <summary>The calibration that survives scene loads: the known one, else the first found in the loaded
    /// scenes, which is then marked to survive.</summary>
    public static TPoseCalibration? Instance
    {
        get
        {
            if (!Run.instance.IsAlive())
            {
                Run.instance = FindObjectOfType<TPoseCalibration>();
                if (Run.instance.IsAlive())
                    DontDestroyOnLoad(Run.instance.gameObject);
            }
            return Run.instance.IsAlive() ? Run.instance : null;
        }
    }

    /// <summary>The sensor's tilt estimated at the last success.</summary>
    public static Quaternion SensorOrientation => Run.sensorOrientation;

    public float CalibrationTime => calibrationTime;

    protected override void Awake()
    {
        if (Instance != this)
        {
            Debug.Log("Destroy TPoseCalibration on " + gameObject.name);
            Destroy(this);
        }
    }

    protected override void Start()
    {
        checkedJoints = calibrationType == CalibrationType.RightHand90DegreesUTurn ? rightHand90Joints : tPoseJoints;
        DontDestroyOnLoad(gameObject);
        timer = 0f;
        cooldown = 0f;
        calibrationStarted = false;
        initPositions = new Vector3[checkedJoints.Length];
        currentPositions = new Vector3[checkedJoints.Length];
        // The pitch of the head angles comes from the phone's gravity, which reads zero while switched off.
        Input.gyro.enabled = true;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (cooldown > 0f)
        {
            cooldown -= dt;
            return;
        }
        if (CurrentUserTracker.CurrentUser == 0)
            return;
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null)
            return;
        if (!calibrationStarted)
        {
            TryBegin(skeleton);
            return;
        }
        if (timer > calibrationTime)
        {
            timer = 0f;
            calibrationStarted = false;
            cooldown = calibrationTime;
            if (onSuccess is not null)
                onSuccess.Invoke(HeadAngles(skeleton));
            return;
        }
        if (HoldStands(skeleton))
        {
            onProgress?.Invoke(timer / calibrationTime);
            timer += dt;
        }
        else
        {
            // A broken hold leaves the calibration idle: the next frame may begin a new one.
            timer = 0f;
            calibrationStarted = false;
            onFail?.Invoke();
        }
    }

    private void TryBegin(Skeleton skeleton)
    {
        for (int i = 0; i < checkedJoints.Length; i++)
        {
            Joint joint = skeleton.GetJoint(checkedJoints[i]);
            if (joint.Confidence < MinConfidence)
                return;
            initPositions[i] = NuitrackUtils.ToVector3(joint);
        }
        bool holds = calibrationType switch
        {
            CalibrationType.TPose => TPoseHolds(),
            CalibrationType.RightHand90DegreesUTurn => RightHand90Holds(),
            _ => false,
        };
        if (!holds)
            return;
        calibrationStarted = true;
        onStart?.Invoke();
    }

    // Entries: 2 LeftShoulder, 3 LeftElbow, 4 LeftWrist, 5 RightShoulder, 6 RightElbow, 7 RightWrist.
    private bool TPoseHolds()
    {
        Vector3[] p = initPositions;
        Vector3 w = p[4] - p[7];
        return Mathx.Angle(w, p[4] - p[3]) <= maxAngle
            && Mathx.Angle(w, p[3] - p[2]) <= maxAngle
            && Mathx.Angle(w, p[2] - p[5]) <= maxAngle
            && Mathx.Angle(w, p[5] - p[6]) <= maxAngle
            && Mathx.Angle(w, p[6] - p[7]) <= maxAngle;
    }

    // Entries: 0 Torso, 1 Neck, 2 RightShoulder, 3 RightElbow, 4 RightWrist.
    private bool RightHand90Holds()
    {
        Vector3[] p = initPositions;
        Vector3 spine = p[1] - p[0];
        Vector3 upper = p[3] - p[2];
        Vector3 fore = p[4] - p[3];
        float length = upper.Length();
        // The upper arm must point across the sensor's view rather than towards it.
        return MathF.Abs(Mathx.Angle(spine, upper) - 90f) <= maxAngle
            && MathF.Abs(Mathx.Angle(upper, fore) - 90f) <= maxAngle
            && length > 0f && MathF.Abs(upper.Z) / length <= MathF.Sin(maxAngle / Rad2Deg);
    }

    private bool HoldStands(Skeleton skeleton)
    {
        for (int i = 0; i < checkedJoints.Length; i++)
        {
            Joint joint = skeleton.GetJoint(checkedJoints[i]);
            if (joint.Confidence < MinConfidence)
                return false;
            currentPositions[i] = NuitrackUtils.ToVector3(joint);
        }
        for (int i = 0; i < checkedJoints.Length; i++)
        {
            if (Vector3.DistanceSquared(initPositions[i], currentPositions[i]) > maxSqrDifference)
                return false;
        }
        return true;
    }

    private Quaternion HeadAngles(Skeleton skeleton)
    {
        Vector3 arm = calibrationType == CalibrationType.TPose
            ? currentPositions[4] - currentPositions[7]
            : currentPositions[2] - currentPositions[3];
        float yaw = -MathF.Atan2(arm.Z, arm.X) * Rad2Deg;

        Vector3 g = Input.gyro.gravity;
        // Without a gravity reading (no gyroscope, or a host that writes none) the headset counts as level:
        // atan2(0, −0) would make it a half turn, and the recentre would turn the view round.
        float pitch = g == Vector3.Zero ? 0f : -MathF.Atan2(g.Z, -g.Y) * Rad2Deg;

        Vector3 spine = NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Neck))
            - NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Torso));
        Run.sensorOrientation = Mathx.Euler(MathF.Atan2(spine.Z, spine.Y) * Rad2Deg, 0f, 0f);

        CultureInfo inv = CultureInfo.InvariantCulture;
        Debug.Log("Gravity vector: (" + g.X.ToString("0.000", inv) + ", " + g.Y.ToString("0.000", inv) + ", "
            + g.Z.ToString("0.000", inv) + "); AngleX: " + pitch.ToString("0", inv) + "; AngleY: " + yaw.ToString("0", inv));
        return Mathx.Euler(pitch, yaw, 0f);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public TPoseCalibration? instance;
        public Quaternion sensorOrientation = Quaternion.Identity;
    }
}
