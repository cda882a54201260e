/*
 * Starts the program as a child process through ProgramRun.Start and judges it by what it leaves
 * behind: exit code, standard output and error, log, settings and screenshot. The data folder and
 * HOME come from the base class, and most checks read the log only after the child has ended. For
 * the render check scene, the expected pixel positions are computed in the test process by loading
 * the same scene in a headless host, then compared with the child's picture. The other tests cover
 * start-up refusals, language, sound, sensor and controller options.
 */
using Aegis.Game.Scenes;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The real program, run as a user runs it: on a virtual screen, with its own data folder, and read
/// back through its exit code, its output, its log and its screenshots.</summary>
public sealed class ProgramRunTests : ProgramRunFolders
{
    /// <summary>
    /// Passed as --frames and expected again in the summary line, so both follow this one value.
    /// </summary>
    private const int Frames = 30;

    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one starts with
    /// folders of its own. Runs that must share a data folder therefore have to happen inside one
    /// test method.
    /// </summary>
    public ProgramRunTests()
        : base("aegis-program")
    {
    }

    /// <summary>Where a world point of the render check scene lands in a 1280×720 picture (pixels from the top
    /// left), by the scene's own camera.</summary>
    private static (int x, int y) Projected(Vector3 world)
    {
        // Each call builds a host, loads the scene so that its camera becomes Camera.main, and
        // disposes of the host on return.
        using var host = new HeadlessHost(new HostOptions { scenes = BuildList.Create() });
        host.LoadScene(IndexOf(RenderCheckScene.Name));
        Vector3 screen = Camera.main!.WorldToScreenPoint(world);
        // Screen points count y up from the bottom, while picture rows count down from the top: y
        // = 500 at a height of 720 becomes row 219. This only fits a screenshot of the same size
        // as Screen.
        return ((int)screen.X, Screen.height - 1 - (int)screen.Y);
    }

    /// <summary>
    /// LoadScene is given a build index, so the name is looked up in a fresh build list. An unknown
    /// name throws here instead of leading to the wrong scene.
    /// </summary>
    private static int IndexOf(string name)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        for (int i = 0; i < scenes.Count; i++)
        {
            if (scenes[i].name == name)
                return i;
        }
        throw new InvalidOperationException($"no scene {name} in the build list");
    }

    /// <summary>Share of the pixels in a box of ±<paramref name="half"/> around a point that pass a test.</summary>
    private static double Share(PngImage image, (int x, int y) centre, int half, Func<(byte r, byte g, byte b), bool> test)
    {
        // Both ends of the box count: a half of 30 covers 61 × 61 = 3721 pixels, a half of 14
        // covers 841. The box is not clipped, so it must lie inside the picture.
        int hits = 0, all = 0;
        for (int y = centre.y - half; y <= centre.y + half; y++)
        {
            for (int x = centre.x - half; x <= centre.x + half; x++)
            {
                all++;
                if (test(image[x, y]))
                    hits++;
            }
        }
        return hits / (double)all;
    }

    /// <summary>
    /// Goes by ratio, so shading does not matter much: (200, 60, 50) passes, while grey or white
    /// fails because no channel is twice another. The floor of 80 keeps near-black pixels out. No
    /// pixel can pass both this and Blue.
    /// </summary>
    private static bool Red((byte r, byte g, byte b) c) => c.r > 80 && c.r > 2 * c.g && c.r > 2 * c.b;

    private static bool Blue((byte r, byte g, byte b) c) => c.b > 80 && c.b > 2 * c.r && c.b > 2 * c.g;

    /// <summary>
    /// Both rows get a virtual screen, the headless one too, because a headless run refuses
    /// --screenshot when it has no display.
    /// </summary>
    [NeedsTheory(Need.XvfbRun)]
    [InlineData(false)]
    [InlineData(true)]
    public void The_render_check_scene_shows_the_red_cube_on_the_left_and_the_blue_sphere_on_the_right(bool headless)
    {
        string shot = folder.File("rc.png");
        var args = new List<string> { "--scene", RenderCheckScene.Name, "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", DataDir, "--seed", "7" };
        if (headless)
            args.Add("--headless");
        ProgramRun run = ProgramRun.Start(args, virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        string mode = headless ? "headless" : "window";
        Assert.Contains($"aegis: {mode} run of {Frames} frames", run.output);
        Assert.Contains($"Aegis starting ({mode}): seed 7, data folder {DataDir}", Log);
        Assert.Contains(RenderCheckScene.Name, Log);
        Assert.Contains("Screenshot saved: " + shot, Log);

        PngImage image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.width, image.height));
        // Samples every 8th pixel both ways, 160 × 90 = 14400 in all, and cuts each channel to 8
        // levels, so that slight shading does not count as a new colour. A blank picture is thus
        // reported as such before any position is checked.
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < image.height; y += 8)
        {
            for (int x = 0; x < image.width; x += 8)
            {
                (byte r, byte g, byte b) c = image[x, y];
                colours.Add((c.r / 32, c.g / 32, c.b / 32));
            }
        }
        Assert.True(colours.Count >= 6, $"the picture is nearly blank: {colours.Count} colours");

        (int x, int y) cube = Projected(RenderCheckScene.CubePosition);
        (int x, int y) sphere = Projected(RenderCheckScene.SpherePosition);
        // Checks the projection, not the picture: if the scene or its camera changes, this fails
        // first and the colour checks below are not blamed.
        Assert.True(cube.x < image.width / 2 && sphere.x > image.width / 2, "the scene puts the cube left and the sphere right");
        double redAtCube = Share(image, cube, 30, Red);
        double blueAtSphere = Share(image, sphere, 30, Blue);
        Assert.True(redAtCube > 0.6, $"{redAtCube:P0} red around the cube at {cube}, colour there {image[cube.x, cube.y]}");
        Assert.True(blueAtSphere > 0.6, $"{blueAtSphere:P0} blue around the sphere at {sphere}, colour there {image[sphere.x, sphere.y]}");
        // More than 60 % of one colour still leaves room for up to 40 % of the other; this narrows
        // it to under 5 %.
        Assert.True(Share(image, cube, 30, Blue) < 0.05 && Share(image, sphere, 30, Red) < 0.05, "red and blue are swapped or mixed");
        AssertTextBlendingAndInterface(image);
    }

    /// <summary>The finer parts of the render check picture, by the scene's layout: the world texts, the glass
    /// quad blended over the green box and over the background, and the canvas's half-filled bar and toggle.</summary>
    private static void AssertTextBlendingAndInterface(PngImage image)
    {
        // Takes the darkest channel, so all three must be above 180 and a bright but coloured
        // pixel fails.
        static bool White((byte r, byte g, byte b) c) => Math.Min(c.r, Math.Min(c.g, c.b)) > 180;
        // Looser than Blue, for a lighter text colour: (100, 160, 255) passes here but fails Blue,
        // since 255 is not twice 160. White fails because its blue does not exceed its red by 60.
        static bool SpanBlue((byte r, byte g, byte b) c) => c.b > 180 && c.b > c.r + 60;

        // "Щит держит!" centred on its object, white.
        double shieldText = Share(image, Projected(new Vector3(0f, 2.7f, 6f)), 14, White);
        // Of the 841 pixels, 43 to 672 must be white: fewer means that no text was drawn, more
        // means a solid block instead of letters.
        Assert.True(shieldText is > 0.05 and < 0.8, $"the Russian line covers {shieldText:P0} of its box");
        // The colour-span line: white words with a red and a blue span.
        (int x, int y) line = Projected(new Vector3(0f, 2.0f, 6f));
        // Counts pixels rather than a share, because each span fills only a small part of the 521
        // × 29 box; 150 is about 1 % of its 15109 pixels.
        int red = 0, blue = 0, white = 0;
        for (int y = line.y - 14; y <= line.y + 14; y++)
        {
            for (int x = line.x - 260; x <= line.x + 260; x++)
            {
                (byte r, byte g, byte b) c = image[x, y];
                red += Red(c) ? 1 : 0;
                blue += SpanBlue(c) ? 1 : 0;
                white += White(c) ? 1 : 0;
            }
        }
        Assert.True(red > 150 && blue > 150 && white > 150, $"the colour-span line has {red} red, {blue} blue and {white} white pixels");

        // The glass (white at 45 %) over the green box lightens it; over the dark background it is grey.
        (int x, int y) overBox = Projected(new Vector3(0f, -1.4f, 5f));
        (byte r, byte g, byte b) lit = image[overBox.x, overBox.y];
        // With plain alpha blending, 45 % white adds about 115 to a channel and keeps 55 % of what
        // was there, so a red of 0 comes out near 115. Opaque white would break the ceiling of 200
        // on red, and a box without glass would lack the red and blue.
        Assert.True(lit.g > 200 && lit.r is > 60 and < 200 && Math.Abs(lit.r - lit.b) < 40, $"glass over the green box is {lit}");
        (int x, int y) overSky = Projected(new Vector3(0f, -2.2f, 5f));
        (byte r, byte g, byte b) grey = image[overSky.x, overSky.y];
        // The same blend over a dark background gives nearly equal channels a little above 115.
        // Opaque white would exceed 180, and a dark background without the glass would stay below
        // 80.
        Assert.True(grey.r is > 80 and < 180 && Math.Abs(grey.r - grey.g) < 25 && Math.Abs(grey.g - grey.b) < 25, $"glass over the background is {grey}");

        // The bar: 240 × 28 px, 20 px from the top left corner, filled to its middle in green over grey.
        (byte r, byte g, byte b) filled = image[80, 34], empty = image[200, 34];
        // The bar spans x 20 to 260 and y 20 to 48, so its middle is x = 140: the sample at 80
        // lies in the filled half, the one at 200 in the empty half, both at mid-height.
        Assert.True(filled.g > 150 && filled.r < 120, $"the filled half of the bar is {filled}");
        Assert.True(empty.r is > 40 and < 90 && Math.Abs(empty.r - empty.g) < 10, $"the empty half of the bar is {empty}");
        // The toggle: a 32 px white box 20 px from the bottom left corner, its dark green check mark on.
        (byte r, byte g, byte b) frame = image[23, image.height - 23], mark = image[36, image.height - 36];
        // The first sample is 3 px inside the box's corner, clear of the mark; the second is 16 px
        // in, at the centre of the box.
        Assert.True(White(frame), $"the toggle's box is {frame}");
        Assert.True(mark.g > mark.r + 40 && mark.g < 180, $"the toggle's check mark is {mark}");
    }

    /// <summary>
    /// No --scene is given, so the run stays in scene 0, the one it starts with.
    /// </summary>
    [NeedsFact(Need.XvfbRun)]
    public void The_consent_screen_runs_at_the_displays_rate_before_the_game_sets_one()
    {
        ProgramRun run = ProgramRun.Start(new[] { "--frames", "120", "--data-dir", DataDir }, virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("scene 0 Consent", Log);
        Assert.Contains("Frame rate: 60 frames/s, the display's refresh rate", Log);
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(run.output, @"run of 120 frames in ([\d.]+) s");
        Assert.True(m.Success, run.output);
        double seconds = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // At 60 frames/s, 120 frames take about 2 s. The limit of 1.5 s stands for 80 frames/s, so
        // an uncapped run fails, while a slow machine cannot fail it, as there is no upper limit.
        Assert.True(seconds >= 1.5, $"120 frames in {seconds} s");
    }

    [NeedsFact(Need.XvfbRun | Need.NullSound)]
    public void Sound_plays_on_a_device_without_errors()
    {
        ProgramRun run = ProgramRun.Start(new[] { "--scene", SoundCheckScene.Name, "--frames", "120", "--data-dir", DataDir },
            virtualScreen: true, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        // The property reads the file anew on each use; one copy serves all the checks below.
        string log = Log;
        Assert.Contains("SoundCheck: music 'hum' looping", log);
        Assert.Contains("SoundCheck: one-shot 'beep' played", log);
        Assert.Matches(@"SoundCheck: \d+ one-shots played; music playing", log);
        // A check for an absent text passes if the message is merely reworded, so these strings
        // must follow the program's wording.
        Assert.DoesNotContain("no sound device", log);
        Assert.DoesNotContain("error:", log);
        Assert.DoesNotContain("exception:", log);
        Assert.DoesNotContain("warning: Audio", log);
        Assert.DoesNotContain("warning: raylib: AUDIO", log);
    }

    [Theory]
    [InlineData("--frames 3", "cannot open the window: there is no X display")]
    [InlineData("--headless --frames 3 --screenshot {0}/h.png", "--screenshot needs a display")]
    public void Without_a_display_a_window_or_a_screenshot_exits_2_saying_so(string args, string message)
    {
        // {0} becomes the test folder before the split at spaces, so that folder's path must hold
        // none. The data folder is appended after the split and stays one argument.
        ProgramRun run = ProgramRun.Start(string.Format(args, folder.path).Split(' ').Append("--data-dir").Append(DataDir),
            virtualScreen: false, home.path);

        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Contains(message, run.error);
        Assert.Contains("xvfb-run", run.error);
        // Matters for the second row, which names this file: the refusal must come before anything
        // is written.
        Assert.False(File.Exists(folder.File("h.png")));
    }

    /// <summary>
    /// The first two rows ask for a window although there is no display, yet expect a message about
    /// the option, so the command line has to be refused before a window is tried. The other rows
    /// are headless, so the missing display plays no part in them.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--frames many", "many")]
    [InlineData("--headless --scene Nowhere", "the scenes are: ")]
    [InlineData("--headless --scene 9999", "no scene at build index 9999")]
    [InlineData("--headless --lang xx", "--lang: expected en or ru, got 'xx'")]
    public void A_bad_command_line_exits_2_with_its_message(string args, string message)
    {
        ProgramRun run = ProgramRun.Start(args.Split(' ').Append("--data-dir").Append(DataDir), virtualScreen: false, home.path);

        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Contains(message, run.error);
        // The refusal goes to standard error alone; not even a summary line may appear on standard
        // output.
        Assert.Equal(string.Empty, run.output);
    }

    /// <summary>On a Russian system the first start stores Russian; <c>--lang</c> stores its language over it and the
    /// first scene shows it, also the garage, which applies the stored language itself; a later run without the option
    /// keeps what is stored. Each row is one run in the same data folder, in order.</summary>
    [Fact]
    public void The_lang_option_stores_the_language_over_the_systems_and_later_runs_keep_it()
    {
        // The child inherits the tests' environment, in which LC_ALL and LC_MESSAGES would outrank
        // LANG, so all three are set here to make LANG decide.
        var russian = new Dictionary<string, string> { ["LC_ALL"] = string.Empty, ["LC_MESSAGES"] = string.Empty, ["LANG"] = "ru_RU.UTF-8" };
        (string args, string stored, string applied)[] runs =
        {
            ("--scene 3", "ru", "На русский"),
            ("--scene 7 --lang en", "en", "Language: 'en' stored from --lang; the texts are in 'en'"),
            ("--scene 3", "en", string.Empty),
            ("--scene 2 --lang ru", "ru", "Language: 'ru' stored from --lang; the texts are in 'ru'"),
        };
        foreach ((string args, string stored, string applied) in runs)
        {
            ProgramRun run = ProgramRun.Start(args.Split(' ').Concat(new[] { "--headless", "--sensor", "none", "--frames", "10",
                "--data-dir", DataDir }), virtualScreen: false, home.path, russian);

            Assert.True(run.exitCode == 0, run.ToString());
            // The third row is the telling one: without --lang and on a Russian system, the stored
            // 'en' has to survive.
            Assert.Contains($"\"Language\": \"{stored}\"", File.ReadAllText(Path.Combine(DataDir, "settings.json")));
            // The four runs share one log path, so the text is cut at the last start line;
            // otherwise a line from an earlier run could satisfy or spoil the checks.
            string thisRun = Log[Log.LastIndexOf("Aegis starting", StringComparison.Ordinal)..];
            Assert.Contains(applied, thisRun);
            // The Russian line has to appear in the first run and must be absent from each later
            // one.
            Assert.Equal(applied == "На русский", thisRun.Contains("На русский", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_data_folder_whose_log_cannot_be_written_exits_2_naming_the_folder()
    {
        // A folder where the log should be: root, as CI runs, can write to any read-only folder, but not this.
        Directory.CreateDirectory(Path.Combine(DataDir, "log.txt"));
        ProgramRun run = ProgramRun.Start(new[] { "--headless", "--frames", "3", "--data-dir", DataDir }, virtualScreen: false, home.path);

        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Contains($"aegis: cannot use the data folder {DataDir}: cannot write log.txt", run.error);
        // .NET prints this text when an exception escapes, so its absence tells a deliberate
        // refusal from a crash that also named the folder.
        Assert.DoesNotContain("Unhandled exception", run.error);
        Assert.Equal(string.Empty, run.output);
    }

    [Fact]
    public void A_headless_run_logs_its_seed_and_folder_and_ends_with_one_summary_line()
    {
        ProgramRun run = ProgramRun.Start(new[] { "--headless", "--frames", "12", "--seed", "99", "--data-dir", DataDir },
            virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        // Single allows exactly one non-blank line. The same line, word for word, must also be in
        // the log.
        string summary = Assert.Single(run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("aegis: headless run of 12 frames", summary);
        Assert.Contains("frame count reached, exit code 0", summary);
        Assert.Contains($"Aegis starting (headless): seed 99, data folder {DataDir}", Log);
        Assert.Contains(summary, Log);
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_plays_in_a_temporary_one_and_leaves_the_players_alone()
    {
        // Serves as HOME in place of the shared home folder, which already holds the sound
        // configuration and could not pass the check for emptiness.
        using var player = new TempFolder("aegis-player");
        // Given to the child as TMPDIR, from which .NET takes its temporary path on Unix, so the
        // folder that the run makes can be found here and goes away with this one.
        using var temporary = new TempFolder("aegis-tmp");
        // A round that wins, so it stores credits and a high score: what once went into the player's settings.
        ProgramRun run = ProgramRun.Start(new[] { "--scene", "4", "--sensor", "none", "--dev", "--headless", "--frames", "20000",
                "--seed", "3" }, virtualScreen: false, player.path,
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = player.File("share"), ["TMPDIR"] = temporary.path });

        Assert.True(run.exitCode == 0, run.ToString());
        // Searches all levels, so even an empty folder counts. XDG_DATA_HOME points inside the
        // same folder and is covered as well.
        Assert.Empty(Directory.EnumerateFileSystemEntries(player.path, "*", SearchOption.AllDirectories));
        // A whole round prints its own result line too, so the summary is picked out by its
        // prefix.
        string summary = Assert.Single(run.output.Split('\n'), l => l.StartsWith("aegis: ", StringComparison.Ordinal));
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(summary,
            @"exit code 0, data folder (\S+) \(temporary, kept for its log\)$");
        Assert.True(m.Success, summary);
        string used = m.Groups[1].Value;
        Assert.Equal(temporary.path, Path.GetDirectoryName(used));
        Assert.StartsWith("aegis-headless-", Path.GetFileName(used));
        Assert.Contains(summary, File.ReadAllText(Path.Combine(used, "log.txt")));
        // Shows that the run did store something, without which the empty player folder would
        // prove little.
        Assert.Contains("\"Credits\": ", File.ReadAllText(Path.Combine(used, "settings.json")));
    }

    [Theory]
    [InlineData("sim", "Tracking: INIT_OK, current user 1 at 2.50 m")]
    [InlineData("none", "Tracking: INIT_NUITRACK_SERVICE_ERROR")]
    public void The_sensor_option_decides_whether_the_tracking_session_finds_the_scripted_player(string sensor, string logged)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "assets", "motion", "stand.txt");
        // Takes the copy beside the test assembly if there is one, else the file five folders
        // further up.
        if (!File.Exists(script))
            script = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets/motion/stand.txt"));
        // Both rows pass the same body script, so only --sensor can account for the different
        // tracking result.
        ProgramRun run = ProgramRun.Start(new[] { "--headless", "--scene", SensorCheckScene.Name, "--sensor", sensor,
            "--body", "script:" + script, "--frames", "300", "--data-dir", DataDir }, virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains(logged, Log);
        if (sensor == "none")
            Assert.DoesNotContain("current user", Log);
    }

    /// <summary>
    /// The log names hands by number: right is expected as 2, left as 1. A null marks the row
    /// without a sensor, where the controller asked for must not be looked for at all.
    /// </summary>
    [Theory]
    [InlineData("--controller right", "Controller demo: the controller is in hand 2")]
    [InlineData("--controller left", "Controller demo: the controller is in hand 1")]
    [InlineData("--controller none", "Controller demo: no controller is paired")]
    [InlineData("--sensor none --controller left", null)]
    public void Starting_in_the_controller_demo_brings_up_the_sensor_and_pairs_the_controller_asked_for(string args, string? logged)
    {
        ProgramRun run = ProgramRun.Start(args.Split(' ').Concat(new[] { "--headless", "--scene", "ControllerDemo", "--frames", "200",
            "--data-dir", DataDir }), virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        if (logged is null)
        {
            Assert.DoesNotContain("Bluetooth LE scan", Log);
            Assert.DoesNotContain("Controller demo:", Log);
            return;
        }
        // The run starts straight in the demo and skips the start-up scene, so the session has to
        // be started on its behalf before a controller can be paired.
        Assert.Contains("Starting the tracking session the start-up scene would have started", Log);
        Assert.Contains("Controller: Bluetooth LE scan started", Log);
        Assert.Contains(logged, Log);
    }

    [Fact]
    public void A_motion_script_that_does_not_parse_exits_2_naming_the_file()
    {
        string script = folder.File("broken.txt");
        File.WriteAllText(script, "0 pose=stand\n-1 pose=tpose\n");
        ProgramRun run = ProgramRun.Start(new[] { "--headless", "--body", "script:" + script, "--frames", "1", "--data-dir", DataDir },
            virtualScreen: false, home.path);

        // Exit code 2 is shared with other refusals, so the file name in the error text is what
        // ties this one to the script.
        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Contains("broken.txt", run.error);
    }
}
