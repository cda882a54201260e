namespace Aegis.Game.Shell;

/// <summary>The platform of this run, read once from the platform configuration asset.</summary>
/// <remarks>Set once per run and not changed afterwards; the one exception is the development host, where a
/// scene's <see cref="CameraSwitcher"/> makes it <see cref="Platform.GearVR"/> when nothing has set it yet.
/// Components that read the platform before the first frame call <see cref="GetData"/> at creation.</remarks>
public static class GameVersion
{
    /// <summary>Empty until <see cref="GetData"/> has run.</summary>
    public static Platform? currentPlatform
    {
        get => Run.currentPlatform;
        set => Run.currentPlatform = value;
    }

    /// <summary>Reads the build's platform from "PlatformChangerData" unless it is known already.</summary>
    /// <exception cref="InvalidOperationException">The build holds no platform configuration asset.</exception>
    public static void GetData()
    {
        if (currentPlatform.HasValue)
            return;
        PlatformSetsData data = BuildResources.Load<PlatformSetsData>(PlatformSetsData.AssetName) ??
            throw new InvalidOperationException(
                $"the build holds no platform configuration asset \"{PlatformSetsData.AssetName}\"");
        currentPlatform = data.currentPlatform;
        Debug.Log("Current Platform " + data.currentPlatform.ToString());
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Platform? currentPlatform;
    }
}
