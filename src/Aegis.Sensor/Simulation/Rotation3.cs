namespace Aegis.Sensor.Simulation;

/// <summary>A 3 × 3 rotation by its columns (the images of the x, y and z axes).</summary>
internal readonly record struct Rotation3(Vector3 x, Vector3 y, Vector3 z)
{
    public static Rotation3 Identity => new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    public static Rotation3 FromQuaternion(Quaternion q) => new(
        Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));

    /// <summary>The orthonormal basis whose first column lies along <paramref name="primary"/> and second in
    /// the plane of <paramref name="primary"/> and <paramref name="secondary"/>.</summary>
    public static Rotation3 Basis(Vector3 primary, Vector3 secondary)
    {
        Vector3 e1 = Vector3.Normalize(primary);
        Vector3 e2 = Vector3.Normalize(secondary - Vector3.Dot(secondary, e1) * e1);
        return new Rotation3(e1, e2, Vector3.Cross(e1, e2));
    }

    /// <summary>a · bᵀ: for bases, the rotation that carries <paramref name="b"/>'s columns onto <paramref name="a"/>'s.</summary>
    public static Rotation3 MulTransposed(in Rotation3 a, in Rotation3 b) => new(
        a.x * b.x.X + a.y * b.y.X + a.z * b.z.X,
        a.x * b.x.Y + a.y * b.y.Y + a.z * b.z.Y,
        a.x * b.x.Z + a.y * b.y.Z + a.z * b.z.Z);

    /// <summary>The same rotation seen in a frame with x negated (S · R · S).</summary>
    public Rotation3 MirroredX() => new(
        new Vector3(x.X, -x.Y, -x.Z),
        new Vector3(-y.X, y.Y, y.Z),
        new Vector3(-z.X, z.Y, z.Z));

    public OrientationMatrix ToMatrix() => OrientationMatrix.FromAxes(x, y, z);
}
