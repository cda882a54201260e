using Aegis.Game.Assets;
namespace Aegis.Game.Demos;

/// <summary>The depth picture as one continuous relief: a grid with a vertex per depth pixel, coloured by the colour
/// camera, users tinted, split into vertical strips of at most <see cref="MaxVerticesPerStrip"/> vertices.</summary>
/// <remarks>
/// Every vertex sits at the origin with its pixel's texel address as texture coordinates; the material's vertex stage
/// lifts it to the pixel's depth. Neighbouring strips share a column, so the relief has no seam. The grid is built
/// once; per frame only the three textures are rewritten, in place (texel k = row × columns + column, row 0 the
/// sensor's top row, as for <see cref="UserTrackerVisualization"/>). The user frame is read at the depth pixel's own
/// row and column, and the colour frame too, so both must be at least as large as the depth frame.
/// </remarks>
public class UserTrackerVisMesh : Behaviour
{
    public const int MaxVerticesPerStrip = 60000;

    public NuitrackModules? nuitrackModules;
    public ulong lastFrameTimestamp = ulong.MaxValue;

    /// <summary>The colour of every pixel while no colour frame comes.</summary>
    public Color defaultColor = Color.white;

    public Mesh[] meshes = Array.Empty<Mesh>();
    public GameObject[] visualizationParts = Array.Empty<GameObject>();
    public Material? meshMaterial;

    /// <summary>Tint per user id; entry 0 is the colour of pixels of no user.</summary>
    public Color[] userCols = Array.Empty<Color>();

    public Texture2D? depthTexture;
    public Texture2D? rgbTexture;
    public Texture2D? segmentationTexture;
    public Color[] depthColors = Array.Empty<Color>();
    public Color[] rgbColors = Array.Empty<Color>();
    public Color[] segmColors = Array.Empty<Color>();

    public bool active;

    private bool built;

    /// <summary>The grids made so far, by columns and rows: shared meshes, the same for every run.</summary>
    private static readonly Dictionary<(int c, int r), Mesh[]> grids = new();

    /// <summary>Shows (or hides) the grid from the next frame tick on.</summary>
    public void SetActive(bool isActive) => active = isActive;

    public void SetShaderProperties(bool showBackground, bool showBorders)
    {
        if (!meshMaterial.IsAlive())
            return;
        meshMaterial.SetInt("_ShowBackground", showBackground ? 1 : 0);
        meshMaterial.SetInt("_ShowBorders", showBorders ? 1 : 0);
    }

    protected override void Start() => StartCoroutine(WaitInit());

    protected override void Update()
    {
        if (!nuitrackModules.IsAlive() || !nuitrackModules.nuitrackInitialized || !built)
            return;
        DepthFrame? depth = nuitrackModules.depthFrame;
        if (depth is null || !active)
        {
            foreach (GameObject part in visualizationParts)
            {
                if (part.activeSelf)
                    part.SetActive(false);
            }
            return;
        }
        if (depth.Timestamp == lastFrameTimestamp)
            return;
        ProcessFrame(depth, nuitrackModules.colorFrame, nuitrackModules.userFrame);
        lastFrameTimestamp = depth.Timestamp;
    }

    protected override void OnDestroy()
    {
        foreach (GameObject part in visualizationParts)
        {
            if (part.IsAlive())
                Destroy(part);
        }
    }

    private IEnumerator WaitInit()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        while (!nuitrackModules.IsAlive() || !nuitrackModules.nuitrackInitialized || nuitrackModules.depthSensor is null)
            yield return null;
        Initialize();
    }

    /// <summary>The textures and the strips for every pixel of the depth sensor's output mode.</summary>
    public void Initialize()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        OutputMode mode = nuitrackModules!.depthSensor!.GetOutputMode();
        Build(mode.XRes, mode.YRes, mode.HFOV);
    }

    /// <summary>The columns each strip spans (the upper end exclusive) for a grid <paramref name="c"/> ×
    /// <paramref name="r"/>: every strip but the last takes one column more, the first of the next.</summary>
    public static (int xLow, int xHigh)[] Strips(int c, int r)
    {
        int m = (c * r + MaxVerticesPerStrip - 1) / MaxVerticesPerStrip;
        var strips = new (int, int)[m];
        for (int i = 0; i < m; i++)
        {
            int xLow = i * c / m, xHigh = (i + 1) * c / m;
            if (i != m - 1)
                xHigh++;
            strips[i] = (xLow, xHigh);
        }
        return strips;
    }

    private void Build(int c, int r, float hfov)
    {
        depthTexture = DepthReliefLook.FrameTexture("Depth", c, r, TextureFormat.RFloat);
        rgbTexture = DepthReliefLook.FrameTexture("Colour", c, r, TextureFormat.RGBA32);
        segmentationTexture = DepthReliefLook.FrameTexture("Segmentation", c, r, TextureFormat.RGBA32);
        depthColors = new Color[c * r];
        rgbColors = new Color[c * r];
        segmColors = new Color[c * r];
        if (meshMaterial.IsAlive())
            DepthReliefLook.BindFrames(meshMaterial, depthTexture, segmentationTexture, rgbTexture, hfov, c, r);

        (int xLow, int xHigh)[] strips = Strips(c, r);
        Debug.Log("Num meshes: " + strips.Length);
        for (int i = 0; i < strips.Length; i++)
        {
            Debug.Log("Mesh #" + i);
            (int xLow, int xHigh) = strips[i];
            int w = xHigh - xLow;
            Debug.Log("xLow = " + xLow + "; xHigh = " + xHigh + "; verts = " + r * w + "; tris = " + (w - 1) * (r - 1) * 2);
        }
        meshes = Grid(c, r, strips);
        visualizationParts = new GameObject[meshes.Length];
        for (int i = 0; i < meshes.Length; i++)
            visualizationParts[i] = DepthReliefLook.ReliefPart("Visualization_" + i, meshes[i], meshMaterial);
        built = true;
    }

    /// <summary>The strips of a grid <paramref name="c"/> × <paramref name="r"/>, made on its first use in the process
    /// and kept (the grid never changes, only the textures its material reads; 307 200 vertices at 640 × 480), so a
    /// later visit of the demo neither builds nor uploads them again.</summary>
    private static Mesh[] Grid(int c, int r, (int xLow, int xHigh)[] strips)
    {
        lock (grids)
        {
            if (grids.TryGetValue((c, r), out Mesh[]? known))
                return known;
        }
        var made = new Mesh[strips.Length];
        for (int i = 0; i < strips.Length; i++)
        {
            (int xLow, int xHigh) = strips[i];
            int w = xHigh - xLow;
            int verts = r * w, tris = (w - 1) * (r - 1) * 2;
            var positions = new Vector3[verts];
            var uv = new Vector2[verts];
            var indices = new int[tris * 3];
            int t = 0;
            for (int y = 0, j = 0; y < r; y++)
            {
                for (int x = xLow; x < xHigh; x++, j++)
                {
                    uv[j] = new Vector2((x + 0.5f) / c, (y + 0.5f) / r);
                    if (y == r - 1 || x == xHigh - 1)
                        continue;
                    // The two triangles of the cell (j, j + W, j + W + 1) and (j, j + W + 1, j + 1), each listed
                    // clockwise as the sensor sees it (rows run downwards), so its front faces the sensor.
                    indices[t++] = j;
                    indices[t++] = j + w + 1;
                    indices[t++] = j + w;
                    indices[t++] = j;
                    indices[t++] = j + 1;
                    indices[t++] = j + w + 1;
                }
            }
            var mesh = new Mesh { name = "Visualization_" + i };
            mesh.vertices = positions;
            mesh.uv = uv;
            mesh.triangles = indices;
            made[i] = mesh;
        }
        lock (grids)
            grids[(c, r)] = made;
        return made;
    }

    /// <summary>Every pixel of one depth frame (with the colour and user frames when they come) into the textures.</summary>
    public void ProcessFrame(DepthFrame depth, ColorFrame? color, UserFrame? users)
    {
        foreach (GameObject part in visualizationParts)
        {
            if (!part.activeSelf)
                part.SetActive(true);
        }
        ReadOnlySpan<ushort> d = depth.Data;
        ReadOnlySpan<ushort> labels = users is null ? default : users.Data;
        ReadOnlySpan<Color3> pixels = color is null ? default : color.Data;
        Color none = userCols.Length > 0 ? userCols[0] : Color.clear;
        int depthRows = depth.Rows, depthCols = depth.Cols;
        for (int row = 0, k = 0; row < depthRows; row++)
        {
            for (int col = 0; col < depthCols; col++, k++)
            {
                depthColors[k] = new Color(UserTrackerVisualization.DepthTexel(d[k]), 0f, 0f, 1f);
                int id = users is null ? 0 : labels[row * users.Cols + col];
                if (color is null)
                {
                    rgbColors[k] = defaultColor;
                }
                else
                {
                    Color3 p = pixels[row * color.Cols + col];
                    rgbColors[k] = new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, 1f);
                }
                segmColors[k] = id < userCols.Length ? userCols[id] : none;
            }
        }
        depthTexture!.SetPixels(depthColors);
        depthTexture.Apply();
        rgbTexture!.SetPixels(rgbColors);
        rgbTexture.Apply();
        segmentationTexture!.SetPixels(segmColors);
        segmentationTexture.Apply();
    }
}
