namespace Aegis.Game.Assets;

/// <summary>The round shield the player holds: twelve plates (an inner ring of four and an outer ring of
/// eight, so wear shows as gaps), a metal rim, a central boss and a grip. It lies in the xy plane, facing
/// ±z, <see cref="Radius"/> across the plates.</summary>
/// <remarks>The plates are near-white so the mode's material (red, blue, universal, mirror) gives the colour;
/// the rim and boss keep their metal.</remarks>
public static class ShieldModels
{
    public const float Radius = 0.3f;
    public const float Thickness = 0.03f;

    private static readonly Lazy<IReadOnlyList<ShieldPieceShape>> pieceShapes = new(BuildPieces);
    private static readonly Lazy<Mesh> rimMesh = new(BuildRim);

    public static IReadOnlyList<ShieldPieceShape> pieces => pieceShapes.Value;

    public static Mesh rim => rimMesh.Value;

    private static IReadOnlyList<ShieldPieceShape> BuildPieces()
    {
        var list = new List<ShieldPieceShape>(12);
        const float Gap = 0.012f;
        for (int i = 0; i < 4; i++)
            list.Add(Sector(0.06f, 0.165f, i * 90f, (i + 1) * 90f, Gap, new Color(1f, 1f, 1f)));
        for (int i = 0; i < 8; i++)
            list.Add(Sector(0.165f + Gap, Radius, i * 45f + 22.5f, (i + 1) * 45f + 22.5f, Gap, new Color(0.88f, 0.88f, 0.9f)));
        return list;
    }

    private static Mesh BuildRim()
    {
        var m = new ModelBuilder()
            .Torus(Vector3.Zero, Vector3.UnitZ, Radius + 0.012f, 0.018f, Palette.steel, 24, 5)
            .Add(MeshBuilder.Cylinder(0.065f, 0.07f, 10, flat: true), Palette.steelDark, Vector3.Zero, Mathx.Euler(90f, 0f, 0f))
            .Sphere(new Vector3(0f, 0f, 0.035f), 0.045f, Palette.steel, 8, 4)
            // The grip on the player's side.
            .Box(new Vector3(0.03f, 0.16f, 0.03f), Palette.steelDark, new Vector3(0f, 0f, -0.07f))
            .Box(new Vector3(0.03f, 0.03f, 0.05f), Palette.steelDark, new Vector3(0f, 0.07f, -0.045f))
            .Box(new Vector3(0.03f, 0.03f, 0.05f), Palette.steelDark, new Vector3(0f, -0.07f, -0.045f));
        return m.Build("Shield Rim");
    }

    /// <summary>An annular sector from <paramref name="r0"/> to <paramref name="r1"/> between two angles
    /// (degrees), <see cref="Thickness"/> thick, with a gap to its neighbours, built around its own centre.</summary>
    private static ShieldPieceShape Sector(float r0, float r1, float a0, float a1, float gap, Color color)
    {
        const int Steps = 4;
        float h = Thickness * 0.5f;
        float inset0 = gap * 0.5f / MathF.Max(r0, 0.01f) * Mathx.Rad2Deg;
        float inset1 = gap * 0.5f / r1 * Mathx.Rad2Deg;
        var inner = new Vector2[Steps + 1];
        var outer = new Vector2[Steps + 1];
        for (int k = 0; k <= Steps; k++)
        {
            float u = k / (float)Steps;
            float ai = Mathx.Deg2Rad * Mathx.LerpUnclamped(a0 + inset0, a1 - inset0, u);
            float ao = Mathx.Deg2Rad * Mathx.LerpUnclamped(a0 + inset1, a1 - inset1, u);
            inner[k] = new Vector2(MathF.Cos(ai), MathF.Sin(ai)) * r0;
            outer[k] = new Vector2(MathF.Cos(ao), MathF.Sin(ao)) * r1;
        }
        Vector2 centre2 = Vector2.Zero;
        for (int k = 0; k <= Steps; k++)
            centre2 += inner[k] + outer[k];
        centre2 /= 2 * (Steps + 1);
        var centre = new Vector3(centre2, 0f);

        var positions = new List<Vector3>();
        var triangles = new List<int>();
        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }
        void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            int first = positions.Count;
            // Wound so that (b − a) × (c − a) points out of the plate, as the mesh convention asks.
            bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f;
            positions.Add(a - centre);
            positions.Add((flip ? c : b) - centre);
            positions.Add((flip ? b : c) - centre);
            triangles.Add(first);
            triangles.Add(first + 1);
            triangles.Add(first + 2);
        }
        Vector3 P(Vector2 p, float z) => new(p.X, p.Y, z);
        for (int k = 0; k < Steps; k++)
        {
            Quad(P(inner[k], h), P(outer[k], h), P(outer[k + 1], h), P(inner[k + 1], h), Vector3.UnitZ);
            Quad(P(inner[k], -h), P(outer[k], -h), P(outer[k + 1], -h), P(inner[k + 1], -h), -Vector3.UnitZ);
            Vector3 outNormal = P(outer[k] + outer[k + 1], 0f);
            Quad(P(outer[k], -h), P(outer[k + 1], -h), P(outer[k + 1], h), P(outer[k], h), outNormal);
            Vector3 inNormal = -P(inner[k] + inner[k + 1], 0f);
            Quad(P(inner[k], -h), P(inner[k + 1], -h), P(inner[k + 1], h), P(inner[k], h), inNormal);
        }
        Vector3 endA = Vector3.Cross(P(outer[0] - inner[0], 0f), Vector3.UnitZ);
        if (Vector3.Dot(endA, P(outer[1] - outer[0], 0f)) > 0f)
            endA = -endA;
        Quad(P(inner[0], -h), P(outer[0], -h), P(outer[0], h), P(inner[0], h), endA);
        Vector3 endB = Vector3.Cross(P(outer[Steps] - inner[Steps], 0f), Vector3.UnitZ);
        if (Vector3.Dot(endB, P(outer[Steps] - outer[Steps - 1], 0f)) < 0f)
            endB = -endB;
        Quad(P(inner[Steps], -h), P(outer[Steps], -h), P(outer[Steps], h), P(inner[Steps], h), endB);

        var mesh = new Mesh { name = "Shield Plate" };
        mesh.SetVertices(positions);
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        MeshBuilder.Tint(mesh, color);
        Vector3 size = mesh.bounds.size;
        return new ShieldPieceShape(mesh, centre, new Vector3(size.X, size.Y, MathF.Max(size.Z, 0.04f)));
    }
}
