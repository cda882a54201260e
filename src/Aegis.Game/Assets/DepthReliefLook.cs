namespace Aegis.Game.Assets;

/// <summary>The module demo's depth reliefs: the shader names of their two programs, fresh materials on them, the
/// point sample mesh, the users' tints and the two debug materials.</summary>
/// <remarks>Both programs lift vertices to the depth in "_DepthTex" (millimetres × 2^−14) through the pinhole
/// constants "fX" and "fY"; the point program adds "_Offsets"[k], k the third texture coordinate, scaled by the
/// depth. Without a registered program (headless runs) the engine draws nothing of either, as it draws nothing at
/// all.</remarks>
public static class DepthReliefLook
{
    /// <summary>Shader of the point relief (<see cref="Demos.UserTrackerVisualization"/>).</summary>
    public const string PointsShader = "Aegis/DepthPoints";

    /// <summary>Shader of the grid relief (<see cref="Demos.UserTrackerVisMesh"/>).</summary>
    public const string GridShader = "Aegis/DepthGrid";

    /// <summary>Most vertices a point's sample mesh may have: the length of the program's "_Offsets".</summary>
    public const int MaxSampleVertices = 16;

    public static Material PointsMaterial() => new(Shader.Define(PointsShader)) { name = "Depth Points" };

    public static Material GridMaterial() => new(Shader.Define(GridShader)) { name = "Depth Grid" };

    /// <summary>A square one unit across in the xy plane, facing −z (the sensor), wound for that side.</summary>
    public static Mesh SampleQuad()
    {
        var mesh = new Mesh { name = "Depth Sample" };
        mesh.vertices = new[]
        {
            new Vector3(-0.5f, -0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(0.5f, -0.5f, 0f),
        };
        mesh.uv = new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) };
        mesh.normals = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        return mesh;
    }

    /// <summary>A <paramref name="width"/> × <paramref name="height"/> picture facing −z that shows a texture of sensor
    /// rows upright: texture row 0 holds the sensor's top row, so v runs from the top edge down.</summary>
    public static Mesh DebugQuad(float width, float height)
    {
        float w = width / 2f, h = height / 2f;
        var mesh = new Mesh { name = "Depth Debug Picture" };
        mesh.vertices = new[] { new Vector3(-w, -h, 0f), new Vector3(-w, h, 0f), new Vector3(w, h, 0f), new Vector3(w, -h, 0f) };
        mesh.uv = new[] { new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f) };
        mesh.triangles = new[] { 0, 1, 2, 0, 2, 3 };
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Tints by user id, for ids 0 (no user: white, the room's own colours) to 6; the sensor reports at most
    /// six users.</summary>
    public static Color[] PointUserColours() => new[]
    {
        Color.white,
        new Color(1f, 0.55f, 0.1f, 1f),
        new Color(0.15f, 0.9f, 1f, 1f),
        new Color(1f, 0.25f, 0.75f, 1f),
        new Color(1f, 0.95f, 0.2f, 1f),
        new Color(0.6f, 0.35f, 1f, 1f),
        new Color(0.35f, 1f, 0.35f, 1f),
    };

    /// <summary>The grid's tints: as the points', but entry 0 transparent, which marks the pixels of no user.</summary>
    public static Color[] GridUserColours()
    {
        Color[] colours = PointUserColours();
        colours[0] = new Color(1f, 1f, 1f, 0f);
        return colours;
    }

    /// <summary>The debug view of the depth texture (one red channel), unlit.</summary>
    public static Material DepthDebugMaterial() => new(Shader.Find("Unlit/Texture")!) { name = "Depth Debug" };

    /// <summary>The debug view of the colour texture, unlit.</summary>
    public static Material SegmentationDebugMaterial() => new(Shader.Find("Unlit/Texture")!) { name = "Segmentation Debug" };

    /// <summary>A hidden part of a depth relief, named <paramref name="name"/>, drawing <paramref name="mesh"/> with
    /// <paramref name="material"/> at the origin.</summary>
    /// <remarks>The vertex stage moves every vertex, so the mesh gets a fixed box round everything the sensor sees
    /// (millimetre units, as the relief's vertices are) and is marked as rewritten often.</remarks>
    public static GameObject ReliefPart(string name, Mesh mesh, Material? material)
    {
        mesh.bounds = new Bounds(new Vector3(0f, 0f, 500f), new Vector3(2000f, 2000f, 2000f));
        mesh.MarkDynamic();
        var part = new GameObject(name);
        part.transform.position = Vector3.Zero;
        part.transform.rotation = Quaternion.Identity;
        part.AddComponent<MeshFilter>().sharedMesh = mesh;
        part.AddComponent<MeshRenderer>().sharedMaterial = material;
        part.SetActive(false);
        return part;
    }

    /// <summary>One texture of a relief's set: <paramref name="width"/> × <paramref name="height"/> texels, no
    /// mipmaps, point filtering, clamped, so each vertex reads exactly its own pixel.</summary>
    public static Texture2D FrameTexture(string name, int width, int height, TextureFormat format) =>
        new(width, height, format, false)
        {
            name = name,
            filterMode = FilterMode.Point,
            wrapMode = TextureWrapMode.Clamp,
        };

    /// <summary>Gives a relief's material its three textures and the projection of a depth camera with horizontal
    /// field <paramref name="hfov"/> (radians) over a <paramref name="columns"/> × <paramref name="rows"/> set.</summary>
    public static void BindFrames(Material material, Texture2D depth, Texture2D segmentation, Texture2D rgb, float hfov,
        int columns, int rows)
    {
        material.SetTexture("_DepthTex", depth);
        material.SetTexture("_SegmentationTex", segmentation);
        material.SetTexture("_RGBTex", rgb);
        float fX = 0.5f / MathF.Tan(hfov / 2f);
        material.SetFloat("fX", fX);
        material.SetFloat("fY", fX * columns / rows);
    }
}
