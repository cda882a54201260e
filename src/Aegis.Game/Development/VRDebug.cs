namespace Aegis.Game.Development;

/// <summary>A debug text panel: publishes its screen text and 3D text as the shared debug outputs, and
/// removes its object outside development builds.</summary>
public class VRDebug : Behaviour
{
    public Text? debugText;
    public TextMesh? meshText;

    /// <summary>The shared screen-text debug output, or null when no panel published one.</summary>
    public static Text? sharedDebugText;

    /// <summary>The shared 3D-text debug output, or null when no panel published one.</summary>
    public static TextMesh? sharedMeshText;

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
}
