using System.Runtime.CompilerServices;

namespace Aegis.Sensor;

/// <summary>The nine elements of a joint's 3 × 3 rotation, row by row: elements 0, 3, 6 are the joint's
/// right axis, 1, 4, 7 its up axis and 2, 5, 8 its forward axis.</summary>
[InlineArray(9)]
public struct OrientationMatrix
{
    private float element0;

    /// <summary>The rotation whose columns are <paramref name="right"/>, <paramref name="up"/> and
    /// <paramref name="forward"/>.</summary>
    public static OrientationMatrix FromAxes(Vector3 right, Vector3 up, Vector3 forward)
    {
        var m = new OrientationMatrix();
        m[0] = right.X;
        m[3] = right.Y;
        m[6] = right.Z;
        m[1] = up.X;
        m[4] = up.Y;
        m[7] = up.Z;
        m[2] = forward.X;
        m[5] = forward.Y;
        m[8] = forward.Z;
        return m;
    }
}
