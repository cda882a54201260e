using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Turns every bone of a <see cref="ModelJoint"/> list to its tracked joint's orientation and moves the whole
/// avatar with the tracked torso; a calibration re-anchors it so that its waist stands where it stood at rest.</summary>
/// <remarks>Positions are neither levelled nor lifted by the floor height; the sensor orientation is taken out of
/// the bone rotations instead. Bones turn in list order (parents first). Only a calibration success re-anchors.</remarks>
public class RiggedAvatarAdvanced : Behaviour
{
    private static readonly WaitForEndOfFrame endOfFrame = new();

    public List<ModelJoint> modelJoints = new();

    /// <summary>The object moved to <see cref="headTransform"/> after every frame's updates.</summary>
    public Transform? head;

    /// <summary>The point of the model that <see cref="head"/> follows.</summary>
    public Transform? headTransform;

    /// <summary>The waist bone's rest position, taken before the first frame.</summary>
    public Vector3 startPoint;

    public TPoseCalibration? tPC;
    public Vector3 basePivotOffset = Vector3.Zero;
    public Dictionary<JointType, ModelJoint> jointsRigged;

    private readonly ModelJointMap lookup;

    public RiggedAvatarAdvanced()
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
        if (head.IsAlive() && headTransform.IsAlive())
            head.position = headTransform.position;
    }

    public void ProcessSkeleton(Skeleton skeleton)
    {
        transform.position = Vector3.Transform(AvatarBones.Metres(skeleton.GetJoint(JointType.Torso)), AvatarBones.halfTurn)
            + basePivotOffset;
        Quaternion unlevel = Mathx.Inverse(CalibrationInfo.SensorOrientation);
        foreach (KeyValuePair<JointType, ModelJoint> pair in jointsRigged)
        {
            Quaternion j = NuitrackUtils.ToQuaternionMirrored(skeleton.GetJoint(pair.Key));
            pair.Value.bone!.rotation = unlevel * j * pair.Value.baseRotOffset;
        }
    }

    public void OnSuccessCalib(Quaternion rotation) => StartCoroutine(CalculateOffset());

    /// <summary>Waits until an update has placed the avatar, then anchors its waist's height and depth at
    /// <see cref="startPoint"/>, the sideways position left as tracked.</summary>
    public IEnumerator CalculateOffset()
    {
        yield return endOfFrame;
        yield return endOfFrame;
        if (!lookup.TryGetBone(JointType.Waist, "the re-anchoring", out Transform waist))
            yield break;
        basePivotOffset += startPoint - waist.position;
        basePivotOffset.X = 0f;
        Debug.Log("Offset");
    }
}
