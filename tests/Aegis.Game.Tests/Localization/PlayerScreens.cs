using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Music;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tests.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;
using Aegis.Sensor.Bodies;

namespace Aegis.Game.Tests.Localization;

/// <summary>A tour of the screens a player meets, in one language and one mode, driven through the game's own
/// operations: each screen on a fresh run, <c>attach</c> called once its world exists (before its first text is
/// built), <c>look</c> at every state a player sees, <c>allow</c> with the names the tour shows as they stand
/// (its music folder's path).</summary>
/// <remarks>The tour covers the game scenes of the build list (indices 0 .. <see cref="BuildList.GameSceneCount"/>
/// − 1). The fixture scenes after them (render, sound and sensor checks) are developer checks no player opens, so
/// they are left out.</remarks>
internal static class PlayerScreens
{
    /// <summary>The one track the custom-music screen lists: a name shown as it stands.</summary>
    public const string TrackName = "Night Drive";

    /// <summary>Headset-only (<c>--sensor none</c>: the mouse turns the head) and the simulated sensor, whose
    /// hints, notices and calibration differ.</summary>
    public enum Mode
    {
        HeadsetOnly,
        Sensor,
    }

    public static void Visit(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow)
    {
        Consent(language, mode, attach, look);
        StartUpToMenu(language, mode, attach, look);
        MenuPages(language, mode, attach, look);
        Tutorial(language, mode, attach, look);
        Garage(language, mode, attach, look);
        CustomMusic(language, mode, attach, look, allow, withTrack: false);
        CustomMusic(language, mode, attach, look, allow, withTrack: true);
        Round(language, mode, attach, look, win: true);
        Round(language, mode, attach, look, win: false);
        MusicAnalysis(language, mode, attach, look, allow);
        AvatarsDemo(language, mode, attach, look, allow);
        ControllerDemo(language, mode, attach, look, paired: true);
        ControllerDemo(language, mode, attach, look, paired: false);
        ModulesDemo(language, mode, attach, look, allow);
        SensorExamples(language, mode, attach, look, allow);
    }

    private static void Prepare(string language, Mode mode, Action<string> attach, string screen)
    {
        attach($"{screen} ({(mode == Mode.Sensor ? "sensor" : "headset-only")})");
        PlayerLanguage.Use(language);
        DesktopControls.scheme = mode == Mode.Sensor ? ControlScheme.DesktopPuppet : ControlScheme.DesktopMouseHead;
        if (mode == Mode.Sensor)
            SimulatedSensor.Configure(new SensorOptions { body = new PilotBodySource(new RocketAutopilot()), clock = static () => Time.unscaledTime, jointNoise = 0f });
    }

    private static ShellRun Shell(string language, Mode mode, Action<string> attach, string screen, string? dataPath = null)
    {
        var run = new ShellRun(Platform.Default, scenes: BuildList.Create(), dataPath: dataPath);
        Prepare(language, mode, attach, screen);
        return run;
    }

    /// <summary>Steps until <paramref name="done"/> or <paramref name="seconds"/>, looking every
    /// <paramref name="every"/> frames.</summary>
    private static bool Watch(HeadlessHost host, Func<bool> done, float seconds, Action<string> look, string state, int every = 10)
    {
        int frames = (int)(seconds / host.FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (done())
                return true;
            host.Step();
            if (i % every == 0)
                look(state);
        }
        return done();
    }

    private static void Consent(string language, Mode mode, Action<string> attach, Action<string> look)
    {
        using ShellRun run = Shell(language, mode, attach, "Consent");
        run.host.LoadScene(ConsentScene.BuildIndex);
        run.host.RunFrames(2);
        look("consent");
    }

    /// <summary>The start-up's notice (sensor found or not), then the loading scene's captions on the way to the
    /// menu, looked at every frame since "done" shows only briefly.</summary>
    private static void StartUpToMenu(string language, Mode mode, Action<string> attach, Action<string> look)
    {
        using ShellRun run = Shell(language, mode, attach, "Start-up");
        run.host.LoadScene(StartupScene.BuildIndex);
        run.host.RunFrames(2);
        look("notice");
        Reached(Watch(run.host, () => run.activeScene != StartupScene.Name, 20f, look, "notice"), "the start-up never left");
        var captions = new HashSet<string>(StringComparer.Ordinal);
        Reached(Watch(run.host, () =>
        {
            LoadingScreenManager? loading = Object.FindObjectOfType<LoadingScreenManager>();
            if (loading.IsAlive() && loading.loadingText.IsAlive() && loading.loadingText.gameObject.activeInHierarchy)
                captions.Add(loading.loadingText.text);
            return run.activeScene == MainMenuScene.Name;
        }, 20f, look, "loading", every: 1), "the loading scene never reached the menu");
        Reached(captions.Count >= 2, "the loading scene showed one caption only: " + string.Join(", ", captions));
        look("menu");
    }

    private static void MenuPages(string language, Mode mode, Action<string> attach, Action<string> look)
    {
        using ShellRun run = Shell(language, mode, attach, "Main menu");
        if (mode == Mode.Sensor)
        {
            run.host.LoadScene(StartupScene.BuildIndex);
            run.host.Step();
        }
        run.host.LoadScene(MainMenuScene.BuildIndex);
        // With a sensor the menu shows once the body has calibrated.
        run.host.Step();
        MainMenuManager manager = Object.FindObjectOfType<MainMenuManager>()!;
        Reached(Watch(run.host, () => manager.mainMenu is { activeSelf: true }, 20f, look, "calibration"), "the menu did not show");
        run.host.RunSeconds(1f);
        look("home");
        // The body switch names the other body once pressed, and the stand shows it.
        Press("Body: Robot");
        run.host.Step();
        look("home, the mannequin chosen");
        Press("Body: Mannequin");
        run.host.Step();
        foreach ((string page, string back) in new[] { ("Play", "Back"), ("Controls", "Back"), ("Quit", "No") })
        {
            Press(page);
            run.host.RunSeconds(1.1f);
            look(page switch { "Play" => "scene select", "Controls" => "controls", _ => "quit question" });
            if (page == "Play")
            {
                Press("\u25B6");
                run.host.Step();
                look("scene select, second scene");
            }
            Press(back);
            run.host.RunSeconds(1.1f);
        }
    }

    private static void Tutorial(string language, Mode mode, Action<string> attach, Action<string> look)
    {
        using ShellRun run = Shell(language, mode, attach, "Tutorial");
        run.host.LoadScene(TutorialScene.BuildIndex);
        string greeting = LocalizationManager.instance.Get("HI THIS TUTORIAL");
        Reached(Watch(run.host, () => ShownText.InScene().Any(t => t.text == greeting), 10f, look, "first message", every: 30),
            "the tutorial did not greet");
        look("first message");
    }

    private static void Garage(string language, Mode mode, Action<string> attach, Action<string> look)
    {
        using ShellRun run = Shell(language, mode, attach, "Garage");
        run.host.LoadScene(GarageScene.BuildIndex);
        run.host.RunFrames(2);
        look("garage");
    }

    /// <summary>The module demo: the relief (or, without a sensor, the notice that there is none) and its settings.
    /// Its on-screen log and the trackers' rates are log lines, shown as the SDK and the design word them.</summary>
    private static void ModulesDemo(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow)
    {
        using ShellRun run = Shell(language, mode, attach, "Module demo");
        run.host.LoadScene(ModulesDemoScene.BuildIndex);
        run.host.RunFrames(3);
        void AllowLogLines()
        {
            foreach (ExceptionsLogger.Entry entry in Object.FindObjectOfType<ExceptionsLogger>()!.stringsList)
            {
                foreach (string line in entry.text.Split('\n'))
                    allow(line.Trim());
            }
            foreach (string line in Object.FindObjectOfType<NuitrackModules>()!.perfomanceInfoText!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
                allow(line);
        }
        AllowLogLines();
        look(mode == Mode.Sensor ? "relief" : "no sensor");
        Object.FindObjectOfType<ModulesUI>()!.ToggleSettings();
        run.host.Step();
        AllowLogLines();
        look("settings");
    }

    private static void CustomMusic(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow,
        bool withTrack)
    {
        using var folder = new TempFolder("aegis-music");
        allow(folder.path);
        if (withTrack)
            File.WriteAllBytes(folder.File(TrackName + ".mp3"), new byte[64]);
        using ShellRun run = Shell(language, mode, attach, withTrack ? "Custom music, one track" : "Custom music, empty folder");
        MusicFolder.given = folder.path;
        run.host.LoadScene(CustomMusicScene.BuildIndex);
        run.host.RunFrames(2);
        look("first page");
        // Without a chosen track the scene opens on the library; from either page the other is one press away.
        bool onChoice = TryPress("Tracks");
        if (!onChoice)
            Press("Back");
        run.host.RunSeconds(1.1f);
        look(onChoice ? "library" : "choice");
    }

    /// <summary>The avatars demo: with the sensor its captions and the calibration prompt, then calibrated; headset-only
    /// the notice that it needs the sensor. Under each caption the view names its behaviour as the code does.</summary>
    private static void AvatarsDemo(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow)
    {
        foreach ((_, string behaviour) in AvatarsDemoScene.cells)
        {
            if (behaviour.Length > 0)
                allow(behaviour);
        }
        using ShellRun run = Shell(language, mode, attach, "Avatars demo");
        if (mode == Mode.Sensor)
        {
            run.host.LoadScene(StartupScene.BuildIndex);
            run.host.Step();
        }
        run.host.LoadScene(AvatarsDemoScene.BuildIndex);
        run.host.RunFrames(2);
        look(mode == Mode.Sensor ? "avatars" : "needs the sensor");
        if (mode != Mode.Sensor)
            return;
        Reached(Watch(run.host, () => RGBCalibrationVisualizer.calibratedOnce, 20f, look, "calibration"), "the demo did not calibrate");
        run.host.RunSeconds(1f);
        look("avatars, calibrated");
    }

    /// <summary>A round's countdown, HUD, pause and end screen; in sensor mode the calibration prompt first.</summary>
    private static void Round(string language, Mode mode, Action<string> attach, Action<string> look, bool win)
    {
        string screen = win ? "Round, won" : "Round, lost";
        using var run = new RoundHost(Platform.Default, beforeLoad: () =>
        {
            Prepare(language, mode, attach, screen);
            if (mode == Mode.Sensor)
                SensorSession.Start(new PilotBodySource(new RocketAutopilot()))();
        });
        GameManager round = run.round;
        Reached(Watch(run.host, () => round.gameStart, 30f, look, "countdown", every: 30), "the round did not start");
        run.host.RunSeconds(1f);
        look("playing");
        round.PauseGame();
        run.host.Step();
        Reached(round.gamePaused, "the round did not pause");
        look("paused");
        round.ResumeGame();
        run.host.Step();
        if (win)
            round.Win();
        else
            round.GameOver();
        Watch(run.host, () => false, 3f, look, win ? "win screen" : "game-over screen", every: 20);
        Reached((win ? round.winScreen : round.gameOverScreen) is { activeInHierarchy: true }, "the end screen did not show");
    }

    /// <summary>The music level analysing a track the player chose (one the decoder cannot read: the sign, then
    /// its notice).</summary>
    private static void MusicAnalysis(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow)
    {
        using var folder = new TempFolder("aegis-music");
        allow(folder.path);
        string track = folder.File(TrackName + ".mp3");
        File.WriteAllBytes(track, new byte[4096]);
        using var run = new RoundHost(Platform.Default, startScene: MusicLevelScene.BuildIndex,
            arrange: scenes => scenes[MusicLevelScene.BuildIndex] = MusicLevelScene.Definition,
            beforeLoad: () =>
            {
                Prepare(language, mode, attach, "Music level, analysing");
                MusicBox.musicPath = "file://" + track;
            });
        run.host.ExpectError("Cannot play");
        GameObject sign = Object.FindObjectOfType<SoundAnalyzer>()!.indicator!;
        bool shown = sign.activeInHierarchy;
        look("analysing");
        Watch(run.host, () =>
        {
            shown |= sign.activeInHierarchy;
            // The file reader's own words, which the English sign shows as they stand, as it shows a name.
            if (ReaderReason() is { } reason)
                allow(reason);
            return false;
        }, 3f, look, "analysing", every: 5);
        Reached(shown, "the analysis sign did not show");
    }

    /// <summary>The controller demo: with a sensor, the controller calibrating, then in the hand with A held (or, not
    /// paired, the notice that none is); without one, the notice that the controller needs a sensor.</summary>
    private static void ControllerDemo(string language, Mode mode, Action<string> attach, Action<string> look, bool paired)
    {
        if (mode == Mode.HeadsetOnly && !paired)
            return;
        using ShellRun run = Shell(language, mode, attach, paired ? "Controller demo" : "Controller demo, no controller");
        SimulatedSensor? sensor = null;
        if (mode == Mode.Sensor)
        {
            sensor = SimulatedSensor.Configure(new SensorOptions
            {
                body = new PilotBodySource(new RocketAutopilot()),
                clock = static () => Time.unscaledTime,
                jointNoise = 0f,
                controller = paired,
            });
            run.host.LoadScene(StartupScene.BuildIndex);
            run.host.Step();
        }
        run.host.LoadScene(ControllerDemoScene.BuildIndex);
        Watch(run.host, () => false, 1f, look, "calibrating", every: 15);
        Watch(run.host, () => false, 1.5f, look, "calibrated", every: 15);
        if (sensor is null || !paired)
            return;
        sensor.controller.Press(ControllerButton.A);
        sensor.controller.SetStick(-1f, 0.5f);
        Watch(run.host, () => false, 0.3f, look, "A held", every: 3);
    }

    /// <summary>The reason in the last "cannot play" message, once there is one.</summary>
    private static string? ReaderReason()
    {
        string pattern = "^" + System.Text.RegularExpressions.Regex.Escape(SoundAnalyzer.CannotPlayKey)
            .Replace(@"\{0}", System.Text.RegularExpressions.Regex.Escape(TrackName), StringComparison.Ordinal)
            .Replace(@"\{1}", "(.+)", StringComparison.Ordinal) + "$";
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(SoundAnalyzer.lastLoadError, pattern);
        return m.Success ? m.Groups[1].Value : null;
    }

    /// <summary>The stand-alone sensor demos: their captions with the people in view, or without a sensor the notice
    /// and the SDK's failure on the on-screen log (the exception's own words, shown as they stand).</summary>
    private static void SensorExamples(string language, Mode mode, Action<string> attach, Action<string> look, Action<string> allow)
    {
        foreach ((string screen, int index) in new[]
                 {
                     ("User tracker demo", UserTrackerExampleScene.BuildIndex), ("Skeleton demo", SkeletonExampleScene.BuildIndex),
                 })
        {
            using ShellRun run = Shell(language, mode, attach, screen);
            run.host.LoadScene(index);
            run.host.RunFrames(2);
            // Word by word: a table word inside a name ("Start" of a method) is cut out before the names are.
            foreach (ExceptionsLogger.Entry entry in Object.FindObjectOfType<ExceptionsLogger>()!.stringsList)
            {
                foreach (System.Text.RegularExpressions.Match word in System.Text.RegularExpressions.Regex.Matches(entry.text, @"\p{L}+"))
                    allow(word.Value);
            }
            Reached(mode == Mode.Sensor || GameObject.Find("No Sensor") is { activeInHierarchy: true }, "the no-sensor notice did not show");
            look(mode == Mode.Sensor ? "people in view" : "no sensor");
        }
    }

    /// <summary>Stops the tour when a state it means to look at was not reached: the texts would go unchecked.</summary>
    private static void Reached(bool reached, string what)
    {
        if (!reached)
            throw new InvalidOperationException($"{SceneManager.GetActiveScene().name}: {what}; shown: " +
                string.Join(" | ", ShownText.InScene().Select(t => t.text)));
    }

    /// <summary>Activates the shown button whose caption has <paramref name="key"/> (or shows it, for symbols).</summary>
    private static void Press(string key)
    {
        if (!TryPress(key))
        {
            throw new InvalidOperationException($"no shown button \"{key}\" in {SceneManager.GetActiveScene().name} [{LocalizationManager.instance.currentLanguage}, {DesktopControls.scheme}]; texts: {string.Join(" | ", ShownText.InScene().Select(t => t.path + "=" + t.text))}; shown: " +
                string.Join(", ", Object.FindObjectsOfType<GameButton>().Where(b => b.gameObject.activeInHierarchy)
                    .Select(b => b.GetComponentInChildren<TextMesh>() is { } t ? t.text : b.name)));
        }
    }

    private static bool TryPress(string key)
    {
        GameButton? button = Object.FindObjectsOfType<GameButton>().FirstOrDefault(b => b.gameObject.activeInHierarchy &&
            b.GetComponentInChildren<TextMesh>() is { } caption &&
            (caption.text == key || caption.GetComponent<LocalizedText>() is { } keyed && keyed.key == key));
        if (!button.IsAlive())
            return false;
        button.Activate();
        return true;
    }
}
