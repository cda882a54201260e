namespace Aegis.Sensor.Bodies;

/// <summary>A simulated body's pose in the room: joint centres in metres, the floor at y = 0, x to the
/// right of the sensor's image, z away from the sensor (which stands at the room's origin, above the floor).</summary>
/// <remarks>Indexed by <see cref="JointType"/>; entry 0 (the camera joint) is unused, the head's turn is
/// <see cref="headRotation"/>. A body that faces the sensor has <see cref="headRotation"/> identity and its
/// left side at +x.</remarks>
public sealed class BodyPose
{
    public BodyPose() => joints = new Vector3[Skeleton.JointCount];

    /// <summary>Joint centres, metres, room frame.</summary>
    public Vector3[] joints { get; }

    /// <summary>The head's rotation from facing the sensor upright (room frame).</summary>
    public Quaternion headRotation { get; set; } = Quaternion.Identity;

    /// <summary>False while the body is out of the room (it neither shows nor tracks).</summary>
    public bool present { get; set; } = true;

    /// <summary>Body height in metres (top of the head above the floor), for the sizes of its parts.</summary>
    public float height { get; set; } = BodyRig.DefaultHeight;

    public Vector3 this[JointType joint]
    {
        get => joints[(int)joint];
        set => joints[(int)joint] = value;
    }

    public void CopyTo(BodyPose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        joints.AsSpan().CopyTo(other.joints);
        other.headRotation = headRotation;
        other.present = present;
        other.height = height;
    }
}
