using System.Numerics;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>Procedural low-poly meshes, centred on the origin: box, quad, sphere, cylinder, cone, capsule, torus,
/// plus flat shading, tinting and combining.</summary>
/// <remarks>
/// Round shapes are surfaces of revolution about the y axis. They are closed, with normals and faces pointing
/// outwards (faces wound clockwise seen from outside, as <see cref="Mesh"/> describes), texture coordinates u
/// around and v along the outline, and a duplicated seam column so the texture wraps once. Smooth shading
/// shares a vertex between the faces of one curved surface; sharp rims (the edges of caps) get separate
/// vertices. <c>flat: true</c> gives every triangle vertices of its own with the face normal: the faceted
/// look of the game's models.
/// </remarks>
public static class MeshBuilder
{
    /// <summary>A box of <paramref name="size"/>: 24 vertices, four per face, face normals.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        Face(ref b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(ref b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(ref b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        Face(ref b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(ref b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        return b.Build("Box");
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A rectangle in the xy plane facing −z (towards a camera that looks along +z); uv (0, 0) at
    /// its lower-left corner. One-sided and open.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        Face(ref b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, new Vector3(width * 0.5f, height * 0.5f, 0f));
        return b.Build("Quad");
    }

    /// <summary>A sphere of <paramref name="segments"/> meridians and <paramref name="rings"/> latitude bands.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 8, bool flat = false)
    {
        CheckSegments(segments, rings, 2);
        var profile = new List<ProfilePoint>(rings + 1);
        for (int k = 0; k <= rings; k++)
        {
            float theta = -MathF.PI / 2f + MathF.PI * k / rings;
            Arc(profile, 0f, 0f, radius, theta, k == 0 ? -1 : k == rings ? 1 : 0);
        }
        return Finish(Revolve(profile, segments), "Sphere", flat);
    }

    /// <summary>A closed cylinder along y, spanning −height/2..height/2 (the default is 2 m tall and 1 m wide,
    /// so a child at (0, 1, 0) spans 0..2 above its parent).</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, bool flat = false)
    {
        CheckSegments(segments, 1, 1);
        float h = height * 0.5f;
        var profile = new List<ProfilePoint>
        {
            new(0f, -h, 0f, -1f),
            new(radius, -h, 0f, -1f),
            new(radius, -h, 1f, 0f),
            new(radius, h, 1f, 0f),
            new(radius, h, 0f, 1f),
            new(0f, h, 0f, 1f),
        };
        return Finish(Revolve(profile, segments), "Cylinder", flat);
    }

    /// <summary>A cone along y: the base disc at −height/2, the tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, bool flat = false)
    {
        CheckSegments(segments, 1, 1);
        float h = height * 0.5f;
        Vector2 side = Vector2.Normalize(new Vector2(height, radius));
        var profile = new List<ProfilePoint>
        {
            new(0f, -h, 0f, -1f),
            new(radius, -h, 0f, -1f),
            new(radius, -h, side.X, side.Y),
            new(0f, h, side.X, side.Y),
        };
        return Finish(Revolve(profile, segments), "Cone", flat);
    }

    /// <summary>A capsule along y, <paramref name="height"/> tall overall (at least the diameter), with
    /// <paramref name="rings"/> latitude bands per end cap.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 4, bool flat = false)
    {
        CheckSegments(segments, rings, 1);
        float offset = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<ProfilePoint>(2 * rings + 2);
        for (int k = 0; k <= rings; k++)
            Arc(profile, 0f, -offset, radius, -MathF.PI / 2f + MathF.PI / 2f * k / rings, k == 0 ? -1 : 0);
        for (int k = 0; k <= rings; k++)
            Arc(profile, 0f, offset, radius, MathF.PI / 2f * k / rings, k == rings ? 1 : 0);
        return Finish(Revolve(profile, segments), "Capsule", flat);
    }

    /// <summary>A ring about the y axis: the tube's centre line has <paramref name="majorRadius"/>, the tube
    /// <paramref name="minorRadius"/>.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.2f, int segments = 24, int tubeSegments = 12,
        bool flat = false)
    {
        CheckSegments(segments, tubeSegments, 3);
        if (!(minorRadius > 0f) || minorRadius >= majorRadius)
            throw new ArgumentOutOfRangeException(nameof(minorRadius), minorRadius,
                "the tube radius must be positive and smaller than the ring radius");
        var profile = new List<ProfilePoint>(tubeSegments + 1);
        for (int k = 0; k <= tubeSegments; k++)
        {
            // The last point repeats the first exactly, closing the tube on welded positions.
            float theta = -MathF.PI / 2f + 2f * MathF.PI * (k % tubeSegments) / tubeSegments;
            Arc(profile, majorRadius, 0f, minorRadius, theta, 0);
        }
        return Finish(Revolve(profile, segments), "Torus", flat);
    }

    /// <summary>A copy with every triangle on vertices of its own carrying the face normal.</summary>
    public static Mesh Flatten(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ReadOnlySpan<int> tris = mesh.Indices;
        ReadOnlySpan<Vector3> pos = mesh.Positions;
        ReadOnlySpan<Vector2> uv = mesh.UV(0);
        ReadOnlySpan<Color> col = mesh.Colors;
        var b = new Builder(tris.Length, tris.Length);
        for (int t = 0; t < tris.Length; t += 3)
        {
            Vector3 a = pos[tris[t]], bb = pos[tris[t + 1]], c = pos[tris[t + 2]];
            Vector3 n = Mathx.Normalize(Vector3.Cross(bb - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                int src = tris[t + k];
                b.Vertex(pos[src], n, uv.Length > 0 ? uv[src] : Vector2.Zero);
                if (col.Length > 0)
                    b.colors.Add(col[src]);
            }
            b.Triangle(t, t + 1, t + 2);
        }
        Mesh flat = b.Build(mesh.name);
        if (b.colors.Count > 0)
            flat.SetColors(b.colors);
        return flat;
    }

    /// <summary>Gives every vertex of <paramref name="mesh"/> the colour (the lit shader multiplies it in).</summary>
    public static Mesh Tint(Mesh mesh, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var colors = new Color[mesh.vertexCount];
        Array.Fill(colors, color);
        mesh.SetColors(colors);
        return mesh;
    }

    /// <summary>One mesh of many placed meshes (fewer draw calls for static scenery). Vertex colours are kept;
    /// parts without colours are white when any part has them.</summary>
    public static Mesh Combine(IReadOnlyList<CombineInstance> parts, string name = "Combined")
    {
        ArgumentNullException.ThrowIfNull(parts);
        int vertexTotal = 0, indexTotal = 0;
        bool anyColor = false;
        foreach (CombineInstance p in parts)
        {
            if (ReferenceEquals(p.mesh, null))
                throw new ArgumentException("a combined part has no mesh", nameof(parts));
            vertexTotal += p.mesh.vertexCount;
            indexTotal += p.mesh.Indices.Length;
            anyColor |= p.mesh.Colors.Length > 0;
        }
        var b = new Builder(vertexTotal, indexTotal);
        foreach (CombineInstance p in parts)
        {
            int first = b.positions.Count;
            ReadOnlySpan<Vector3> pos = p.mesh.Positions, nrm = p.mesh.Normals;
            ReadOnlySpan<Vector2> uv = p.mesh.UV(0);
            ReadOnlySpan<Color> col = p.mesh.Colors;
            for (int i = 0; i < pos.Length; i++)
            {
                Vector3 n = nrm.Length > 0 ? Mathx.Normalize(Vector3.TransformNormal(nrm[i], p.transform)) : Vector3.Zero;
                b.Vertex(Vector3.Transform(pos[i], p.transform), n, uv.Length > 0 ? uv[i] : Vector2.Zero);
                if (anyColor)
                    b.colors.Add(col.Length > 0 ? col[i] : Color.white);
            }
            ReadOnlySpan<int> tris = p.mesh.Indices;
            // A mirroring matrix turns faces inside out; swapping two corners keeps them facing outwards.
            bool mirrored = p.transform.GetDeterminant() < 0f;
            for (int t = 0; t < tris.Length; t += 3)
            {
                if (mirrored)
                    b.Triangle(first + tris[t], first + tris[t + 2], first + tris[t + 1]);
                else
                    b.Triangle(first + tris[t], first + tris[t + 1], first + tris[t + 2]);
            }
        }
        Mesh combined = b.Build(name);
        if (anyColor)
            combined.SetColors(b.colors);
        return combined;
    }

    /// <summary>Two triangles facing <paramref name="normal"/>, spanned by tangents u and v scaled by the half
    /// extents; the winding is checked against the normal rather than derived per face.</summary>
    private static void Face(ref Builder b, Vector3 normal, Vector3 u, Vector3 v, Vector3 half)
    {
        Vector3 centre = normal * half;
        Vector3 du = u * half, dv = v * half;
        int first = b.positions.Count;
        b.Vertex(centre - du - dv, normal, new Vector2(0f, 0f));
        b.Vertex(centre + du - dv, normal, new Vector2(1f, 0f));
        b.Vertex(centre + du + dv, normal, new Vector2(1f, 1f));
        b.Vertex(centre - du + dv, normal, new Vector2(0f, 1f));
        // Corners run u then v; (b − a) × (c − a) is then along u × v, which must be the face normal.
        if (Vector3.Dot(Vector3.Cross(du, dv), normal) > 0f)
        {
            b.Triangle(first, first + 1, first + 2);
            b.Triangle(first, first + 2, first + 3);
        }
        else
        {
            b.Triangle(first, first + 2, first + 1);
            b.Triangle(first, first + 3, first + 2);
        }
    }

    /// <summary>A point of a circle of radius <paramref name="r"/> about (cr, cy) in the outline plane; poles
    /// (<paramref name="pole"/> ±1) sit exactly on it so they weld with their neighbours.</summary>
    private static void Arc(List<ProfilePoint> profile, float cr, float cy, float r, float theta, int pole)
    {
        float c = pole != 0 ? 0f : MathF.Cos(theta), s = pole != 0 ? pole : MathF.Sin(theta);
        profile.Add(new ProfilePoint(cr + r * c, cy + r * s, c, s));
    }

    /// <summary>Sweeps an outline (radius, height, outward normal) about the y axis. The outline runs up the
    /// outside of the shape (its outward normal is its direction turned clockwise), which makes every face
    /// point outwards. Repeated points are creases: no band between them, separate normals on either side.
    /// A band that starts or ends on the axis becomes a fan of single triangles.</summary>
    private static Mesh Revolve(List<ProfilePoint> profile, int segments)
    {
        int columns = segments + 1;
        var b = new Builder(profile.Count * columns, (profile.Count - 1) * segments * 6);
        float total = 0f;
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++)
        {
            total += Vector2.Distance(profile[i].position, profile[i - 1].position);
            along[i] = total;
        }
        for (int i = 0; i < profile.Count; i++)
        {
            ProfilePoint p = profile[i];
            for (int j = 0; j < columns; j++)
            {
                // The seam column repeats angle 0 exactly so its positions weld with the first column.
                float phi = j == segments ? 0f : 2f * MathF.PI * j / segments;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var n = new Vector3(p.nr * cos, p.ny, p.nr * sin);
                b.Vertex(new Vector3(p.r * cos, p.y, p.r * sin), Mathx.Normalize(n),
                    new Vector2((float)j / segments, total > 0f ? along[i] / total : 0f));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            ProfilePoint lo = profile[i], hi = profile[i + 1];
            if (lo.position == hi.position || (lo.r == 0f && hi.r == 0f))
                continue;
            for (int j = 0; j < segments; j++)
            {
                int a = i * columns + j, bIndex = (i + 1) * columns + j, c = bIndex + 1, d = a + 1;
                if (lo.r > 0f)
                    b.Triangle(a, c, d);
                if (hi.r > 0f)
                    b.Triangle(a, bIndex, c);
            }
        }
        return b.Build("Revolved");
    }

    private static Mesh Finish(Mesh mesh, string name, bool flat)
    {
        Mesh result = flat ? Flatten(mesh) : mesh;
        result.name = name;
        return result;
    }

    private static void CheckSegments(int segments, int rings, int minRings)
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), segments, "a round mesh needs at least 3 segments");
        if (rings < minRings)
            throw new ArgumentOutOfRangeException(nameof(rings), rings, $"this mesh needs at least {minRings} rings");
    }

    private readonly record struct ProfilePoint(float r, float y, float nr, float ny)
    {
        public Vector2 position => new(r, y);
    }

    private struct Builder
    {
        public readonly List<Vector3> positions;
        public readonly List<Vector3> normals;
        public readonly List<Vector2> uvs;
        public readonly List<Color> colors;
        public readonly List<int> triangles;

        public Builder(int vertices, int indices)
        {
            positions = new List<Vector3>(vertices);
            normals = new List<Vector3>(vertices);
            uvs = new List<Vector2>(vertices);
            colors = new List<Color>();
            triangles = new List<int>(indices);
        }

        public readonly void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
        }

        public readonly void Triangle(int a, int b, int c)
        {
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        public readonly Mesh Build(string name)
        {
            var mesh = new Mesh { name = name };
            mesh.SetVertices(positions);
            mesh.SetNormals(normals);
            mesh.SetUVs(0, uvs);
            mesh.SetTriangles(triangles, 0);
            return mesh;
        }
    }
}
