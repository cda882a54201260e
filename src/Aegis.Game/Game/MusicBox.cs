namespace Aegis.Game.Game;

/// <summary>The run's track choice and difficulty: the player's chosen track and its marker file, read by the music
/// scenes' sound analyzer, and the difficulty that picks a scene's easy or normal sound map.</summary>
/// <remarks>All of it lives in memory for the run and is never stored. Every music box resets the difficulty to its
/// own <see cref="defaultDif"/> when it wakes, so a scene with a box starts at the scene's difficulty and a toggle
/// (the garage's, the library page's switch) lasts until the next such scene. The first box of the run survives
/// scene loads.</remarks>
public class MusicBox : Behaviour
{
    public enum Difficulty
    {
        Hard = 0,
        Easy = 1,
    }

    /// <summary>Difficulty set whenever this box wakes.</summary>
    public Difficulty defaultDif = Difficulty.Easy;

    /// <summary>The run's first music box; one whose scene was unloaded counts as none.</summary>
    public static MusicBox? instance
    {
        get => Run.instance;
        set => Run.instance = value;
    }

    /// <summary>"file:///" address of the chosen track; empty: the scene plays its own music.</summary>
    public static string musicPath
    {
        get => Run.musicPath;
        set => Run.musicPath = value ?? "";
    }

    /// <summary>"file:///" address of the chosen track's marker file; empty when it came without one.</summary>
    public static string markersPath
    {
        get => Run.markersPath;
        set => Run.markersPath = value ?? "";
    }

    /// <summary>Picks <c>soundMapEasy</c> over <c>soundMap</c> when <see cref="Difficulty.Easy"/>.</summary>
    public static Difficulty difficulty
    {
        get => Run.difficulty;
        set => Run.difficulty = value;
    }

    /// <summary>Forgets the chosen track: the next music scene plays its own music and map.</summary>
    public static void ClearPath()
    {
        Run.musicPath = "";
        Run.markersPath = "";
    }

    public void DefaultSet() => difficulty = defaultDif;

    // Awake, not Start: the sound analyzer picks its map by difficulty before the first frame, so the scene's
    // difficulty must be in place before any Start of that scene runs.
    protected override void Awake()
    {
        if (!instance)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        DefaultSet();
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public MusicBox? instance;
        public string musicPath = "";
        public string markersPath = "";
        public Difficulty difficulty = Difficulty.Easy;
    }
}
