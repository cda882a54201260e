namespace Aegis.Game.Demos;

/// <summary>Holds the demo's two shared debug materials: one shows the point visualisation's depth texture, the other
/// its colour texture (<see cref="UserTrackerVisualization"/> points them at its textures).</summary>
/// <remarks>The shared names are the run's: a new run starts without them.</remarks>
public class DebugDepth : Behaviour
{
    public Material? _depthMat;
    public Material? _segmentationMat;

    public static Material? depthMat
    {
        get => Run.depthMat;
        set => Run.depthMat = value;
    }

    public static Material? segmentationMat
    {
        get => Run.segmentationMat;
        set => Run.segmentationMat = value;
    }

    protected override void Awake()
    {
        depthMat = _depthMat;
        segmentationMat = _segmentationMat;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Material? depthMat;
        public Material? segmentationMat;
    }
}
