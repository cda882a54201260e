using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Places every bone of a <see cref="ModelJoint"/> list at its confidently tracked joint, levelled and lifted
/// by the floor height and grown by a body scale learnt at calibration, turns it to the joint's orientation,
/// stretches each parent bone to its tracked segment, carries a head object to the camera-joint bone and publishes
/// the wrists' positions.</summary>
/// <remarks>
/// <para>A joint of confidence 0.5 or less leaves its bone as it was. Parent bones are moved under the top of their
/// hierarchy every frame, before they are stretched and before the child is placed, so that a stretch scales only the
/// parts hanging on them and the child lands on its tracked point.</para>
/// <para>The first skeleton and every calibration re-anchor the avatar: its waist goes to the height and depth it had
/// at rest, lowered by as much as the tracked left leg is longer than the model's; sideways it stays as tracked. A
/// calibration first divides <see cref="scale"/> by the <c>LeftCollar</c> bone's world scale, which is the stretch of
/// the segment that bone is the parent of, so that segment gets its rest length.</para>
/// </remarks>
public class NuitrackAvatarAdvanced : Behaviour
{
    private const float MinConfidence = 0.5f;
    private static readonly WaitForEndOfFrame endOfFrame = new();

    /// <summary>Moved to the camera-joint bone after every frame's updates; optional.</summary>
    public Transform? headTransform;

    // Declared for the scenes; not read.
    public Transform? simulatedHeadJoint;

    /// <summary>The waist bone's rest position, taken before the first frame.</summary>
    public Vector3 startPoint;

    public TPoseCalibration? tPC;
    public Vector3 basePivotOffset = Vector3.Zero;

    /// <summary>Factor on every placed position, learnt at calibration.</summary>
    public float scale = 1f;

    /// <summary>The left wrist bone's world position after the last processed skeleton, shared by every instance.</summary>
    public static Vector3 leftHandPos
    {
        get => Run.leftHandPos;
        set => Run.leftHandPos = value;
    }

    /// <summary>The right wrist bone's world position after the last processed skeleton, shared by every instance.</summary>
    public static Vector3 rightHandPos
    {
        get => Run.rightHandPos;
        set => Run.rightHandPos = value;
    }

    public Dictionary<JointType, ModelJoint> jointsRigged;
    public Quaternion q180 = Mathx.Euler(0f, 180f, 0f);
    public Quaternion q0 = Quaternion.Identity;
    public List<ModelJoint> modelJoints = new();
    public bool firstOffset;

    private readonly ModelJointMap lookup;

    public NuitrackAvatarAdvanced()
    {
        jointsRigged = new Dictionary<JointType, ModelJoint>();
        lookup = new ModelJointMap(this, jointsRigged);
    }

    protected override void OnEnable()
    {
        tPC = FindObjectOfType<TPoseCalibration>();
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
        const string step = "the rest pose capture";
        foreach (ModelJoint m in modelJoints)
        {
            if (!lookup.TryAdd(m.jointType, m, step))
                return;
            m.baseRotOffset = m.bone!.rotation;
            if (m.parentJointType != JointType.None && !AddBoneScale(m.jointType, m.parentJointType))
                return;
        }
        if (lookup.TryGetBone(JointType.Waist, step, out Transform waist))
            startPoint = waist.position;
    }

    protected override void Update()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is not null)
            ProcessSkeleton(skeleton);
    }

    protected override void LateUpdate()
    {
        if (headTransform.IsAlive() && lookup.TryGetBone(JointType.None, "carrying the head", out Transform cameraBone))
            headTransform.position = cameraBone.position;
    }

    /// <summary>Gives the entry of <paramref name="targetJoint"/> its parent bone (that of
    /// <paramref name="parentJoint"/>, which must be filed already) and their rest distance; false when either is
    /// not filed.</summary>
    public bool AddBoneScale(JointType targetJoint, JointType parentJoint)
    {
        const string step = "the segment set-up";
        if (!lookup.TryGet(targetJoint, step, out ModelJoint target) || !lookup.TryGet(parentJoint, step, out ModelJoint parent))
            return false;
        target.parentBone = parent.bone;
        target.baseDistanceToParent = Vector3.Distance(parent.bone!.position, target.bone!.position);
        return true;
    }

    public void ProcessSkeleton(Skeleton skeleton)
    {
        if (!firstOffset)
        {
            firstOffset = true;
            StartCoroutine(CalculateOffset());
        }
        var lift = new Vector3(0f, CalibrationInfo.FloorHeight, 0f);
        Quaternion level = CalibrationInfo.SensorOrientation;
        foreach (KeyValuePair<JointType, ModelJoint> pair in jointsRigged)
        {
            Joint j = skeleton.GetJoint(pair.Key);
            if (j.Confidence <= MinConfidence)
                continue;
            ModelJoint m = pair.Value;
            Vector3 q = scale * Vector3.Transform(lift + Vector3.Transform(AvatarBones.Metres(j), level), q180) + basePivotOffset;
            if (m.parentBone.IsAlive())
            {
                AvatarBones.AttachUnder(m.parentBone, m.parentBone.root);
                AvatarBones.Stretch(m.parentBone, m.baseDistanceToParent, Vector3.Distance(q, m.parentBone.position));
            }
            m.bone!.position = q;
            if (j.Type != JointType.None)
                m.bone.rotation = NuitrackUtils.ToQuaternionMirrored(j) * m.baseRotOffset;
        }
        const string step = "publishing the wrists";
        if (!lookup.TryGetBone(JointType.LeftWrist, step, out Transform left) || !lookup.TryGetBone(JointType.RightWrist, step, out Transform right))
            return;
        leftHandPos = left.position;
        rightHandPos = right.position;
    }

    public void OnSuccessCalib(Quaternion rotation)
    {
        if (!lookup.TryGetBone(JointType.LeftCollar, "learning the body scale", out Transform collar))
            return;
        scale *= 1f / collar.lossyScale.X;
        StartCoroutine(CalculateOffset());
    }

    /// <summary>Waits until an update has placed the bones, then anchors the waist at the rest height and depth,
    /// corrected by the tracked left leg's excess over the model's.</summary>
    public IEnumerator CalculateOffset()
    {
        yield return endOfFrame;
        yield return endOfFrame;
        const string step = "the re-anchoring";
        if (!lookup.TryGetBone(JointType.Waist, step, out Transform waist)
            || !lookup.TryGet(JointType.LeftHip, step, out ModelJoint hip)
            || !lookup.TryGet(JointType.LeftKnee, step, out ModelJoint knee)
            || !lookup.TryGet(JointType.LeftAnkle, step, out ModelJoint ankle))
            yield break;
        Vector3 o = startPoint - waist.position + basePivotOffset;
        float tracked = Vector3.Distance(hip.bone!.position, knee.bone!.position) + Vector3.Distance(knee.bone.position, ankle.bone!.position);
        float rest = ankle.baseDistanceToParent + knee.baseDistanceToParent;
        basePivotOffset = new Vector3(0f, o.Y - (tracked - rest), o.Z);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Vector3 leftHandPos;
        public Vector3 rightHandPos;
    }
}
