namespace Aegis.Game.Tracking;

/// <summary>Keeps, for the user ids 1 to 5, whether each is occluded or touches the left, right or top edge of
/// the sensor's view, from the SDK's issue updates.</summary>
/// <remarks>It also builds three hidden triangles that outline the view's left, right and top edges at 10 m;
/// nothing shows them yet.</remarks>
public class IssuesProcessor : Behaviour
{
    // Distance along the view axis at which the border triangles stand, metres.
    private const float borderDistance = 10f;

    private int[] checkedUserIds = Array.Empty<int>();

    public Material? bordersMaterial;

    /// <summary>The hidden edge triangles "LeftBorder", "RightBorder" and "TopBorder", built at creation.</summary>
    public GameObject[] borders = Array.Empty<GameObject>();

    /// <summary>The issues of every checked user id, one entry each.</summary>
    public Dictionary<int, UserIssues> userIssues = new();

    public bool borderedLeft;
    public bool borderedRight;
    public bool borderedTop;

    /// <summary>The processor made first; else one of the loaded scenes; else a new one (bound to its scene).</summary>
    public static IssuesProcessor Instance
    {
        get
        {
            if (!Run.instance.IsAlive())
            {
                Run.instance = FindObjectOfType<IssuesProcessor>();
                if (!Run.instance.IsAlive())
                    Run.instance = new GameObject("IssuesProcessor").AddComponent<IssuesProcessor>();
            }
            return Run.instance;
        }
    }

    protected override void Awake()
    {
        if (!Run.instance)
            Run.instance = this;

        checkedUserIds = new[] { 1, 2, 3, 4, 5 };
        userIssues = new Dictionary<int, UserIssues>();
        foreach (int id in checkedUserIds)
            userIssues.Add(id, new UserIssues());

        float h = MathF.Tan(FrameBorderIssue.hFov / 2f);
        float v = MathF.Tan(FrameBorderIssue.vFov / 2f);
        var topLeft = new Vector3(-borderDistance * h, borderDistance * v, borderDistance);
        var topRight = new Vector3(borderDistance * h, borderDistance * v, borderDistance);
        var bottomLeft = new Vector3(-borderDistance * h, -borderDistance * v, borderDistance);
        var bottomRight = new Vector3(borderDistance * h, -borderDistance * v, borderDistance);
        borders = new[]
        {
            Border("LeftBorder", topLeft, bottomLeft),
            Border("RightBorder", bottomRight, topRight),
            Border("TopBorder", topRight, topLeft),
        };

        Nuitrack.onIssueUpdateEvent += OnIssuesUpdate;
    }

    protected override void OnDestroy()
    {
        Nuitrack.onIssueUpdateEvent -= OnIssuesUpdate;
        if (Run.instance == this)
            Run.instance = null;
        foreach (GameObject border in borders)
            Destroy(border);
    }

    private void OnIssuesUpdate(IssuesData issues)
    {
        borderedLeft = false;
        borderedRight = false;
        borderedTop = false;
        foreach (int id in checkedUserIds)
        {
            UserIssues user = userIssues[id];
            user.isOccluded = issues.GetUserIssue<OcclusionIssue>(id) is not null;
            FrameBorderIssue? border = issues.GetUserIssue<FrameBorderIssue>(id);
            user.onBorderLeft = border is not null && border.Left;
            user.onBorderRight = border is not null && border.Right;
            user.onBorderTop = border is not null && border.Top;
            borderedLeft |= user.onBorderLeft;
            borderedRight |= user.onBorderRight;
            borderedTop |= user.onBorderTop;
        }
    }

    // One triangle (the origin and two corners of the view) on an object of its own, at the origin, hidden.
    private GameObject Border(string name, Vector3 first, Vector3 second)
    {
        var mesh = new Mesh { name = name };
        mesh.vertices = new[] { Vector3.Zero, first, second };
        mesh.triangles = new[] { 0, 1, 2 };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();

        var go = new GameObject(name);
        go.transform.position = Vector3.Zero;
        go.transform.rotation = Quaternion.Identity;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = bordersMaterial;
        go.SetActive(false);
        return go;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public IssuesProcessor? instance;
    }
}
