namespace Aegis.Desktop.CommandLine;

/// <summary>Everything the command line decides about a run. Defaults are a windowed game at the first
/// scene of the build list with the simulated sensor and the user driving the body.</summary>
public sealed record LaunchOptions
{
    /// <summary>Build index or scene name; null starts at the first scene.</summary>
    public string? scene { get; init; }
    public PlatformChoice platform { get; init; } = PlatformChoice.Default;
    public SensorChoice sensor { get; init; } = SensorChoice.sim;
    public BodyChoice body { get; init; } = BodyChoice.Puppet;

    /// <summary>The simulated sensor's handheld controller: paired and held in the right hand unless the command line says
    /// otherwise (no sensor, no controller).</summary>
    public ControllerChoice controller { get; init; } = ControllerChoice.right;
    public bool headless { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes (headless: until the game quits).</summary>
    public int frames { get; init; }
    public string? screenshot { get; init; }
    public bool dev { get; init; }
    public string? dataDir { get; init; }
    public string? musicDir { get; init; }

    /// <summary>A track to play the Custom Music round to, as the music library would choose it; null: none.</summary>
    public string? track { get; init; }

    /// <summary>The music rounds' difficulty; null leaves the game's own (easy).</summary>
    public DifficultyChoice? difficulty { get; init; }

    /// <summary>The language of the texts, stored as the game's language switch stores it; null leaves the stored one
    /// (on a first start, the system's).</summary>
    public LanguageChoice? language { get; init; }

    /// <summary>Seed of the game's random numbers; null picks one from the clock (logged, so a run can be repeated).</summary>
    public int? seed { get; init; }
    public bool stereo { get; init; }
    public bool fps { get; init; }
}
