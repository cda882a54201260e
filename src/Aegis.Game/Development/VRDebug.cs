namespace Aegis.Game.Development;

/// <summary>A debug text panel: publishes its screen text and 3D text as the shared debug outputs, and
/// removes its object outside development builds.</summary>
public class VRDebug : Behaviour
{
    public Text? debugText;
    public TextMesh? meshText;

    /// <summary>The shared screen-text debug output, or null when no panel published one.</summary>
    public static Text? sharedDebugText
    {
        get => Run.sharedDebugText;
        set => Run.sharedDebugText = value;
    }

    /// <summary>The shared 3D-text debug output, or null when no panel published one.</summary>
    public static TextMesh? sharedMeshText
    {
        get => Run.sharedMeshText;
        set => Run.sharedMeshText = value;
    }

    protected override void Awake()
    {
        sharedDebugText = debugText;
        sharedMeshText = meshText;
    }

    protected override void Start()
    {
        Debug.Log("Init");
        if (!Debug.isDebugBuild)
            gameObject.SetActive(false);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Text? sharedDebugText;
        public TextMesh? sharedMeshText;
    }
}
