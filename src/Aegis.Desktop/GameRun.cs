using Aegis.Desktop.CommandLine;
using Aegis.Engine.Raylib.Window;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Desktop;

/// <summary>One run of the game with the options of the command line: checks what the options name (data
/// folder, start scene), then runs the world in the window or headless.</summary>
/// <remarks>Exit codes: what game code quit with (0 normally); 1 when the run failed (the screenshot could not
/// be written); 2 for a bad command line, an unknown scene, or a window or screenshot asked for without a
/// display. Standard output gets one summary line at the end; the log goes to standard error and the data
/// folder's log.txt.</remarks>
internal static class GameRun
{
    public const int FailureExitCode = 1;

    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        // A headless run is a demo or a check, not the player's game: without --data-dir it keeps its settings,
        // credits and log in a fresh folder of its own, which it leaves behind for its log and names in the summary.
        bool temporary = options.headless && options.dataDir is null;
        string dataPath;
        try
        {
            dataPath = temporary ? Directory.CreateTempSubdirectory("aegis-headless-").FullName : DataFolder.Resolve(options.dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("aegis: " + (temporary ? "cannot make a temporary data folder: " : string.Empty) + e.Message);
            return LaunchOptionsParser.UsageExitCode;
        }
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        int start = StartScene.Resolve(options.scene, scenes, BuildList.StartIndex, out string sceneError);
        if (start < 0)
        {
            error.WriteLine("aegis: " + sceneError);
            return LaunchOptionsParser.UsageExitCode;
        }
        if (options.track is not null)
        {
            if (!TrackStart.Check(options, start, out string trackError))
            {
                error.WriteLine("aegis: " + trackError);
                return LaunchOptionsParser.UsageExitCode;
            }
            start = CustomMusicScene.BuildIndex;
        }
        if (!SensorSetup.TryPrepare(options, out Aegis.Sensor.Bodies.MotionScript? script, out string bodyError))
        {
            error.WriteLine("aegis: " + bodyError);
            return LaunchOptionsParser.UsageExitCode;
        }
        var setup = new RunSetup(options, dataPath, temporary, options.seed ?? Environment.TickCount, scenes, start, script);
        IRunHost? opened;
        try
        {
            opened = options.headless ? HeadlessRun.Open(setup, error) : WindowRun.Open(setup, error);
        }
        catch (IOException e)
        {
            // The data folder took the first checks but its log cannot be written (a read-only folder, a folder
            // named log.txt).
            error.WriteLine("aegis: " + e.Message);
            return LaunchOptionsParser.UsageExitCode;
        }
        using IRunHost? host = opened;
        return host is null ? LaunchOptionsParser.UsageExitCode : Play(setup, host, output, error);
    }

    /// <summary>The one run path of both hosts: starts the world, runs its frames, reports a screenshot that
    /// could not be written, and ends with the summary line.</summary>
    private static int Play(RunSetup setup, IRunHost host, TextWriter output, TextWriter error)
    {
        LaunchOptions options = setup.options;
        using var round = new RoundWatch();
        using var stop = new StopRequest();
        StartWorld(setup, host.Mode, round, output, host.LoadScene);
        Action displayLost = () => DisplayLost(setup, host, output);
        DisplayLoss.Lost += displayLost;
        bool screenshotWritten;
        try
        {
            screenshotWritten = host.Run(stop);
        }
        finally
        {
            DisplayLoss.Lost -= displayLost;
        }
        // A tutorial still running when the run ends says where it was left, before the summary.
        Aegis.Game.Tutorials.Tutorial.ReportUnfinished();
        int code = host.World.Application.exitCode;
        if (!screenshotWritten)
        {
            error.WriteLine($"aegis: the screenshot {options.screenshot} could not be written (see the log)");
            code = code == 0 ? FailureExitCode : code;
        }
        bool limit = options.frames > 0 && host.Frames >= options.frames;
        Summarize(output, setup, host.Mode, host.Frames, host.Seconds, code,
            Ending(host.World.Application.isQuitRequested, limit, stop.IsRequested, host.WindowClosed));
        return code;
    }

    /// <summary>The end of a run whose display went away: the X client library ends the process with code 1 when this
    /// returns, so the settings are written and the summary line said here.</summary>
    private static void DisplayLost(RunSetup setup, IRunHost host, TextWriter output)
    {
        World.Current = host.World;
        Debug.LogError("Window: the X display went away; the run ends (settings written)");
        PlayerPrefs.Save();
        Summarize(output, setup, host.Mode, host.Frames, host.Seconds, FailureExitCode, "the display went away");
        output.Flush();
    }

    /// <summary>Starts the run's world once its host is made: the log's first line, the VR display, the platform asset, the
    /// sensor and the desktop's headset runtime, the music folder, difficulty and track, the tracking session a skipped start-up would have started, the
    /// language, the round outcome line, the start scene and the frame-rate readout, in that order (all of it is the world's
    /// run state, so it follows the host; the session must be up before the scene wakes; the readout survives
    /// the scene's load). The round benchmark starts its worlds here too, so it plays the rounds the program plays.</summary>
    internal static void StartWorld(RunSetup setup, string mode, RoundWatch round, TextWriter output, Action<int> loadScene)
    {
        LogStart(setup, mode);
        // The viewer build starts with the VR display on; the consent screen switches it off for its flat page and
        // on again when it moves on. A run that starts past it (--scene 4) starts as that build does, so --stereo
        // draws both eyes in every scene but the flat one.
        XRSettings.enabled = true;
        // --platform names the build this run stands for: it becomes the platform configuration asset that the
        // game reads once (GameVersion.GetData). Under --dev a scene's camera switcher may first make an unknown
        // platform GearVR, as the editor does.
        var platform = (Platform)(int)setup.options.platform;
        BuildResources.Register(PlatformSetsData.AssetName, () => PlatformSetsData.For(platform));
        SensorSetup.Configure(setup.options, setup.seed, setup.motionScript);
        HeadRecentre.Register();
        WaterShader.Register();
        DepthReliefShaders.Register();
        TrackStart.Configure(setup.options, output);
        TrackingStart.BringUpIfSkipped(setup.startScene);
        if (setup.options.language is { } language)
            ApplyLanguage(language.ToString());
        // The outcome of a round goes to standard output as one line the moment it is known.
        round.Ended += line => output.WriteLine(line);
        Aegis.Game.Tutorials.Tutorial.OnReport += output.WriteLine;
        loadScene(setup.startScene);
        if (setup.options.fps)
            AddFrameRateReadout();
    }

    /// <summary><c>--lang</c>: stored as the language switch stores a choice, and applied to the texts at once, so
    /// the start scene shows it also when it is one that leaves the stored language to a behaviour of its own (the
    /// garage, the tutorial).</summary>
    private static void ApplyLanguage(string code)
    {
        PlayerPrefs.SetString(TranslateManager.LanguageKey, code);
        LocalizationManager.instance.ChangeLanguage(code);
        Debug.Log($"Language: '{code}' stored from --lang; the texts are in '{LocalizationManager.instance.currentLanguage}'");
    }

    /// <summary>The log's first line of a run.</summary>
    private static void LogStart(RunSetup setup, string mode) =>
        Debug.Log($"Aegis starting ({mode}): seed {setup.seed}, data folder {setup.dataPath}, scene {setup.startScene} {setup.StartSceneName}");

    /// <summary>The one-line summary, on standard output and in the log; a run in a temporary data folder says
    /// where its log is.</summary>
    private static void Summarize(TextWriter output, RunSetup setup, string mode, int frames, double seconds, int exitCode, string ending)
    {
        string folder = setup.temporaryData ? $", data folder {setup.dataPath} (temporary, kept for its log)" : string.Empty;
        string line = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"aegis: {mode} run of {frames} frames in {seconds:0.00} s ({(seconds > 0 ? frames / seconds : 0):0.0} frames/s), {ending}, exit code {exitCode}{folder}");
        Debug.Log(line);
        output.WriteLine(line);
    }

    /// <summary>Keeps a frame-rate readout across scene loads (<c>--fps</c>): the frames the window showed in each
    /// second, as the window host counts them at its buffer swaps.</summary>
    private static void AddFrameRateReadout()
    {
        var meter = new GameObject("Frame Rate");
        meter.AddComponent<Aegis.Game.Development.FrameRateReadout>();
        Object.DontDestroyOnLoad(meter);
    }

    /// <summary>What ends the run when nothing else does, for the summary.</summary>
    private static string Ending(bool quit, bool frameLimitReached, bool stopped, bool windowClosed) =>
        windowClosed ? "window closed" : stopped ? "stopped by a signal" : quit ? "the game quit" : frameLimitReached ? "frame count reached" : "ended";
}
