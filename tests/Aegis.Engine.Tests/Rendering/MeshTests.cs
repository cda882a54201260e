/*
 * Checks how a mesh guards its arrays and keeps its derived state, namely bounds, normals and
 * version counters, in step with them. Tests mostly begin from the valid triangle built by
 * Triangle, change it through the public setters and read the result back through the getters.
 * BadEdits feeds one theory with edits that must be refused whole. The version counters are
 * compared with values read earlier in the same test, so the tests depend on their direction of
 * change and not on their numbers.
 */
using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Vertices go in before the triangles, because an index is checked against the vertices
    /// present at that moment.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh { name = "tri" };
        mesh.vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 1f, 0f)];
        mesh.triangles = [0, 1, 2];
        return mesh;
    }

    /// <summary>
    /// Every edit is applied to a fresh three-vertex mesh using indices 0, 1 and 2. The fourth uv
    /// set brings the right count of three, so its channel index alone is what gets it refused.
    /// </summary>
    public static IEnumerable<object[]> BadEdits() => new[]
    {
        new object[] { "triangle index past the vertices", (Action<Mesh>)(m => m.triangles = [0, 1, 3]) },
        new object[] { "negative triangle index", (Action<Mesh>)(m => m.triangles = [0, -1, 2]) },
        new object[] { "partial triangle", (Action<Mesh>)(m => m.triangles = [0, 1]) },
        new object[] { "fewer vertices than the triangles use", (Action<Mesh>)(m => m.vertices = [Vector3.Zero, Vector3.One]) },
        new object[] { "normals of the wrong count", (Action<Mesh>)(m => m.normals = [Vector3.UnitZ]) },
        new object[] { "uvs of the wrong count", (Action<Mesh>)(m => m.SetUVs(1, new Vector2[4])) },
        new object[] { "colours of the wrong count", (Action<Mesh>)(m => m.colors32 = new Color32[2]) },
        new object[] { "fourth uv set", (Action<Mesh>)(m => m.SetUVs(3, new Vector2[3])) },
    };

    /// <summary>
    /// A refused edit must change nothing, not even the version, or a reader comparing versions
    /// would take the mesh as changed. The edit's name is passed as the assertion message so that a
    /// failure tells which case it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEdits))]
    public void Bad_edits_throw_and_leave_the_mesh_as_it_was(string edit, Action<Mesh> apply)
    {
        Mesh mesh = Triangle();
        int version = mesh.version;
        Assert.ThrowsAny<ArgumentException>(() => apply(mesh));
        Assert.Equal(3, mesh.vertexCount);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
        Assert.Empty(mesh.normals);
        Assert.True(version == mesh.version, edit);
    }

    [Fact]
    public void Arrays_are_copied_both_ways_and_vertex_changes_track_bounds_and_versions()
    {
        Mesh mesh = Triangle();
        Vector3[] handed = mesh.vertices;
        handed[0] = new Vector3(9f, 9f, 9f);
        MathAssert.Near(Vector3.Zero, mesh.vertices[0]);

        Vector3[] mine = [new(-1f, 0f, 0f), new(0f, 2f, 0f), new(1f, 0f, 5f)];
        int topology = mesh.topologyVersion, version = mesh.version;
        mesh.vertices = mine;
        mine[0] = Vector3.Zero;
        MathAssert.Near(new Vector3(-1f, 0f, 0f), mesh.vertices[0]);
        // Same count: a buffer update, not a new topology; the box follows the vertices.
        Assert.Equal(topology, mesh.topologyVersion);
        Assert.True(mesh.version > version);
        // The new vertices span x -1 to 1, y 0 to 2 and z 0 to 5, hence 2 × 2 × 5.
        MathAssert.Near(new Vector3(2f, 2f, 5f), mesh.bounds.size);

        // A fixed box stays until positions change again.
        mesh.bounds = new Bounds(new Vector3(0f, 0f, 500f), new Vector3(2000f));
        mesh.colors = [Color.red, Color.green, Color.blue];
        MathAssert.Near(new Vector3(2000f), mesh.bounds.size);

        // More vertices: a new topology; present per-vertex arrays grow, new entries zero.
        mesh.vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One];
        Assert.True(mesh.topologyVersion > topology);
        Assert.Equal(new[] { Color.red, Color.green, Color.blue, new Color(0f, 0f, 0f, 0f) }, mesh.colors);
        // Uvs were never set, so growing the mesh must not bring them into being.
        Assert.Empty(mesh.uv);
    }

    [Fact]
    public void Recalculated_normals_are_smooth_on_shared_vertices_and_follow_the_winding()
    {
        // Two triangles folded along the shared edge 0-1: the shared vertices average both faces.
        var mesh = new Mesh();
        mesh.vertices = [new(0f, 0f, 0f), new(0f, 1f, 0f), new(1f, 0f, 0f), new(-1f, 0f, -1f)];
        mesh.triangles = [0, 1, 2, 0, 3, 1];
        mesh.RecalculateNormals();
        Vector3[] n = mesh.normals;
        MathAssert.Near(-Vector3.UnitZ, n[2]);
        // Face 0, 3, 1 has the edge cross product (-1, 0, -1) × (0, 1, 0) = (1, 0, -1), of length
        // √2.
        Vector3 second = Vector3.Normalize(new Vector3(1f, 0f, -1f));
        MathAssert.Near(second, n[3]);
        // The average is weighted by area: the cross products have lengths 1 and √2, and their sum
        // (1, 0, -2) is then normalised. Averaging the unit normals equally would give another
        // direction and fail here.
        MathAssert.Near(Vector3.Normalize(-Vector3.UnitZ * 1f + second * MathF.Sqrt(2f)), n[0]);
    }

    [Fact]
    public void Clear_allows_a_smaller_mesh_and_list_readers_fill_without_new_arrays()
    {
        Mesh mesh = Triangle();
        mesh.Clear();
        Assert.Equal(0, mesh.vertexCount);
        // One vertex is accepted because Clear dropped the triangles too; with indices 0, 1, 2
        // still there it would throw.
        mesh.vertices = [Vector3.Zero];
        // The list starts with more entries than the mesh has vertices, so the read must replace
        // its contents, not append or leave a tail.
        var into = new List<Vector3> { Vector3.One, Vector3.One };
        mesh.GetVertices(into);
        Assert.Equal(new[] { Vector3.Zero }, into);
        mesh.MarkDynamic();
        Assert.True(mesh.isDynamic);
    }
}
