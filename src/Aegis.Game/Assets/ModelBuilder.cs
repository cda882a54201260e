namespace Aegis.Game.Assets;

/// <summary>Assembles one flat-shaded, vertex-coloured mesh out of placed primitives, so a whole model (or a
/// whole stretch of static scenery) is one draw call.</summary>
/// <remarks>Every part is a fresh primitive tinted with its colour and placed by scale, rotation and position
/// (applied in that order). Round parts are built faceted; boxes have face normals already.</remarks>
public sealed class ModelBuilder
{
    private readonly List<CombineInstance> parts = new();

    public int partCount => parts.Count;

    public ModelBuilder Add(Mesh mesh, Color color, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        MeshBuilder.Tint(mesh, color);
        Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) *
                      Matrix4x4.CreateTranslation(position);
        parts.Add(new CombineInstance(mesh, m));
        return this;
    }

    public ModelBuilder Add(Mesh mesh, Color color, Vector3 position, Quaternion rotation) =>
        Add(mesh, color, position, rotation, Vector3.One);

    public ModelBuilder Add(Mesh mesh, Color color, Vector3 position) =>
        Add(mesh, color, position, Quaternion.Identity, Vector3.One);

    public ModelBuilder Box(Vector3 size, Color color, Vector3 position, Quaternion rotation) =>
        Add(MeshBuilder.Box(size), color, position, rotation);

    public ModelBuilder Box(Vector3 size, Color color, Vector3 position) =>
        Add(MeshBuilder.Box(size), color, position);

    /// <summary>A cylinder between two points.</summary>
    public ModelBuilder Cylinder(Vector3 from, Vector3 to, float radius, Color color, int segments = 8)
    {
        Vector3 axis = to - from;
        float length = axis.Length();
        return Add(MeshBuilder.Cylinder(radius, length, segments, flat: true), color, (from + to) * 0.5f,
            AlongY(axis / length));
    }

    /// <summary>A cone standing on <paramref name="baseCentre"/> with its tip at <paramref name="tip"/>.</summary>
    public ModelBuilder Cone(Vector3 baseCentre, Vector3 tip, float radius, Color color, int segments = 8)
    {
        Vector3 axis = tip - baseCentre;
        float length = axis.Length();
        return Add(MeshBuilder.Cone(radius, length, segments, flat: true), color, (baseCentre + tip) * 0.5f,
            AlongY(axis / length));
    }

    public ModelBuilder Sphere(Vector3 centre, float radius, Color color, int segments = 8, int rings = 5) =>
        Add(MeshBuilder.Sphere(radius, segments, rings, flat: true), color, centre);

    public ModelBuilder Sphere(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5) =>
        Add(MeshBuilder.Sphere(1f, segments, rings, flat: true), color, centre, Quaternion.Identity, radii);

    /// <summary>A ring about the axis <paramref name="normal"/>.</summary>
    public ModelBuilder Torus(Vector3 centre, Vector3 normal, float radius, float tube, Color color, int segments = 16,
        int tubeSegments = 6) =>
        Add(MeshBuilder.Torus(radius, tube, segments, tubeSegments, flat: true), color, centre,
            AlongY(Vector3.Normalize(normal)));

    /// <summary>Everything added so far as one mesh.</summary>
    public Mesh Build(string name)
    {
        if (parts.Count == 0)
            throw new InvalidOperationException($"model '{name}' has no parts");
        return MeshBuilder.Combine(parts, name);
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion AlongY(Vector3 direction) => Mathx.FromToRotation(Vector3.UnitY, direction);
}
