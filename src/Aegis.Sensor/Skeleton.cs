namespace Aegis.Sensor;

/// <summary>The joints of one tracked user, indexed by <see cref="JointType"/> (entry 0 is the camera
/// joint). A skeleton taken from a <see cref="SkeletonData"/> is valid as long as that record is; <see cref="Clone"/>
/// makes one of the caller's own, which nothing refills.</summary>
public sealed class Skeleton
{
    /// <summary>Entries of <see cref="Joints"/>: every <see cref="JointType"/>.</summary>
    public const int JointCount = 25;

    internal Skeleton(int id)
    {
        ID = id;
        Joints = new Joint[JointCount];
        for (int i = 0; i < JointCount; i++)
            Joints[i].Type = (JointType)i;
    }

    /// <summary>The user's id, 1 or more.</summary>
    public int ID { get; internal set; }

    public Joint[] Joints { get; }

    public Joint GetJoint(JointType type) => Joints[(int)type];

    public Skeleton Clone()
    {
        var copy = new Skeleton(ID);
        Joints.AsSpan().CopyTo(copy.Joints);
        return copy;
    }
}
