namespace Aegis.Engine.Audio;

/// <summary>Where a clip's sample data is: not asked for yet, on its way, ready, or failed for good.</summary>
public enum AudioDataLoadState
{
    Unloaded,
    Loading,
    Loaded,
    Failed,
}
