using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Makes a jointed humanoid model follow the current user's skeleton: the base pivot goes to the levelled
/// torso position, eleven bones take the sensor's joint orientations, the neck keeps its rest pose with the body
/// and a head object rides on the head pivot. After the first user appears and after every calibration the
/// model is re-anchored so that it stands at <see cref="startPoint"/>.</summary>
/// <remarks>Bones are updated parents first (the order of <see cref="joints"/>). Orientations are applied
/// directly every frame, confidence unread; the sensor orientation levels only the pivot's position.</remarks>
public class RiggedAvatar : Behaviour
{
    private static readonly WaitForEndOfFrame endOfFrame = new();

    public Transform? headTransform;
    public Transform? headPivot;

    /// <summary>True: the pivot position is turned half a turn and the mirrored orientations are used as they
    /// are; false: the pivot stays where the sensor sees the user and every bone is turned half a turn.</summary>
    public bool rotate180 = true;

    public Vector3 basePivotOffset = Vector3.Zero;
    public TPoseCalibration? tPC;
    public Quaternion q180 = Mathx.Euler(0f, 180f, 0f);
    public Quaternion q0 = Quaternion.Identity;
    public Dictionary<JointType, Transform> joints = new();
    public Dictionary<JointType, Quaternion> baseRotationOffsets = new();
    public Quaternion neckRotationOffset;

    /// <summary>World point the offset routine makes the pivot stand at (its y and z are used).</summary>
    public Vector3 startPoint;

    public Transform? basePivot;
    public Transform? torso, neck, hipLeft, hipRight, kneeLeft, kneeRight, shoulderLeft, shoulderRight,
        elbowLeft, elbowRight, collarLeft, collarRight;

    public bool firstOffset;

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

    protected override void Start()
    {
        joints.Clear();
        Add(JointType.Torso, torso);
        Add(JointType.LeftCollar, collarLeft);
        Add(JointType.RightCollar, collarRight);
        Add(JointType.LeftShoulder, shoulderLeft);
        Add(JointType.RightShoulder, shoulderRight);
        Add(JointType.LeftElbow, elbowLeft);
        Add(JointType.RightElbow, elbowRight);
        Add(JointType.LeftHip, hipLeft);
        Add(JointType.RightHip, hipRight);
        Add(JointType.LeftKnee, kneeLeft);
        Add(JointType.RightKnee, kneeRight);

        Quaternion inverseBase = Mathx.Inverse(basePivot!.rotation);
        baseRotationOffsets.Clear();
        foreach (KeyValuePair<JointType, Transform> pair in joints)
            baseRotationOffsets[pair.Key] = inverseBase * pair.Value.rotation;
        if (neck.IsAlive())
            neckRotationOffset = inverseBase * neck.rotation;
    }

    protected override void Update()
    {
        JointsUpdate();
        if (neck.IsAlive() && headPivot.IsAlive())
            NeckUpdate(neck, headPivot);
    }

    public Vector3 GetJointPosition(JointType joint) => joints[joint].position;

    public Transform GetJointTransform(JointType joint) => joints[joint];

    public Vector3 GetPivotPos() => basePivot!.position;

    private void Add(JointType type, Transform? bone)
    {
        if (bone.IsAlive())
            joints.Add(type, bone);
    }

    private void JointsUpdate()
    {
        if (CurrentUserTracker.CurrentUser == 0)
            return;
        if (!firstOffset)
        {
            firstOffset = true;
            StartCoroutine(CalculateOffset());
        }
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is null)
            return;
        Quaternion positionTurn = rotate180 ? q180 : q0;
        Quaternion boneTurn = rotate180 ? q0 : q180;
        Vector3 torsoPosition = 0.001f * NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Torso));
        Vector3 levelled = new Vector3(0f, CalibrationInfo.FloorHeight, 0f)
            + Vector3.Transform(torsoPosition, CalibrationInfo.SensorOrientation);
        basePivot!.position = Vector3.Transform(levelled, positionTurn) + basePivotOffset;

        foreach (KeyValuePair<JointType, Transform> pair in joints)
        {
            Quaternion j = NuitrackUtils.ToQuaternionMirrored(skeleton.GetJoint(pair.Key));
            pair.Value.rotation = boneTurn * j * basePivot.rotation * baseRotationOffsets[pair.Key];
        }
    }

    // The neck keeps its rest pose relative to the pivot; it does not follow the tracked head.
    private void NeckUpdate(Transform neckBone, Transform pivot)
    {
        Quaternion boneTurn = rotate180 ? q0 : q180;
        neckBone.rotation = boneTurn * basePivot!.rotation * neckRotationOffset;
        if (headTransform.IsAlive())
            headTransform.position = pivot.position;
    }

    /// <summary>Waits until at least one update has placed the pivot, then anchors its height and depth at
    /// <see cref="startPoint"/>, leaving the sideways position as the sensor sees it.</summary>
    private IEnumerator CalculateOffset()
    {
        yield return endOfFrame;
        yield return endOfFrame;
        basePivotOffset += startPoint - basePivot!.position;
        basePivotOffset.X = 0f;
    }

    private void OnSuccessCalib(Quaternion rotation)
    {
        StartCoroutine(CalculateOffset());
        HeadsetRuntime.Recenter();
    }
}
