namespace Aegis.Game.Tracking;

/// <summary>The headset runtime's controllers: the set of connected ones and the active one, as flags.</summary>
/// <remarks>A headset backend writes both as its controllers come and go; without one nothing is connected and the
/// active controller is <see cref="Touchpad"/>, the headset's own.</remarks>
public static class HeadsetControllers
{
    /// <summary>The headset's own touchpad.</summary>
    public const uint Touchpad = 1u << 27;

    /// <summary>The tracked remote held in the left hand.</summary>
    public const uint LTrackedRemote = 1u << 24;

    /// <summary>The tracked remote held in the right hand.</summary>
    public const uint RTrackedRemote = 1u << 25;

    /// <summary>Flags of every connected controller.</summary>
    public static uint connected
    {
        get => Run.connected;
        set => Run.connected = value;
    }

    /// <summary>The controller the runtime takes input from.</summary>
    public static uint active
    {
        get => Run.active;
        set => Run.active = value;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public uint connected;
        public uint active = Touchpad;
    }
}
