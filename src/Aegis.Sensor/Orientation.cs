namespace Aegis.Sensor;

/// <summary>A joint's orientation as a rotation matrix (all zeros when the joint has none).</summary>
public struct Orientation
{
    public OrientationMatrix Matrix;

    public Orientation(OrientationMatrix matrix) => Matrix = matrix;

    public readonly Vector3 Right => new(Matrix[0], Matrix[3], Matrix[6]);

    public readonly Vector3 Up => new(Matrix[1], Matrix[4], Matrix[7]);

    public readonly Vector3 Forward => new(Matrix[2], Matrix[5], Matrix[8]);
}
