namespace Aegis.Game.Avatars;

/// <summary>One bone of a model driven from the tracked skeleton: the bone, the joint that drives it and the joint
/// whose bone is its parent segment. The scene sets the first three; the avatar fills the rest before the first
/// frame from the pose the scene places the model in.</summary>
public class ModelJoint
{
    public Transform? bone;

    /// <summary>The tracked joint that drives <see cref="bone"/>; <see cref="JointType.None"/> is the camera joint.</summary>
    public JointType jointType;

    /// <summary>The bone's world rotation in the rest pose.</summary>
    public Quaternion baseRotOffset = Quaternion.Identity;

    /// <summary>The joint whose bone is this bone's parent segment; <see cref="JointType.None"/>: no parent.</summary>
    public JointType parentJointType;

    /// <summary>The bone of <see cref="parentJointType"/>, found by the avatar.</summary>
    public Transform? parentBone;

    /// <summary>Rest distance between this bone and <see cref="parentBone"/>, world units (metres).</summary>
    public float baseDistanceToParent;

    public ModelJoint()
    {
    }

    public ModelJoint(Transform bone, JointType jointType, JointType parentJointType = JointType.None)
    {
        this.bone = bone;
        this.jointType = jointType;
        this.parentJointType = parentJointType;
    }
}
