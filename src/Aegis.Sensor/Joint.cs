namespace Aegis.Sensor;

/// <summary>One tracked joint: positions in the sensor's frame (y up, z the distance from the sensor).</summary>
/// <remarks><see cref="Real"/> is in millimetres; <see cref="Proj"/> holds x and y as image coordinates
/// 0..1 (y growing downwards) and z as the depth in millimetres. <see cref="Confidence"/> is 0 when the
/// joint is not tracked (outside the view or hidden).</remarks>
public struct Joint
{
    public JointType Type;
    public float Confidence;
    public Vector3 Real;
    public Vector3 Proj;
    public Orientation Orient;

    public Joint(JointType type, float confidence, Vector3 real, Vector3 proj, Orientation orient)
    {
        Type = type;
        Confidence = confidence;
        Real = real;
        Proj = proj;
        Orient = orient;
    }
}
