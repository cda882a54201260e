using Aegis.Desktop;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Bench;

/// <summary>The scene changes a player makes, in a 1280 × 720 window over the shipped build list with the simulated
/// sensor and the autopilot's body: consent to menu (through the start-up), then from the menu to the Level, the music
/// level, the garage, the tutorial and each sensor demo, and back to the menu the way each scene goes back, the whole
/// tour twice (first visits build everything, second visits show what is kept). Per change: the longest frame's
/// main-thread time (the engine's <see cref="FrameTiming"/>: the whole frame with its drawing, the wait to present it
/// left out), the frames from the request until the new scene is active, and the bytes the main thread allocated
/// from the request until the new scene has run <see cref="SettleFrames"/> frames, which the longest frame also
/// covers. The frames run with the fixed 1/60 s of game time of the headless host, so every run plays the same
/// frames. Needs a display.</summary>
internal static class LoadBench
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Frames the new scene runs after it became active that still count to its change: its Starts, its
    /// first drawing, what it sets up over its first second.</summary>
    public const int SettleFrames = 60;

    /// <summary>One frame of a 60 Hz display, milliseconds.</summary>
    private const double Budget = 1000.0 / 60.0;

    /// <summary>Game seconds a change may take before the bench calls it stuck.</summary>
    private const float ChangeLimit = 60f;

    public static string Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "load benchmark: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" " +
                   "dotnet run -c Release --project bench/Aegis.Bench -- load)";
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "Aegis load benchmark");
        if (!Rl.IsWindowReady())
            return "load benchmark: skipped, raylib could not open a window";
        WaterShader.Register();
        DepthReliefShaders.Register();
        try
        {
            return Tour();
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static string Tour()
    {
        string data = Directory.CreateTempSubdirectory("aegis-load-").FullName;
        using var host = new HeadlessHost(new HostOptions
        {
            seed = 1,
            scenes = BuildList.Create(),
            dataPath = data,
            systemLanguage = SystemLanguage.English,
        });
        World world = host.World;
        world.Application.screenWidth = Width;
        world.Application.screenHeight = Height;
        // As the window's host: background loads spend a budget of real time a frame.
        world.SceneBuildClock = static () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
        host.Audio.RecordLimit = 1024;
        int errors = 0;
        string? firstError = null;
        world.Log.messageReceived += (message, _, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert))
                return;
            errors++;
            firstError ??= message.Split('\n')[0];
        };
        XRSettings.enabled = true;
        SimulatedSensor.Configure(new SensorOptions
        {
            body = new PilotBodySource(new RocketAutopilot()),
            seed = 1,
            clock = static () => Time.unscaledTime,
        });
        using var renderer = new RaylibRenderer();
        FrameTiming timing = host.Loop.Timing;
        host.Loop.Render = w =>
        {
            Rl.BeginDrawing();
            renderer.Draw(w, Width, Height);
            timing.BeginWait();
            Rl.EndDrawing();
            timing.EndWait();
        };

        var lines = new List<string>
        {
            "load benchmark",
            $"  {Width}x{Height} window, GL {Rlgl.GetVersion()}; sensor mode (simulated sensor, autopilot); longest frame " +
            $"of a change: main-thread ms, request to {SettleFrames} frames after the new scene is active",
            "    change                               visit  longest ms  at frame  active at  MB allocated",
        };
        var worst = new Change("none", 0, 0, 0, 0, 0);
        host.LoadScene(ConsentScene.BuildIndex);
        // A second on the consent page before its button is pressed (a player reads it for longer).
        host.RunFrames(60);
        Change consent = Measure(host, "consent -> menu", 1, MainMenuScene.BuildIndex,
            () => Object.FindObjectOfType<PrivacyPolicyController>()!.Apply());
        lines.Add(consent.Line);
        worst = consent.WorseOf(worst);
        (string name, int index, int back)[] targets =
        {
            ("Level", LevelScene.BuildIndex, StartupScene.BuildIndex),
            ("Music Level", MusicLevelScene.BuildIndex, StartupScene.BuildIndex),
            ("Garage", GarageScene.BuildIndex, MainMenuScene.BuildIndex),
            ("Tutorial", TutorialScene.BuildIndex, StartupScene.BuildIndex),
            ("Avatars demo", AvatarsDemoScene.BuildIndex, MainMenuScene.BuildIndex),
            ("Controller demo", ControllerDemoScene.BuildIndex, MainMenuScene.BuildIndex),
            ("Modules demo", ModulesDemoScene.BuildIndex, MainMenuScene.BuildIndex),
            ("User tracker example", UserTrackerExampleScene.BuildIndex, MainMenuScene.BuildIndex),
            ("Skeleton example", SkeletonExampleScene.BuildIndex, MainMenuScene.BuildIndex),
        };
        for (int visit = 1; visit <= 2; visit++)
        {
            foreach ((string name, int index, int back) in targets)
            {
                Change there = Measure(host, "menu -> " + name, visit, index, () => LoadingScreenManager.LoadScene(index));
                Change home = Measure(host, name + " -> menu", visit, MainMenuScene.BuildIndex, () => LoadingScreenManager.LoadScene(back));
                lines.Add(there.Line);
                lines.Add(home.Line);
                worst = there.WorseOf(home.WorseOf(worst));
            }
        }
        lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"  worst frame of all changes: {worst.longestMs:F2} ms ({worst.label}, visit {worst.visit}); goal < {Budget:F1} ms"));
        lines.Add($"  errors logged: {errors}" + (firstError is null ? string.Empty : $" (first: {firstError})"));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Asks for a change between frames, as a button's click does, and runs frames until scene
    /// <paramref name="target"/> is active and has run <see cref="SettleFrames"/> frames.</summary>
    private static Change Measure(HeadlessHost host, string label, int visit, int target, Action request)
    {
        FrameTiming timing = host.Loop.Timing;
        long before = GC.GetAllocatedBytesForCurrentThread();
        request();
        int frame = 0, activated = -1, longestAt = 0;
        double longest = 0;
        int limit = (int)(ChangeLimit / host.FrameDelta);
        while (frame < limit)
        {
            host.Step();
            frame++;
            double ms = timing.LastFrameSeconds * 1000.0;
            if (ms > longest)
            {
                longest = ms;
                longestAt = frame;
            }
            if (activated < 0 && SceneManager.GetActiveScene().buildIndex == target && SceneManager.sceneCount == 1)
                activated = frame;
            if (activated >= 0 && frame - activated >= SettleFrames)
                break;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Change(activated < 0 ? label + " (stuck)" : label, visit, longest, longestAt, activated, bytes);
    }

    private sealed record Change(string label, int visit, double longestMs, int longestAt, int activated, long bytes)
    {
        public string Line => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"    {label,-36} {visit,5}  {longestMs,10:F2}  {longestAt,8}  {activated,9}  {bytes / 1048576.0,12:F2}");

        public Change WorseOf(Change other) => longestMs >= other.longestMs ? this : other;
    }
}
