using Aegis.Game.Avatars;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>The module demo's stick skeletons: per user a root object "Root_" + id holding a marker on each of the 19
/// listed joints and a stick for each of the 18 connections, placed as the sensor reports them (raw metres in the
/// sensor's frame, unmirrored).</summary>
/// <remarks>A joint's marker shows above confidence 0.5; a stick shows while both its markers do, from the first
/// towards the second and scaled in z to their distance. A user's root is made the first time the id is seen and
/// hidden while the user is absent; absent data hides every root, and so does disabling the overlay (the roots have no
/// parent, so they would otherwise stand where they were last put).</remarks>
public class SkeletonVisualization2 : Behaviour
{
    public Prefab? jointTemplate;

    /// <summary>Scene-set stick template: along its local z, length 1.</summary>
    public Prefab? connectionTemplate;

    public NuitrackModules? nuitrackModules;
    public JointType[] jointsInfo = SkeletonParts.Joints();
    public JointType[,] connectionsInfo = SkeletonParts.Connections();

    /// <summary>User id → joint → marker.</summary>
    public Dictionary<int, Dictionary<JointType, GameObject>> joints = new();

    /// <summary>User id → one stick per connection row.</summary>
    public Dictionary<int, GameObject?[]> connections = new();

    public Dictionary<int, GameObject> skeletonsRoots = new();
    public IssuesProcessor? issuesProcessor;

    protected override void Start()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        issuesProcessor = IssuesProcessor.Instance;
        if (jointTemplate is null || connectionTemplate is null)
        {
            Debug.LogError("SkeletonVisualization2: the joint and connection templates must be set");
            enabled = false;
        }
    }

    protected override void Update() => ProcessSkeletons(nuitrackModules.IsAlive() ? nuitrackModules.skeletonData : null);

    protected override void OnDisable() => ProcessSkeletons(null);

    /// <summary>Shows <paramref name="data"/>; absent data hides every root.</summary>
    public void ProcessSkeletons(SkeletonData? data)
    {
        if (data is null)
        {
            foreach (GameObject root in skeletonsRoots.Values)
                Show(root, false);
            return;
        }
        foreach ((int id, GameObject root) in skeletonsRoots)
        {
            if (data.GetSkeletonByID(id) is null)
                Show(root, false);
        }
        foreach (Skeleton skeleton in data.Skeletons)
        {
            if (!skeletonsRoots.TryGetValue(skeleton.ID, out GameObject? root))
                root = CreateSkeleton(skeleton.ID);
            Show(root, true);
            Dictionary<JointType, GameObject> markers = joints[skeleton.ID];
            foreach (JointType type in jointsInfo)
            {
                Joint joint = skeleton.GetJoint(type);
                if (!markers.TryGetValue(type, out GameObject? marker) || !marker.IsAlive())
                    continue;
                if (JointMarkers.Shown(joint))
                {
                    Show(marker, true);
                    marker.transform.SetPositionAndRotation(JointMarkers.Position(joint), JointMarkers.Rotation(joint));
                }
                else
                {
                    Show(marker, false);
                }
            }
            SkeletonParts.UpdateSticks(connectionsInfo, markers, connections[skeleton.ID]);
        }
    }

    protected override void OnDestroy()
    {
        foreach (GameObject root in skeletonsRoots.Values)
        {
            if (root.IsAlive())
                Destroy(root);
        }
        skeletonsRoots = new Dictionary<int, GameObject>();
        joints = new Dictionary<int, Dictionary<JointType, GameObject>>();
        connections = new Dictionary<int, GameObject?[]>();
        if (issuesProcessor.IsAlive())
            Destroy(issuesProcessor.gameObject);
    }

    private GameObject CreateSkeleton(int id)
    {
        var root = new GameObject("Root_" + id);
        var markers = new Dictionary<JointType, GameObject>();
        SkeletonParts.Create(jointTemplate, connectionTemplate, root.transform, jointsInfo, connectionsInfo, markers,
            out GameObject?[] sticks);
        skeletonsRoots.Add(id, root);
        joints.Add(id, markers);
        connections.Add(id, sticks);
        return root;
    }

    private static void Show(GameObject target, bool shown)
    {
        if (target.IsAlive() && target.activeSelf != shown)
            target.SetActive(shown);
    }
}
