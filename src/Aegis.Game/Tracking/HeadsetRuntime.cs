namespace Aegis.Game.Tracking;

/// <summary>The headset runtime's recentring of its own tracking: the current head orientation becomes forward.</summary>
/// <remarks>A headset backend (the window's mouse head pose, a real headset) registers <see cref="recenter"/>
/// at start-up; without one there is no headset tracking to recentre and a request does nothing.</remarks>
public static class HeadsetRuntime
{
    /// <summary>The runtime's recentre operation; null when no headset runtime is present.</summary>
    public static Action? recenter
    {
        get => Run.recenter;
        set => Run.recenter = value;
    }

    /// <summary>Asks the runtime to recentre; false when there is none.</summary>
    public static bool Recenter()
    {
        if (recenter is null)
            return false;
        recenter();
        return true;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? recenter;
    }
}
