using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Places every bone of a <see cref="ModelJoint"/> list at its own tracked joint (left and right trading
/// places when the depth sensor runs mirrored), turns it to the joint's orientation and stretches each parent bone to
/// the tracked length of its segment.</summary>
/// <remarks>Positions are the raw sensor positions turned half a turn: no levelling, floor height, offset, confidence
/// gate or calibration. Parent bones are moved under the top of the avatar's hierarchy before the first frame, so
/// that a stretch scales only the parts hanging on them.</remarks>
public class NuitrackAvatar : Behaviour
{
    public List<ModelJoint> modelJoints = new();
    public Dictionary<JointType, ModelJoint> jointsRigged;

    private readonly ModelJointMap lookup;

    public NuitrackAvatar()
    {
        jointsRigged = new Dictionary<JointType, ModelJoint>();
        lookup = new ModelJointMap(this, jointsRigged);
    }

    protected override void Start()
    {
        const string step = "the rest pose capture";
        foreach (ModelJoint m in modelJoints)
        {
            JointType key = NuitrackUtils.TryGetMirrored(m.jointType);
            if (!lookup.TryAdd(key, m, step))
                return;
            m.baseRotOffset = m.bone!.rotation;
            if (m.parentJointType != JointType.None && !AddBoneScale(key, NuitrackUtils.TryGetMirrored(m.parentJointType)))
                return;
        }
    }

    protected override void Update()
    {
        Skeleton? skeleton = CurrentUserTracker.CurrentSkeleton;
        if (skeleton is not null)
            ProcessSkeleton(skeleton);
    }

    /// <summary>Gives the entry of <paramref name="targetJoint"/> its parent bone (that of
    /// <paramref name="parentJoint"/>, which must be filed already) and their rest distance, and moves the parent
    /// bone under the top of the avatar's hierarchy; false when either is not filed.</summary>
    public bool AddBoneScale(JointType targetJoint, JointType parentJoint)
    {
        const string step = "the segment set-up";
        if (!lookup.TryGet(targetJoint, step, out ModelJoint target) || !lookup.TryGet(parentJoint, step, out ModelJoint parent))
            return false;
        target.baseDistanceToParent = Vector3.Distance(parent.bone!.position, target.bone!.position);
        target.parentBone = parent.bone;
        AvatarBones.AttachUnder(parent.bone, transform.root);
        return true;
    }

    public void ProcessSkeleton(Skeleton skeleton)
    {
        Quaternion unlevel = Mathx.Inverse(CalibrationInfo.SensorOrientation);
        foreach (KeyValuePair<JointType, ModelJoint> pair in jointsRigged)
        {
            ModelJoint m = pair.Value;
            Joint j = skeleton.GetJoint(pair.Key);
            Vector3 q = Vector3.Transform(AvatarBones.Metres(j), AvatarBones.halfTurn);
            m.bone!.position = q;
            m.bone.rotation = unlevel * NuitrackUtils.ToQuaternionMirrored(j) * m.baseRotOffset;
            if (m.parentBone.IsAlive())
                AvatarBones.Stretch(m.parentBone, m.baseDistanceToParent, Vector3.Distance(q, m.parentBone.position));
        }
    }
}
