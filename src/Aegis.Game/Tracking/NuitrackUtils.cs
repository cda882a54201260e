namespace Aegis.Game.Tracking;

/// <summary>Conversions from the SDK's joint records to the game's vectors and rotations, and the left/right
/// pairing of joints for a mirrored sensor.</summary>
public static class NuitrackUtils
{
    /// <summary>Each left joint and its right partner, both ways. Collars, hands, feet and the middle joints
    /// have no entry.</summary>
    public static readonly IReadOnlyDictionary<JointType, JointType> mirroredJoints = Pairs(
        (JointType.LeftShoulder, JointType.RightShoulder),
        (JointType.LeftElbow, JointType.RightElbow),
        (JointType.LeftWrist, JointType.RightWrist),
        (JointType.LeftFingertip, JointType.RightFingertip),
        (JointType.LeftHip, JointType.RightHip),
        (JointType.LeftKnee, JointType.RightKnee),
        (JointType.LeftAnkle, JointType.RightAnkle));

    // The SDK's vectors are the game's own type; the overload keeps call sites written as conversions.
    public static Vector3 ToVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The joint's real position, still in millimetres (scenes scale by 0.001).</summary>
    public static Vector3 ToVector3(Joint joint) => ToVector3(joint.Real);

    /// <summary>The rotation that looks along the joint's forward axis with its up axis as up. A joint without
    /// orientation (zero forward) gives the identity, quietly: untracked joints arrive every frame.</summary>
    public static Quaternion ToQuaternion(Joint joint)
    {
        OrientationMatrix m = joint.Orient.Matrix;
        var up = new Vector3(m[1], m[4], m[7]);
        var forward = new Vector3(m[2], m[5], m[8]);
        if (forward.LengthSquared() < 1e-12f)
            return Quaternion.Identity;
        return Mathx.LookRotation(forward, up);
    }

    /// <summary>The joint's rotation seen from a frame turned half a turn about the vertical (x and z
    /// negated): the rotation conjugated by that half turn. Identity when the forward axis is shorter than 0.01.</summary>
    public static Quaternion ToQuaternionMirrored(Joint joint)
    {
        OrientationMatrix m = joint.Orient.Matrix;
        var up = new Vector3(-m[1], m[4], -m[7]);
        var forward = new Vector3(m[2], -m[5], m[8]);
        if (forward.Length() < 0.01f)
            return Quaternion.Identity;
        return Mathx.LookRotation(forward, up);
    }

    /// <summary>The joint's partner on the other side when the depth sensor is mirrored; otherwise the joint.</summary>
    public static JointType TryGetMirrored(JointType joint)
    {
        DepthSensor? sensor = NuitrackManager.DepthSensor;
        if (sensor is not null && sensor.IsMirror() && mirroredJoints.TryGetValue(joint, out JointType paired))
            return paired;
        return joint;
    }

    private static Dictionary<JointType, JointType> Pairs(params (JointType left, JointType right)[] pairs)
    {
        var table = new Dictionary<JointType, JointType>();
        foreach ((JointType left, JointType right) in pairs)
        {
            table.Add(left, right);
            table.Add(right, left);
        }
        return table;
    }
}
