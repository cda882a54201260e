namespace Aegis.Game.Tracking;

/// <summary>The headset runtime's system menu on an object: while this behaviour is enabled, a press of the
/// headset's back button (Escape) asks the runtime to open its system menu.</summary>
/// <remarks>The menu itself is the runtime's: a headset backend registers <see cref="open"/>; without one (the
/// desktop) there is no system menu and a press does nothing here.</remarks>
public class HeadsetSystemMenu : Behaviour
{
    /// <summary>The runtime's operation that opens its system menu; null when no headset runtime is present.</summary>
    public static Action? open
    {
        get => Run.open;
        set => Run.open = value;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && open is { } show)
            show();
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? open;
    }
}
