namespace Aegis.Game.Assets;

/// <summary>The look of the sensor's boundary grids: a see-through line grid, cyan, on two-sided walls whose
/// texture repeats every <see cref="CellSize"/> metres.</summary>
/// <remarks>The texture and the meshes are shared by every run; the material is made afresh for each scene,
/// because its alpha is driven at run time (<c>SensorPointReplacer</c>), and a scene of one world must not fade
/// the grid of another.</remarks>
public static class BoundaryGridLook
{
    /// <summary>Metres between grid lines.</summary>
    public const float CellSize = 0.25f;

    /// <summary>Texels across one cell; the lines take <see cref="LineTexels"/> at each of its borders, so a line
    /// is drawn twice that wide where two cells meet.</summary>
    private const int CellTexels = 64;
    private const int LineTexels = 1;

    /// <summary>The cells' own opacity: a faint veil, so the wall reads as a surface between its lines.</summary>
    private const float VeilAlpha = 0.08f;

    /// <summary>The grid's colour at full opacity; the material's alpha starts at 0 and is driven from there.</summary>
    public static readonly Color color = new(0.35f, 0.85f, 1f, 1f);

    private static readonly Lazy<Texture2D> cell = new(CellTexture);

    /// <summary>One cell of the grid, white (the material tints it): opaque lines along its borders, the veil
    /// inside. Repeats across the wall.</summary>
    public static Texture2D cellTexture => cell.Value;

    /// <summary>A new grid material, see-through, of the grid's colour.</summary>
    public static Material Material()
    {
        Material m = GameMaterials.UnlitTransparent("Boundary Grid", color);
        m.mainTexture = cellTexture;
        return m;
    }

    /// <summary>A vertical wall in the object's yz plane, standing on y = 0, from <paramref name="back"/> metres
    /// behind the object to <paramref name="ahead"/> metres before it along z, <paramref name="height"/> high.</summary>
    public static Mesh SideWall(float back, float ahead, float height) =>
        TwoSided("Boundary Side Wall", new[]
        {
            new Vector3(0f, 0f, -back), new Vector3(0f, 0f, ahead), new Vector3(0f, height, ahead), new Vector3(0f, height, -back),
        }, Vector3.UnitX, static p => new Vector2(p.Z, p.Y));

    /// <summary>A vertical wall in the object's xy plane, standing on y = 0, <paramref name="width"/> across its
    /// middle and <paramref name="height"/> high.</summary>
    public static Mesh FrontWall(float width, float height)
    {
        float h = width * 0.5f;
        return TwoSided("Boundary Front Wall", new[]
        {
            new Vector3(-h, 0f, 0f), new Vector3(h, 0f, 0f), new Vector3(h, height, 0f), new Vector3(-h, height, 0f),
        }, Vector3.UnitZ, static p => new Vector2(p.X, p.Y));
    }

    /// <summary>A rectangle seen from both sides (each face wound both ways), its texture coordinates the plane's
    /// own metres in cells, so the lines keep their spacing whatever the wall's size.</summary>
    private static Mesh TwoSided(string name, Vector3[] corners, Vector3 normal, Func<Vector3, Vector2> plane)
    {
        var uv = new Vector2[corners.Length];
        var normals = new Vector3[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            uv[i] = plane(corners[i]) / CellSize;
            normals[i] = normal;
        }
        var mesh = new Mesh { name = name };
        mesh.SetVertices(corners);
        mesh.SetNormals(normals);
        mesh.SetUVs(0, uv);
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2 }, 0);
        return mesh;
    }

    private static Texture2D CellTexture()
    {
        var texture = new Texture2D(CellTexels, CellTexels) { name = "Boundary Grid Cell", wrapMode = TextureWrapMode.Repeat };
        var line = new Color(1f, 1f, 1f, 1f);
        var veil = new Color(1f, 1f, 1f, VeilAlpha);
        for (int y = 0; y < CellTexels; y++)
        {
            for (int x = 0; x < CellTexels; x++)
            {
                bool border = x < LineTexels || x >= CellTexels - LineTexels || y < LineTexels || y >= CellTexels - LineTexels;
                texture.SetPixel(x, y, border ? line : veil);
            }
        }
        texture.Apply();
        return texture;
    }
}
