using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>The module demo's skeleton overlay: a marker on every joint of every skeleton the demo's session
/// reports, as <see cref="JointMarkers"/> draws them (raw metres in the sensor's frame, unmirrored, shown above
/// confidence 0.5).</summary>
/// <remarks>Reads <see cref="NuitrackModules.skeletonData"/> every frame tick; while it is absent (the module off, or
/// nothing delivered since the last switch) every marker hides, and so it does while the overlay is disabled: the
/// markers have no parent, so they would otherwise stand where they were last put.</remarks>
public class SkeletonsVisualization : Behaviour
{
    /// <summary>Scene-set marker template.</summary>
    public Prefab? jointTemplate;

    /// <summary>User id → one marker per entry of the user's joint array.</summary>
    public Dictionary<int, GameObject[]> skeletonParts = new();

    public NuitrackModules? nuitrackModules;
    public IssuesProcessor? issuesProcessor;

    protected override void Start()
    {
        nuitrackModules = FindObjectOfType<NuitrackModules>();
        issuesProcessor = IssuesProcessor.Instance;
        if (jointTemplate is null)
        {
            Debug.LogError("SkeletonsVisualization: no joint template is set");
            enabled = false;
        }
    }

    protected override void Update() => ProcessSkeletons(nuitrackModules.IsAlive() ? nuitrackModules.skeletonData : null);

    protected override void OnDisable() => ProcessSkeletons(null);

    /// <summary>Shows <paramref name="data"/>; absent data hides every marker.</summary>
    public void ProcessSkeletons(SkeletonData? data)
    {
        if (jointTemplate is not null)
            JointMarkers.Draw(data, skeletonParts, jointTemplate);
    }

    protected override void OnDestroy()
    {
        // The markers have no parent, so they would outlive the overlay that moves them.
        JointMarkers.Clear(skeletonParts);
        if (issuesProcessor.IsAlive())
            Destroy(issuesProcessor.gameObject);
    }
}
