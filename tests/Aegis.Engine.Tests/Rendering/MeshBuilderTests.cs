/*
 * Checks the generated meshes by geometry instead of by stored vertex lists. The main theory runs
 * each shape in the table in smooth and flat form, and tests that its surface is closed, wound
 * outwards, of the right size and volume, and has matching normals. The other tests cover flat
 * shading, the quad's facing, combining meshes and refused arguments. Triangles are read as
 * triples of indices, and the cross product of two edges gives the side a face points to.
 */
using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private const float Pi = MathF.PI;

    // Shape: builder, bounding size, analytic volume and how far below it the faceted volume may fall.
    private static readonly Dictionary<string, (Func<bool, Mesh> build, Vector3 size, float volume, float shortfall)> shapes = new()
    {
        ["box"] = (_ => MeshBuilder.Box(new Vector3(1f, 2f, 3f)), new Vector3(1f, 2f, 3f), 6f, 0f),
        ["sphere"] = (f => MeshBuilder.Sphere(0.5f, 32, 16, f), new Vector3(1f), 4f / 3f * Pi * 0.125f, 0.03f),
        ["cylinder"] = (f => MeshBuilder.Cylinder(0.5f, 2f, 32, f), new Vector3(1f, 2f, 1f), Pi * 0.25f * 2f, 0.01f),
        ["cone"] = (f => MeshBuilder.Cone(0.5f, 1f, 32, f), new Vector3(1f), Pi * 0.25f / 3f, 0.01f),
        ["capsule"] = (f => MeshBuilder.Capsule(0.5f, 2f, 32, 8, f), new Vector3(1f, 2f, 1f), Pi * 0.25f + 4f / 3f * Pi * 0.125f, 0.03f),
        ["round capsule"] = (f => MeshBuilder.Capsule(0.5f, 1f, 32, 8, f), new Vector3(1f), 4f / 3f * Pi * 0.125f, 0.03f),
        ["torus"] = (f => MeshBuilder.Torus(0.5f, 0.2f, 48, 24, f), new Vector3(1.4f, 0.4f, 1.4f), 2f * Pi * Pi * 0.5f * 0.04f, 0.02f),
    };

    /// <summary>
    /// Each shape appears twice, smooth and flat. The box ignores the flag, so its two rows build
    /// the same mesh.
    /// </summary>
    public static IEnumerable<object[]> ClosedShapes() =>
        shapes.Keys.SelectMany(name => new[] { new object[] { name, false }, new object[] { name, true } });

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_outward_and_sized(string shape, bool flat)
    {
        (Func<bool, Mesh> build, Vector3 size, float volume, float volumeTolerance) = shapes[shape];
        Mesh mesh = build(flat);
        Vector3[] v = mesh.vertices;
        int[] t = mesh.triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0, shape);
        Assert.Equal(v.Length, mesh.normals.Length);
        Assert.Equal(v.Length, mesh.uv.Length);

        // Welded by position, every edge must be shared by exactly two triangles running it in opposite
        // directions: a closed surface wound consistently.
        var directed = new Dictionary<(int, int), int>();
        // Corners at one position may be separate vertices with their own normals or uv, so
        // comparing raw indices would make a closed surface look open.
        int[] weld = Weld(v);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            // The length of the cross product is twice the triangle's area, so slivers and
            // repeated corners fail here, before they could give a meaningless face normal below.
            Assert.True(Vector3.Cross(b - a, c - a).Length() > 1e-7f, $"{shape}: degenerate triangle {i / 3}");
            for (int k = 0; k < 3; k++)
            {
                // The remainder closes the triangle: for k = 0, 1, 2 the edges run 0→1, 1→2 and
                // 2→0.
                var edge = (weld[t[i + k]], weld[t[i + (k + 1) % 3]]);
                directed[edge] = directed.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (((int from, int to), int count) in directed)
        {
            // One use in this direction plus one in the opposite direction makes exactly two
            // triangles. A count of 2 would mean that a neighbour is wound the wrong way or that a
            // face is doubled.
            Assert.True(count == 1, $"{shape}: edge {from}->{to} is used {count} times in one direction");
            Assert.True(directed.ContainsKey((to, from)), $"{shape}: edge {from}->{to} has no opposite, the surface is open");
        }

        // Signed volume (divergence theorem) is positive only when faces point outwards.
        double signed = 0;
        for (int i = 0; i < t.Length; i += 3)
            signed += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        // Flat facets cut inside the curved surface, so the range is wide below and narrow above.
        // The sphere's 0.5236 with a shortfall of 0.03 accepts about 0.508 to 0.524.
        Assert.InRange(signed, volume * (1 - volumeTolerance) - 1e-4, volume * (1 + 1e-4) + 1e-4);

        MathAssert.Near(Vector3.Zero, mesh.bounds.center, 1e-5f);
        // The size is nearly exact, unlike the volume, so vertices must sit on the outermost
        // points. The torus spans 2 × (0.5 + 0.2) = 1.4 across and 2 × 0.2 = 0.4 in height.
        MathAssert.Near(size, mesh.bounds.size, 1e-5f);

        // Vertex normals are unit length and lean the same way as the faces that use them.
        Vector3[] n = mesh.normals;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (int k = 0; k < 3; k++)
            {
                MathAssert.Near(1f, n[t[i + k]].Length(), 1e-4f);
                // A smooth normal may lean away from its face; 0.3 allows about 72° between them.
                Assert.True(Vector3.Dot(face, n[t[i + k]]) > 0.3f, $"{shape}: normal of vertex {t[i + k]} opposes its face");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flat_shading_gives_each_triangle_its_own_vertices_with_the_face_normal(bool flat)
    {
        // So coarse a sphere has large angles between neighbouring faces, which keeps smooth
        // normals clearly apart from face normals.
        Mesh mesh = MeshBuilder.Sphere(1f, 8, 4, flat);
        Vector3[] v = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        // With nothing shared, three indices per triangle mean three vertices per triangle, so
        // both arrays have the same length.
        if (flat)
            Assert.Equal(t.Length, v.Length);
        bool allFaceNormals = true;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            for (int k = 0; k < 3; k++)
                allFaceNormals &= Vector3.Distance(face, n[t[i + k]]) < 1e-4f;
        }
        // Works both ways: the flat mesh needs each normal to match its face, the smooth one needs
        // at least one that does not.
        Assert.Equal(flat, allFaceNormals);
    }

    [Fact]
    public void A_quad_faces_a_camera_looking_along_z_and_a_cylinder_child_spans_two_metres()
    {
        Mesh quad = MeshBuilder.Quad(2f, 1f);
        int[] t = quad.triangles;
        Vector3[] v = quad.vertices;
        Assert.Equal(2, t.Length / 3);
        // The faces point to −z, back towards a viewer who looks along +z.
        for (int i = 0; i < t.Length; i += 3)
            MathAssert.Near(-Vector3.UnitZ, Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]])));
        MathAssert.Near(new Vector3(2f, 1f, 0f), quad.bounds.size);

        // The trail's rings put a unit cylinder at (0, 1, 0) under a parent: it reaches from 0 to 2 on y.
        Mesh cylinder = MeshBuilder.Cylinder();
        Assert.Equal(-1f, cylinder.bounds.min.Y, 5);
        Assert.Equal(1f, cylinder.bounds.max.Y, 5);
    }

    [Fact]
    public void Combine_places_parts_keeps_colours_and_flips_mirrored_parts()
    {
        Mesh red = MeshBuilder.Tint(MeshBuilder.Box(1f), Color.red);
        Mesh plain = MeshBuilder.Box(1f);
        // The matrices apply from left to right, so the second box is mirrored about its own
        // centre and then moved to x = −2.
        Mesh combined = MeshBuilder.Combine(new[]
        {
            new CombineInstance(red, Matrix4x4.CreateTranslation(2f, 0f, 0f)),
            new CombineInstance(plain, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(-2f, 0f, 0f)),
        });
        // Each box has 24 vertices, four for each of six sides. The centres at 2 and −2 with half
        // a unit beyond each give a width of 5.
        Assert.Equal(48, combined.vertexCount);
        MathAssert.Near(new Vector3(5f, 1f, 1f), combined.bounds.size);
        Color[] colors = combined.colors;
        Assert.All(colors[..24], c => Assert.Equal(Color.red, c));
        // The plain box brought no colours, so its share is filled with white.
        Assert.All(colors[24..], c => Assert.Equal(Color.white, c));
        // Both boxes keep a positive volume: the mirrored one had its winding turned back outwards.
        Vector3[] v = combined.vertices;
        int[] t = combined.triangles;
        for (int part = 0; part < 2; part++)
        {
            double vol = 0;
            // Measured from the box's own centre. A box still wound inwards would give −1 instead
            // of 1.
            Vector3 centre = new(part == 0 ? 2f : -2f, 0f, 0f);
            // A box has 12 triangles, so part 0 owns indices 0 to 35 and part 1 owns 36 to 71, in
            // the order they were passed.
            for (int i = part * 36; i < part * 36 + 36; i += 3)
                vol += Vector3.Dot(v[t[i]] - centre, Vector3.Cross(v[t[i + 1]] - centre, v[t[i + 2]] - centre)) / 6.0;
            Assert.Equal(1.0, vol, 4);
        }
    }

    /// <summary>
    /// Each row breaks one limit only: two segments with enough rings, then one ring with enough
    /// segments.
    /// </summary>
    [Theory]
    [InlineData(2, 8)]
    [InlineData(8, 1)]
    public void Too_few_segments_are_refused(int segments, int rings) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1f, segments, rings));

    /// <summary>
    /// Gives each vertex the number of its position, in order of first appearance: positions A, B,
    /// A become 0, 1, 0.
    /// </summary>
    private static int[] Weld(Vector3[] v)
    {
        var ids = new Dictionary<(long, long, long), int>();
        var result = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Rounding to steps of 0.0001 absorbs float noise: 0.50001 and 0.49998 both give 5000.
            // Whole numbers also make −0 and 0 the same key.
            var key = ((long)MathF.Round(v[i].X * 1e4f), (long)MathF.Round(v[i].Y * 1e4f), (long)MathF.Round(v[i].Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
                ids[key] = id = ids.Count;
            result[i] = id;
        }
        return result;
    }
}
