namespace Aegis.Game.Shell;

/// <summary>How this run is controlled (<see cref="scheme"/>, set by the desktop program before the first scene
/// loads), and the texts that tell the player what to press: on the start-up screen, in the calibration prompt,
/// in a corner of the menu and over the run's first round.</summary>
/// <remarks>Every text is a key of the language tables (the English text itself), looked up in the current
/// language when asked for.</remarks>
public static class DesktopControls
{
    /// <summary>The calibration prompt's invitation for a body the keyboard can put in the pose.</summary>
    public const string PuppetInviteKey = "PRESS T OR STAND IN A T-POSE";

    /// <summary>Seconds after the start of the run's first round during which the round still shows its
    /// controls.</summary>
    public const float FirstRoundHintSeconds = 20f;

    public static ControlScheme scheme
    {
        get => Run.scheme;
        set => Run.scheme = value;
    }

    /// <summary>The run plays on the desktop (mouse and keyboard, no device worn).</summary>
    public static bool onDesktop => Run.scheme != ControlScheme.Device;

    /// <summary>The start-up screen's line in place of how to wear the device; empty for a device.</summary>
    public static string StartupKey => Run.scheme switch
    {
        ControlScheme.DesktopPuppet => "Desktop: a simulated sensor sees the body your mouse and keys move",
        ControlScheme.DesktopSimulatedBody => "Desktop: a simulated sensor sees a body that moves by itself",
        ControlScheme.DesktopMouseHead => "Desktop without a headset: the mouse turns your head",
        _ => string.Empty,
    };

    /// <summary>The start-up screen's message once the sensor is found; empty for a device (whose message
    /// asks the player to stand before the sensor).</summary>
    public static string SensorFoundKey => Run.scheme switch
    {
        ControlScheme.DesktopPuppet => "Mouse: right hand   W A S D: left hand\nT: T-pose to calibrate",
        ControlScheme.DesktopSimulatedBody => "Simulated sensor found\nThe body calibrates by itself",
        _ => string.Empty,
    };

    /// <summary>The key hints in a corner of the menu: the controls page's in short; empty for a device.</summary>
    public static string MenuHintKey => Run.scheme switch
    {
        ControlScheme.DesktopPuppet =>
            "Mouse: right hand\nRight button held: look\nW A S D: left hand\nQ / E: step aside   T: T-pose\n" +
            "Hold a hand on a button\nP: pause   Escape: quit\nF11: full screen",
        ControlScheme.DesktopSimulatedBody => "The body moves by itself\nRight button held: look\nEscape: quit\nF11: full screen",
        ControlScheme.DesktopMouseHead => "Mouse: turn your head\nLook at a button to press it\nP: pause   Escape: back\nF11: full screen",
        _ => string.Empty,
    };

    /// <summary>What moves each shield, shown under the round's colour rule in the run's first round; empty for
    /// a device.</summary>
    public static string RoundHintKey => Run.scheme switch
    {
        ControlScheme.DesktopPuppet => "RED LEFT: W A S D\nBLUE RIGHT: MOUSE",
        ControlScheme.DesktopSimulatedBody => "THE SIMULATED BODY\nMOVES BOTH SHIELDS",
        ControlScheme.DesktopMouseHead => "THE MOUSE TURNS YOUR HEAD\nAND THE SHIELDS WITH IT",
        _ => string.Empty,
    };

    /// <summary>The text of <paramref name="key"/> in the current language; empty for an empty key.</summary>
    public static string Text(string key) => key.Length == 0 ? string.Empty : LocalizationManager.instance.Get(key);

    /// <summary>Whether the run's first round is still young enough to show its controls: true before any
    /// round has started and for <see cref="FirstRoundHintSeconds"/> of game time after the first one did.</summary>
    public static bool InFirstRoundOpening => Run.firstRoundStart is not { } start || Time.time - start < FirstRoundHintSeconds;

    /// <summary>Notes the start of a round; only the run's first counts.</summary>
    public static void NoteRoundStarted() => Run.firstRoundStart ??= Time.time;

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public ControlScheme scheme;
        public float? firstRoundStart;
    }
}
