using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Draws the current skeleton as markers and sticks placed like the rigged avatar (levelled, lifted by the
/// floor height, optionally turned half a turn, re-anchored after calibration), carries a head object to the
/// camera joint and publishes both hands' world positions.</summary>
/// <remarks>A marker is shown only while its joint's confidence is above 0.5 and keeps its last pose otherwise;
/// a stick is shown while both its markers are.</remarks>
public class SkeletonAvatar : Behaviour
{
    private const float MinConfidence = 0.5f;
    private static readonly WaitForEndOfFrame endOfFrame = new();

    /// <summary>Marker template.</summary>
    public Prefab? jointTemplate;

    /// <summary>Stick template: points along its local z and has length 1 in z.</summary>
    public Prefab? connectionTemplate;

    public Transform? headTransform;
    public bool rotate180 = true;
    public Vector3 startPoint;
    public TPoseCalibration? tPC;
    public Vector3 basePivotOffset = Vector3.Zero;

    /// <summary>The last placed waist position (computed only while <see cref="headTransform"/> is set).</summary>
    public Vector3 basePivot;

    /// <summary>The last published hand positions (world), shared by every instance.</summary>
    public static Vector3 leftHandPos
    {
        get => Run.leftHandPos;
        set => Run.leftHandPos = value;
    }
    public static Vector3 rightHandPos
    {
        get => Run.rightHandPos;
        set => Run.rightHandPos = value;
    }

    public JointType[] jointsInfo = SkeletonParts.Joints();
    public JointType[,] connectionsInfo = SkeletonParts.Connections();
    public GameObject? skeletonRoot;
    public GameObject?[] connections = Array.Empty<GameObject?>();
    public Dictionary<JointType, GameObject> joints = new();
    public Quaternion q180 = Mathx.Euler(0f, 180f, 0f);
    public Quaternion q0 = Quaternion.Identity;

    // Declared for the scenes; not read.
    public Transform? headDirection;
    public Vector3 neckHMDOffset = new(0f, 0.15f, 0.08f);

    protected override void Awake() => tPC = FindObjectOfType<TPoseCalibration>();

    protected override void OnEnable()
    {
        if (tPC.IsAlive())
            tPC.onSuccess += OnSuccessCalib;
    }

    protected override void OnDisable()
    {
        if (tPC.IsAlive())
            tPC.onSuccess -= OnSuccessCalib;
    }

    protected override void Start() => CreateSkeletonParts();

    protected override void Update()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is not null)
            ProcessSkeleton(skeleton);
    }

    protected override void OnDestroy() => DeleteSkeletonParts();

    private void CreateSkeletonParts()
    {
        skeletonRoot = new GameObject("SkeletonRoot");
        SkeletonParts.Create(jointTemplate, connectionTemplate, skeletonRoot.transform, jointsInfo, connectionsInfo,
            joints, out connections);
    }

    private void DeleteSkeletonParts()
    {
        if (skeletonRoot)
            Destroy(skeletonRoot);
        skeletonRoot = null;
        joints.Clear();
        connections = Array.Empty<GameObject?>();
    }

    private Vector3 Place(Joint joint, Quaternion turn)
    {
        Vector3 p = 0.001f * NuitrackUtils.ToVector3(joint);
        Vector3 levelled = new Vector3(0f, CalibrationInfo.FloorHeight, 0f) + Vector3.Transform(p, CalibrationInfo.SensorOrientation);
        return Vector3.Transform(levelled, turn) + basePivotOffset;
    }

    public void ProcessSkeleton(Skeleton skeleton)
    {
        Quaternion turn = rotate180 ? q180 : q0;
        if (headTransform.IsAlive())
        {
            headTransform.position = Place(skeleton.GetJoint(JointType.None), turn);
            basePivot = Place(skeleton.GetJoint(JointType.Waist), turn);
        }
        if (skeletonRoot.IsAlive() && !skeletonRoot.activeSelf)
            skeletonRoot.SetActive(true);

        Quaternion markerTurn = turn * CalibrationInfo.SensorOrientation;
        foreach (JointType type in jointsInfo)
        {
            Joint joint = skeleton.GetJoint(type);
            GameObject marker = joints[type];
            if (joint.Confidence > MinConfidence)
            {
                if (!marker.activeSelf)
                    marker.SetActive(true);
                marker.transform.position = Place(joint, turn);
                marker.transform.rotation = markerTurn * NuitrackUtils.ToQuaternionMirrored(joint);
                // Refreshed whenever any listed joint is confident, whatever the hands' own confidence.
                leftHandPos = Place(skeleton.GetJoint(JointType.LeftHand), turn);
                rightHandPos = Place(skeleton.GetJoint(JointType.RightHand), turn);
            }
            else if (marker.activeSelf)
            {
                marker.SetActive(false);
            }
        }
        SkeletonParts.UpdateSticks(connectionsInfo, joints, connections);
    }

    private void OnSuccessCalib(Quaternion rotation) => StartCoroutine(CalculateOffset());

    private IEnumerator CalculateOffset()
    {
        yield return endOfFrame;
        yield return endOfFrame;
        basePivotOffset += startPoint - basePivot;
        basePivotOffset.X = 0f;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Vector3 leftHandPos;
        public Vector3 rightHandPos;
    }
}
