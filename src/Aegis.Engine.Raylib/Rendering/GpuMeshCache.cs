using Raylib_cs;
using Mesh = Aegis.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The GPU copies of engine meshes: uploaded once, their vertex buffers rewritten in place when a
/// mesh's <see cref="Mesh.version"/> moves with the same topology, uploaded anew when its
/// <see cref="Mesh.topologyVersion"/> moves, dropped when the mesh is removed or long unused.</summary>
/// <remarks>
/// Every buffer is filled (white colours, zero normals or texture coordinates where the mesh has none) so no
/// draw depends on OpenGL's shared default attribute values. raylib indexes with 16 bits, so a mesh of more
/// than 65 535 vertices goes up unindexed, three vertices per triangle. Dynamic meshes get dynamic buffers.
/// A mesh with a second or third texture-coordinate set (the sensor demos' point clouds address their texels and
/// offsets by them) carries them to the programs that read them: the second as <c>vertexTexCoord2</c>, the third in
/// the x and y of <c>vertexTangent</c>, which no program here uses for tangents.
/// </remarks>
internal sealed unsafe class GpuMeshCache : GpuCache<Mesh, GpuMeshCache.Entry>
{
    private const int MaxIndexedVertices = 65535;

    /// <summary>Uploads made so far (first uploads and topology changes), for tests of the caching.</summary>
    public int uploads { get; private set; }

    /// <summary>In-place buffer updates made so far.</summary>
    public int updates { get; private set; }

    /// <summary>The GPU mesh for <paramref name="mesh"/> as of its current version; false when it has no triangles.</summary>
    public bool TryGet(Mesh mesh, int frame, out RlMesh gpu)
    {
        if (!entries.TryGetValue(mesh, out Entry? entry))
        {
            entry = new Entry();
            entries.Add(mesh, entry);
            Upload(entry, mesh);
        }
        else if (entry.topology != mesh.topologyVersion || (entry.version != mesh.version && entry.extraUV != HasExtraUV(mesh)))
        {
            Release(entry);
            Upload(entry, mesh);
        }
        else if (entry.version != mesh.version)
        {
            Update(entry, mesh);
        }
        entry.lastUsed = frame;
        gpu = entry.gpu;
        return entry.drawable;
    }

    private void Upload(Entry entry, Mesh mesh)
    {
        entry.version = mesh.version;
        entry.topology = mesh.topologyVersion;
        int vertices = mesh.vertexCount;
        int indices = mesh.Indices.Length;
        entry.drawable = vertices > 0 && indices >= 3;
        if (!entry.drawable)
            return;
        entry.expanded = vertices > MaxIndexedVertices;
        var gpu = new RlMesh(entry.expanded ? indices : vertices, indices / 3);
        gpu.AllocVertices();
        gpu.AllocTexCoords();
        gpu.AllocNormals();
        gpu.AllocColors();
        entry.extraUV = HasExtraUV(mesh);
        if (entry.extraUV)
        {
            gpu.AllocTexCoords2();
            gpu.AllocTangents();
        }
        if (!entry.expanded)
            gpu.AllocIndices();
        entry.gpu = gpu;
        Fill(entry, mesh);
        Rl.UploadMesh(ref entry.gpu, mesh.isDynamic);
        entry.uploaded = true;
        uploads++;
    }

    private void Update(Entry entry, Mesh mesh)
    {
        entry.version = mesh.version;
        if (!entry.drawable)
            return;
        Fill(entry, mesh);
        int n = entry.gpu.VertexCount;
        Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexVertices, entry.gpu.Vertices, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexTexCoords, entry.gpu.TexCoords, n * 2 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexNormals, entry.gpu.Normals, n * 3 * sizeof(float), 0);
        Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexColors, entry.gpu.Colors, n * 4, 0);
        if (entry.extraUV)
        {
            Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexTexCoords2, entry.gpu.TexCoords2, n * 2 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(entry.gpu, RlMesh.VboIdIndexTangents, entry.gpu.Tangents, n * 4 * sizeof(float), 0);
        }
        updates++;
    }

    /// <summary>Copies the mesh's arrays into the native ones: vertex by vertex, or corner by corner when the
    /// mesh goes up unindexed.</summary>
    private static void Fill(Entry entry, Mesh mesh)
    {
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Vector2> uv = mesh.UV(0);
        ReadOnlySpan<Color> colors = mesh.Colors;
        ReadOnlySpan<int> indices = mesh.Indices;
        RlMesh gpu = entry.gpu;
        float* p = gpu.Vertices, n = gpu.Normals, t = gpu.TexCoords;
        byte* c = gpu.Colors;
        int count = gpu.VertexCount;
        for (int k = 0; k < count; k++)
        {
            int v = entry.expanded ? indices[k] : k;
            Vector3 pos = positions[v];
            p[k * 3] = pos.X;
            p[k * 3 + 1] = pos.Y;
            p[k * 3 + 2] = pos.Z;
            Vector3 nrm = normals.Length > 0 ? normals[v] : Vector3.Zero;
            n[k * 3] = nrm.X;
            n[k * 3 + 1] = nrm.Y;
            n[k * 3 + 2] = nrm.Z;
            Vector2 tex = uv.Length > 0 ? uv[v] : Vector2.Zero;
            t[k * 2] = tex.X;
            t[k * 2 + 1] = tex.Y;
            Color32 col = colors.Length > 0 ? colors[v] : new Color32(255, 255, 255, 255);
            c[k * 4] = col.r;
            c[k * 4 + 1] = col.g;
            c[k * 4 + 2] = col.b;
            c[k * 4 + 3] = col.a;
        }
        if (entry.extraUV)
            FillExtraUV(entry, mesh);
        if (!entry.expanded)
        {
            ushort* ix = gpu.Indices;
            for (int i = 0; i < indices.Length; i++)
                ix[i] = (ushort)indices[i];
        }
    }

    private static bool HasExtraUV(Mesh mesh) => mesh.UV(1).Length > 0 || mesh.UV(2).Length > 0;

    /// <summary>The second texture-coordinate set into <c>TexCoords2</c>, the third into the tangents' x and y.</summary>
    private static void FillExtraUV(Entry entry, Mesh mesh)
    {
        ReadOnlySpan<Vector2> second = mesh.UV(1), third = mesh.UV(2);
        ReadOnlySpan<int> indices = mesh.Indices;
        float* t2 = entry.gpu.TexCoords2, tangents = entry.gpu.Tangents;
        int count = entry.gpu.VertexCount;
        for (int k = 0; k < count; k++)
        {
            int v = entry.expanded ? indices[k] : k;
            Vector2 a = second.Length > 0 ? second[v] : Vector2.Zero;
            Vector2 b = third.Length > 0 ? third[v] : Vector2.Zero;
            t2[k * 2] = a.X;
            t2[k * 2 + 1] = a.Y;
            tangents[k * 4] = b.X;
            tangents[k * 4 + 1] = b.Y;
            tangents[k * 4 + 2] = 0f;
            tangents[k * 4 + 3] = 0f;
        }
    }

    protected override void Release(Entry entry)
    {
        if (entry.uploaded)
            Rl.UnloadMesh(entry.gpu);
        entry.uploaded = false;
        entry.drawable = false;
        entry.gpu = default;
    }

    internal sealed class Entry : GpuCacheEntry
    {
        public RlMesh gpu;
        public bool uploaded;
        public bool drawable;
        public bool expanded;
        public bool extraUV;
        public int version;
        public int topology;
    }
}
