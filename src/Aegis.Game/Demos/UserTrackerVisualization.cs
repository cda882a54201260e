using Aegis.Game.Assets;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>The depth picture as a relief of small points, one per sub-sampled depth pixel, coloured by the colour
/// camera and tinted per user; users hidden behind something or touching the view's left, right or top edge are
/// tinted darker, and the colour of pixels of no user can be switched (opaque white shows the room, transparent
/// white hides it).</summary>
/// <remarks>
/// The meshes are built once: every point is a copy of <see cref="sampleMesh"/> whose vertices all carry their
/// sample's texel address (second texture coordinates) and their index in the sample mesh (third texture
/// coordinates). Per frame only the three textures are rewritten, in place; the material's vertex stage lifts each
/// point to its texel's depth. Samples run row by row from the sensor's top row, sample k = row × C + column, and
/// texel k of each texture holds sample k, so texture row y is sensor row y (the addresses need no flip). Depth
/// texels are millimetres × 2^−14 (16384 mm is 1.0). Frames come from the scene's <see cref="NuitrackModules"/>;
/// one whose timestamp was already shown is skipped.
/// </remarks>
public class UserTrackerVisualization : Behaviour
{
    /// <summary>Depth texel per millimetre: 16384 mm maps to 1.0.</summary>
    public const float DepthScale = 1f / 16384f;

    /// <summary>The depth texel of a depth in millimetres (0, no measurement, stays 0).</summary>
    public static float DepthTexel(int millimetres) => millimetres * DepthScale;

    /// <summary>Most vertices of one part's mesh.</summary>
    public const int MaxVerticesPerPart = 64000;

    public NuitrackModules? nuitrackModules;
    public IssuesProcessor? issuesProcessor;
    public ulong lastFrameTimestamp = ulong.MaxValue;

    /// <summary>Wanted number of samples across; replaced by the number achieved.</summary>
    public int hRes = 160;

    /// <summary>Sensor pixels from one sample to the next, across and down.</summary>
    public int frameStep;

    /// <summary>Edge of one sample at 1 m, in metres per unit of the sample mesh.</summary>
    public float depthToScale;

    /// <summary>Tint per user id; entry 0 is the colour of pixels of no user.</summary>
    public Color[] userCols = Array.Empty<Color>();

    public Color[] occludedUserCols = Array.Empty<Color>();

    /// <summary>The colour of every sample while no colour frame comes.</summary>
    public Color defaultColor = Color.white;

    /// <summary>The small mesh drawn per sample (a quad).</summary>
    public Mesh? sampleMesh;

    public float meshScaling = 1f;
    public Material? visualizationMaterial;

    public int pointsPerVis;
    public int parts;
    public int vertsPerMesh;
    public int trisPerMesh;

    public int[] sampleTriangles = Array.Empty<int>();
    public Vector3[] sampleVertices = Array.Empty<Vector3>();
    public Vector3[] sampleNormals = Array.Empty<Vector3>();
    public Vector2[] sampleUvs = Array.Empty<Vector2>();

    public List<int[]> triangles = new();
    public List<Vector3[]> vertices = new();
    public List<Vector3[]> normals = new();
    public List<Vector2[]> uvs = new();
    public List<Vector2[]> uv2s = new();
    public List<Vector2[]> uv3s = new();
    public List<Color[]> colors = new();

    /// <summary>The tint of each user id this frame: <see cref="userCols"/> or <see cref="occludedUserCols"/>.</summary>
    public Color[] userCurrentCols = Array.Empty<Color>();

    public GameObject[] visualizationParts = Array.Empty<GameObject>();
    public Mesh[] visualizationMeshes = Array.Empty<Mesh>();

    public Texture2D? depthTexture;
    public Texture2D? rgbTexture;
    public Texture2D? segmentationTexture;
    public Color[] depthColors = Array.Empty<Color>();
    public Color[] rgbColors = Array.Empty<Color>();
    public Color[] segmColors = Array.Empty<Color>();

    public bool active;
    public bool initialized;

    /// <summary>Samples across (C) and down (R) of the textures.</summary>
    public int columns { get; private set; }

    public int rows { get; private set; }

    /// <summary>Shows (or hides) the points from the next frame tick on.</summary>
    public void SetActive(bool isActive) => active = isActive;

    /// <summary>Sets the colour of pixels of no user and the border marks, once the session runs.</summary>
    public void SetShaderProperties(Color newZeroColor, bool showBorders) =>
        StartCoroutine(WaitSetShaderProperties(newZeroColor, showBorders));

    protected override void Start() => StartCoroutine(WaitInit());

    protected override void Update()
    {
        if (!initialized || !nuitrackModules.IsAlive())
            return;
        DepthFrame? depth = nuitrackModules.depthFrame;
        if (depth is null || !active)
        {
            Hide();
            return;
        }
        if (depth.Timestamp == lastFrameTimestamp)
            return;
        ProcessFrame(depth, nuitrackModules.colorFrame, nuitrackModules.userFrame);
        lastFrameTimestamp = depth.Timestamp;
    }

    protected override void OnDestroy()
    {
        if (depthTexture.IsAlive())
            Destroy(depthTexture);
        if (rgbTexture.IsAlive())
            Destroy(rgbTexture);
        if (DebugDepth.depthMat.IsAlive())
            DebugDepth.depthMat.mainTexture = null;
        if (DebugDepth.segmentationMat.IsAlive())
            DebugDepth.segmentationMat.mainTexture = null;
        foreach (GameObject part in visualizationParts)
        {
            if (part.IsAlive())
                Destroy(part);
        }
        if (issuesProcessor.IsAlive())
            Destroy(issuesProcessor.gameObject);
    }

    private IEnumerator WaitInit()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        while (!Ready())
            yield return null;
        if (!initialized)
            Initialize();
    }

    private IEnumerator WaitSetShaderProperties(Color newZeroColor, bool showBorders)
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        while (!Ready())
            yield return null;
        if (!initialized)
            Initialize();
        if (userCols.Length > 0)
        {
            userCols[0] = newZeroColor;
            userCurrentCols[0] = newZeroColor;
            occludedUserCols[0] = newZeroColor;
        }
        if (visualizationMaterial.IsAlive())
        {
            visualizationMaterial.SetColor("_SegmZeroColor", newZeroColor);
            visualizationMaterial.SetInt("_ShowBorders", showBorders ? 1 : 0);
        }
    }

    /// <summary>The session runs and the depth sensor, whose output mode sizes everything, is on.</summary>
    private bool Ready() => nuitrackModules.IsAlive() && nuitrackModules.nuitrackInitialized && nuitrackModules.depthSensor is not null;

    /// <summary>The tints, the sampling step and scale from the depth sensor's output mode, and the meshes.</summary>
    public void Initialize()
    {
        initialized = true;
        userCurrentCols = new Color[userCols.Length];
        occludedUserCols = new Color[userCols.Length];
        for (int i = 0; i < userCols.Length; i++)
        {
            userCurrentCols[i] = userCols[i];
            occludedUserCols[i] = Darkened(userCols[i]);
        }
        issuesProcessor = IssuesProcessor.Instance;
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        OutputMode mode = nuitrackModules!.depthSensor!.GetOutputMode();
        (frameStep, hRes, depthToScale) = Sampling(mode.XRes, hRes, mode.HFOV, meshScaling);
        BuildMeshes((mode.XRes + frameStep - 1) / frameStep, (mode.YRes + frameStep - 1) / frameStep, mode.HFOV);
    }

    /// <summary>The step between samples (at least 1 pixel), the number of samples across it gives, and a sample's
    /// edge at 1 m per unit of the sample mesh.</summary>
    public static (int frameStep, int hRes, float depthToScale) Sampling(int xRes, int wantedHRes, float hfov, float meshScaling)
    {
        int step = Math.Max(1, xRes / Math.Max(1, wantedHRes));
        int achieved = xRes / step;
        return (step, achieved, meshScaling * 2f * MathF.Tan(hfov / 2f) / achieved);
    }

    /// <summary>The same hue and saturation at a quarter of the value (brightness); alpha kept.</summary>
    public static Color Darkened(Color c)
    {
        Color.RGBToHSV(c, out float h, out float s, out float v);
        Color dark = Color.HSVToRGB(h, s, v * 0.25f);
        dark.a = c.a;
        return dark;
    }

    private void BuildMeshes(int c, int r, float hfov)
    {
        columns = c;
        rows = r;
        depthTexture = DepthReliefLook.FrameTexture("Depth", c, r, TextureFormat.RFloat);
        rgbTexture = DepthReliefLook.FrameTexture("Colour", c, r, TextureFormat.RGBA32);
        segmentationTexture = DepthReliefLook.FrameTexture("Segmentation", c, r, TextureFormat.RGBA32);
        depthColors = new Color[c * r];
        rgbColors = new Color[c * r];
        segmColors = new Color[c * r];
        if (DebugDepth.depthMat.IsAlive())
            DebugDepth.depthMat.mainTexture = depthTexture;
        if (DebugDepth.segmentationMat.IsAlive())
            DebugDepth.segmentationMat.mainTexture = rgbTexture;

        if (!sampleMesh.IsAlive())
            throw new InvalidOperationException("the point visualisation has no sample mesh");
        Mesh sample = sampleMesh;
        sampleTriangles = sample.triangles;
        sampleVertices = sample.vertices;
        sampleNormals = sample.normals;
        sampleUvs = sample.uv;
        vertsPerMesh = sampleVertices.Length;
        trisPerMesh = sampleTriangles.Length;
        var offsets = new Vector4[vertsPerMesh];
        for (int i = 0; i < vertsPerMesh; i++)
        {
            sampleVertices[i] *= depthToScale;
            offsets[i] = new Vector4(sampleVertices[i], 0f);
        }
        if (visualizationMaterial.IsAlive())
        {
            DepthReliefLook.BindFrames(visualizationMaterial, depthTexture, segmentationTexture, rgbTexture, hfov, c, r);
            visualizationMaterial.SetVectorArray("_Offsets", offsets);
        }

        (pointsPerVis, parts) = PartSizes(c * r, vertsPerMesh);
        visualizationParts = new GameObject[parts];
        visualizationMeshes = new Mesh[parts];
        int x = 0, y = 0;
        for (int p = 0; p < parts; p++)
        {
            int n = Math.Min(pointsPerVis, c * r - p * pointsPerVis);
            var tris = new int[n * trisPerMesh];
            var verts = new Vector3[n * vertsPerMesh];
            var norms = new Vector3[sampleNormals.Length > 0 ? n * vertsPerMesh : 0];
            var uv = new Vector2[sampleUvs.Length > 0 ? n * vertsPerMesh : 0];
            var uv2 = new Vector2[n * vertsPerMesh];
            var uv3 = new Vector2[n * vertsPerMesh];
            var cols = new Color[n * vertsPerMesh];
            for (int j = 0; j < n; j++)
            {
                for (int t = 0; t < trisPerMesh; t++)
                    tris[j * trisPerMesh + t] = sampleTriangles[t] + j * vertsPerMesh;
                var address = new Vector2((x + 0.5f) / c, (y + 0.5f) / r);
                for (int k = 0; k < vertsPerMesh; k++)
                {
                    int v = j * vertsPerMesh + k;
                    verts[v] = sampleVertices[k];
                    if (norms.Length > 0)
                        norms[v] = sampleNormals[k];
                    if (uv.Length > 0)
                        uv[v] = sampleUvs[k];
                    uv2[v] = address;
                    uv3[v] = new Vector2(k, 0f);
                }
                if (++x == c)
                {
                    x = 0;
                    y++;
                }
            }
            triangles.Add(tris);
            vertices.Add(verts);
            normals.Add(norms);
            uvs.Add(uv);
            uv2s.Add(uv2);
            uv3s.Add(uv3);
            colors.Add(cols);

            var mesh = new Mesh { name = "Visualization_" + p };
            mesh.vertices = verts;
            mesh.triangles = tris;
            if (norms.Length > 0)
                mesh.normals = norms;
            if (uv.Length > 0)
                mesh.uv = uv;
            mesh.uv2 = uv2;
            mesh.uv3 = uv3;
            mesh.colors = cols;
            visualizationMeshes[p] = mesh;
            visualizationParts[p] = DepthReliefLook.ReliefPart("Visualization_" + p, mesh, visualizationMaterial);
        }
    }

    /// <summary>Samples per part (at most <see cref="MaxVerticesPerPart"/> vertices each) and the number of parts
    /// for <paramref name="samples"/> samples of <paramref name="vertsPerSample"/> vertices.</summary>
    public static (int pointsPerVis, int parts) PartSizes(int samples, int vertsPerSample)
    {
        int perPart = MaxVerticesPerPart / vertsPerSample;
        return (perPart, (samples + perPart - 1) / perPart);
    }

    private void Hide()
    {
        foreach (GameObject part in visualizationParts)
        {
            if (part.activeSelf)
                part.SetActive(false);
        }
    }

    /// <summary>One depth frame (with the colour and user frames when they come) into the three textures.</summary>
    public void ProcessFrame(DepthFrame depth, ColorFrame? color, UserFrame? users)
    {
        foreach (GameObject part in visualizationParts)
        {
            if (!part.activeSelf)
                part.SetActive(true);
        }
        if (users is not null && issuesProcessor.IsAlive())
        {
            Dictionary<int, UserIssues> issues = issuesProcessor.userIssues;
            for (int u = 1; u < userCols.Length; u++)
            {
                if (issues.TryGetValue(u, out UserIssues? issue))
                {
                    bool dark = issue.isOccluded || issue.onBorderLeft || issue.onBorderRight || issue.onBorderTop;
                    userCurrentCols[u] = dark ? occludedUserCols[u] : userCols[u];
                }
            }
        }

        ReadOnlySpan<ushort> d = depth.Data;
        ReadOnlySpan<ushort> labels = users is null ? default : users.Data;
        ReadOnlySpan<Color3> pixels = color is null ? default : color.Data;
        int depthRows = depth.Rows, depthCols = depth.Cols;
        Color zero = userCols.Length > 0 ? userCols[0] : Color.white;
        Color none = userCurrentCols.Length > 0 ? userCurrentCols[0] : Color.clear;
        int k = 0;
        for (int row = 0; row < depthRows; row += frameStep)
        {
            int userRow = users is null ? 0 : row * users.Rows / depthRows;
            for (int col = 0; col < depthCols; col += frameStep, k++)
            {
                depthColors[k] = new Color(DepthTexel(d[row * depthCols + col]), 0f, 0f, 1f);
                int id = users is null ? 0 : labels[userRow * users.Cols + col * users.Cols / depthCols];
                Color c;
                if (color is null)
                {
                    c = defaultColor;
                }
                else
                {
                    Color3 p = pixels[row * color.Cols + col];
                    c = new Color(p.Red / 255f, p.Green / 255f, p.Blue / 255f, 1f);
                }
                if (id == 0)
                    c *= zero;
                rgbColors[k] = c;
                // An id beyond the colour list (a configuration limit) is drawn as no user.
                segmColors[k] = id < userCurrentCols.Length ? userCurrentCols[id] : none;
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
