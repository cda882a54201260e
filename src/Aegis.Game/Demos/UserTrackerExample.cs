using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>A stand-alone demo of the user tracker: a cloud of small sample meshes, one per sub-sampled depth pixel,
/// placed where the sensor measured it and coloured by the user seen there, on a minimal tracking session of its
/// own (a depth sensor and a user tracker).</summary>
/// <remarks>
/// Positions are the sensor's real coordinates in metres (y up, z away from the sensor), unmirrored. Each point's
/// mesh is scaled by its distance times <see cref="depthToScale"/>, so every point covers nine tenths of the pixel
/// step it stands for at any depth. The meshes are built once, split into parts of at most
/// <see cref="MaxVerticesPerPart"/> vertices; every user frame rewrites their vertices and colours in place. The
/// pixel of no measurement (depth 0) collapses to the sensor's origin.
/// </remarks>
public class UserTrackerExample : Behaviour
{
    /// <summary>The configuration path the stand-alone demos hand to the SDK.</summary>
    public const string ConfigPath = "../../data/nuitrack.config";

    /// <summary>Most vertices one part's mesh holds.</summary>
    public const int MaxVerticesPerPart = 64000;

    public DepthSensor? depthSensor;
    public UserTracker? userTracker;

    /// <summary>The latest depth frame (this demo's own copy).</summary>
    public DepthFrame? depthFrame;

    /// <summary>Scene-set: wanted points across; replaced by the count achieved.</summary>
    public int hRes = 160;

    /// <summary>Scene-set: colours by user id modulo their count; entry 0 is the colour of no user.</summary>
    public Color[] userCols = { Color.white };

    /// <summary>Scene-set: the mesh drawn per point, about one unit across.</summary>
    public Mesh? sampleMesh;

    public float meshScaling = 1f;
    public Material? visualizationMaterial;

    /// <summary>Scene-set, optional: shown when there is no sensor to show.</summary>
    public GameObject? noSensorNotice;

    public int frameStep;
    public float depthToScale;
    public int pointsPerVis;
    public int parts;
    public int vertsPerMesh;
    public int trisPerMesh;

    public Vector3[] sampleVertices = Array.Empty<Vector3>();
    public int[] sampleTriangles = Array.Empty<int>();
    public Vector3[] sampleNormals = Array.Empty<Vector3>();
    public Vector2[] sampleUVs = Array.Empty<Vector2>();

    /// <summary>Per part: the arrays its mesh is rewritten from.</summary>
    public List<Vector3[]> vertices = new();
    public List<int[]> triangles = new();
    public List<Vector3[]> normals = new();
    public List<Vector2[]> uvs = new();
    public List<Color[]> colors = new();

    public List<GameObject> visualizationParts = new();
    public List<Mesh> visualizationMeshes = new();

    public ExceptionsLogger? exceptionsLogger;

    /// <summary>Points across and down the cloud.</summary>
    public int columns { get; private set; }

    public int rows { get; private set; }

    /// <summary>User frames drawn so far.</summary>
    public int framesShown { get; private set; }

    protected override void Awake()
    {
        exceptionsLogger = FindObjectOfType<ExceptionsLogger>();
        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();
        if (state != NuitrackInitState.INIT_OK)
        {
            Debug.LogWarning("Nuitrack native libraries iniialization error: " + state);
            ShowNoSensor();
        }
    }

    protected override void Start()
    {
        try
        {
            Nuitrack.Init(ConfigPath, NuitrackMode.RELEASE);
            depthSensor = DepthSensor.Create();
            depthSensor.SetMirror(false);
            OutputMode mode = depthSensor.GetOutputMode();
            frameStep = Math.Max(1, mode.XRes / Math.Max(1, hRes));
            hRes = mode.XRes / frameStep;
            depthToScale = MathF.Tan(mode.HFOV / 2f) * 1.8f / hRes;
            BuildMeshes((mode.XRes + frameStep - 1) / frameStep, (mode.YRes + frameStep - 1) / frameStep);
            userTracker = UserTracker.Create();
            depthSensor.OnUpdateEvent += KeepDepth;
            userTracker.OnUpdateEvent += ProcessUsers;
            Nuitrack.Run();
        }
        catch (Exception e)
        {
            Fail(e);
            ShowNoSensor();
        }
    }

    protected override void Update()
    {
        if (userTracker is null)
            return;
        try
        {
            // Update(module) raises that module's event alone: the depth sensor first, so the user frame is drawn
            // over the depth frame of the same sensor frame.
            if (depthSensor is not null)
                Nuitrack.Update(depthSensor);
            Nuitrack.Update(userTracker);
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    protected override void OnDestroy()
    {
        if (depthSensor is not null)
            depthSensor.OnUpdateEvent -= KeepDepth;
        if (userTracker is not null)
            userTracker.OnUpdateEvent -= ProcessUsers;
        depthFrame?.Dispose();
        depthFrame = null;
        depthSensor = null;
        userTracker = null;
        try
        {
            Nuitrack.Release();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>The colour of user <paramref name="id"/>: the list starts again past its end.</summary>
    public Color ColorOf(int id) => userCols.Length == 0 ? Color.white : userCols[id % userCols.Length];

    /// <summary>Builds the parts for <paramref name="cols"/> × <paramref name="rowCount"/> points, numbered row by
    /// row; part p holds points p × <see cref="pointsPerVis"/> onwards.</summary>
    public void BuildMeshes(int cols, int rowCount)
    {
        if (!sampleMesh.IsAlive())
            throw new InvalidOperationException("UserTrackerExample: no sample mesh is set");
        Mesh sample = sampleMesh;
        columns = cols;
        rows = rowCount;
        vertsPerMesh = sample.vertexCount;
        trisPerMesh = sample.triangles.Length;
        sampleVertices = sample.vertices;
        for (int v = 0; v < sampleVertices.Length; v++)
            sampleVertices[v] *= meshScaling;
        sampleTriangles = sample.triangles;
        sampleNormals = sample.normals.Length == vertsPerMesh ? sample.normals : new Vector3[vertsPerMesh];
        sampleUVs = sample.uv.Length == vertsPerMesh ? sample.uv : new Vector2[vertsPerMesh];

        pointsPerVis = MaxVerticesPerPart / vertsPerMesh;
        int total = cols * rowCount;
        parts = (total + pointsPerVis - 1) / pointsPerVis;
        for (int p = 0; p < parts; p++)
        {
            int n = Math.Min(pointsPerVis, total - p * pointsPerVis);
            var partVertices = new Vector3[n * vertsPerMesh];
            var partNormals = new Vector3[n * vertsPerMesh];
            var partUVs = new Vector2[n * vertsPerMesh];
            var partColors = new Color[n * vertsPerMesh];
            var partTriangles = new int[n * trisPerMesh];
            for (int j = 0; j < n; j++)
            {
                for (int t = 0; t < trisPerMesh; t++)
                    partTriangles[j * trisPerMesh + t] = sampleTriangles[t] + j * vertsPerMesh;
                Array.Copy(sampleVertices, 0, partVertices, j * vertsPerMesh, vertsPerMesh);
                Array.Copy(sampleNormals, 0, partNormals, j * vertsPerMesh, vertsPerMesh);
                Array.Copy(sampleUVs, 0, partUVs, j * vertsPerMesh, vertsPerMesh);
            }
            var mesh = new Mesh { name = "Visualization_" + p };
            mesh.SetVertices(partVertices);
            mesh.SetNormals(partNormals);
            mesh.SetUVs(0, partUVs);
            mesh.SetColors(partColors);
            mesh.SetTriangles(partTriangles, 0);
            mesh.MarkDynamic();
            mesh.RecalculateBounds();

            var part = new GameObject("Visualization_" + p);
            part.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            part.AddComponent<MeshFilter>().sharedMesh = mesh;
            MeshRenderer renderer = part.AddComponent<MeshRenderer>();
            if (visualizationMaterial.IsAlive())
                renderer.sharedMaterial = visualizationMaterial;

            vertices.Add(partVertices);
            normals.Add(partNormals);
            uvs.Add(partUVs);
            colors.Add(partColors);
            triangles.Add(partTriangles);
            visualizationParts.Add(part);
            visualizationMeshes.Add(mesh);
        }
    }

    private void KeepDepth(DepthFrame frame)
    {
        depthFrame?.Dispose();
        depthFrame = frame.Clone();
    }

    /// <summary>Places and colours every point from the latest depth frame and <paramref name="users"/>.</summary>
    public void ProcessUsers(UserFrame users)
    {
        DepthFrame? depth = depthFrame;
        DepthSensor? sensor = depthSensor;
        if (depth is null || sensor is null || pointsPerVis == 0)
            return;
        int total = columns * rows;
        int k = 0;
        for (int row = 0; row < depth.Rows; row += frameStep)
        {
            int userRow = row * users.Rows / depth.Rows;
            for (int col = 0; col < depth.Cols && k < total; col += frameStep, k++)
            {
                Vector3 real = 0.001f * sensor.ConvertProjToRealCoords(col, row, depth[row, col]);
                Color color = ColorOf(users[userRow, col * users.Cols / depth.Cols]);
                float scale = real.Z * depthToScale;
                Vector3[] partVertices = vertices[k / pointsPerVis];
                Color[] partColors = colors[k / pointsPerVis];
                int first = k % pointsPerVis * vertsPerMesh;
                for (int v = 0; v < vertsPerMesh; v++)
                {
                    partVertices[first + v] = real + sampleVertices[v] * scale;
                    partColors[first + v] = color;
                }
            }
        }
        for (int p = 0; p < visualizationMeshes.Count; p++)
        {
            Mesh mesh = visualizationMeshes[p];
            mesh.SetVertices(vertices[p]);
            mesh.SetColors(colors[p]);
            mesh.RecalculateBounds();
        }
        framesShown++;
    }

    private void Fail(Exception e)
    {
        Debug.LogWarning("UserTrackerExample: " + e.Message);
        if (exceptionsLogger.IsAlive())
            exceptionsLogger.AddEntry(e.ToString());
    }

    private void ShowNoSensor()
    {
        if (noSensorNotice.IsAlive() && !noSensorNotice.activeSelf)
            noSensorNotice.SetActive(true);
    }
}
