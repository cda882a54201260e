using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Aegis.Desktop.CommandLine;

/// <summary>Reads the program's command line. Every option has its default in <c>--help</c>; an unknown
/// option or a bad value is a clear message on the error stream and exit code 2.</summary>
public static class LaunchOptionsParser
{
    public const int UsageExitCode = 2;

    /// <summary>The top of <c>--help</c>: what the program is, its controls, files and exit codes.</summary>
    public const string Description =
        "Aegis: block the red and blue rockets with the shield of their colour.\n\n" +
        "Controls: the mouse points and clicks (the left button is also a touch and the headset's tap); holding the right " +
        "button turns the head (with --sensor none the mouse always turns it once the VR view is on; the consent screen takes " +
        "clicks, or Tab, Space and Enter); Escape is the Back key (a short press leaves a round " +
        "for the menu; while a sensor session runs it quits the game); F11 switches full screen; F12 saves a screenshot into the data folder; keyboard and gamepad go to the game.\n" +
        "Playing: menus work by dwelling on a button. With the sensor's puppet (the default) press T to hold the " +
        "calibration T-pose (T again drops the arms); the mouse puts the hand on its side under the pointer (rest it on " +
        "a button), W/A/S/D move the left hand, Q/E step aside. With --sensor none look at a button for 1.5 s. " +
        "P pauses a round.\n" +
        "Files: the data folder holds settings.json, save.bin, log.txt (the log, also on standard error), analytics.jsonl " +
        "and the screenshots. Standard output gets one summary line per run.\n" +
        "Exit codes: 0 (or the code the game quit with); 1 the run failed (a screenshot could not be written); 2 a bad " +
        "option or value, an unknown scene, or a window or screenshot without a display.";

    public static ParseOutcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var scene = new Option<string?>("--scene")
        {
            Description = "Scene to start in, by build index or name (default: the first game scene of the build list); an unknown one exits with code 2 and lists the scenes",
            HelpName = "index|name",
        };
        scene.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string?>();
            if (v is not null && v.Trim().Length == 0)
                r.AddError("--scene needs a build index or a scene name");
        });
        var platform = new Option<PlatformChoice>("--platform")
        {
            Description = "The build this run stands for, given to the game as its platform configuration",
            DefaultValueFactory = _ => PlatformChoice.Default,
        };
        var sensor = new Option<SensorChoice>("--sensor")
        {
            Description = "Body-tracking sensor: the simulated depth sensor, or none (headset-only mode)",
            DefaultValueFactory = _ => SensorChoice.sim,
        };
        var body = new Option<BodyChoice>("--body")
        {
            Description = "What drives the simulated player: puppet (mouse, keyboard, gamepad), autopilot, or script:<file> (a motion script)",
            HelpName = "puppet|autopilot|script:<file>",
            DefaultValueFactory = _ => BodyChoice.Puppet,
            CustomParser = ParseBody,
        };
        var headless = new Option<bool>("--headless") { Description = "Run without window or sound device, in fixed 1/60 s frames (the same run for the same seed)" };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to run, then exit (0: until the window closes or the game quits)",
            HelpName = "n",
            DefaultValueFactory = _ => 0,
        };
        frames.Validators.Add(r =>
        {
            // Reading the value of a token that is no number throws; the library reports that one itself.
            if (r.Tokens.Count > 0 && int.TryParse(r.Tokens[^1].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n < 0)
                r.AddError("--frames must be 0 or more");
        });
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = "Save a PNG of the last frame to this file (default: none). Needs a display, also with --headless, where the frame is drawn in a hidden window; without a display the run exits with code 2",
            HelpName = "png",
        };
        screenshot.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string?>();
            if (v is not null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--screenshot must name a .png file, not '{v}'");
        });
        var dev = new Option<bool>("--dev") { Description = "Development host: editor-only behaviours switch on (among them the shields' auto-aim)" };
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "Folder for settings, save file, log and analytics (default: $XDG_DATA_HOME/aegis or ~/.local/share/aegis)",
            HelpName = "dir",
        };
        var musicDir = new Option<string?>("--music-dir")
        {
            Description = "Folder the music library lists MP3 files from (default: ~/Music)",
            HelpName = "dir",
        };
        musicDir.Validators.Add(r =>
        {
            string? v = r.GetValueOrDefault<string?>();
            if (v is not null && !Directory.Exists(v))
                r.AddError($"--music-dir: no such folder '{v}'");
        });
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed of the game's random numbers (default: from the clock, written to the log)",
            HelpName = "n",
        };
        var stereo = new Option<bool>("--stereo") { Description = "Draw the view twice side by side while the VR display is on" };
        var fps = new Option<bool>("--fps") { Description = "Show the frame rate" };

        var root = new RootCommand(Description)
        {
            scene, platform, sensor, body, headless, frames, screenshot, dev, dataDir, musicDir, seed, stereo, fps,
        };
        ParseResult result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (ParseError e in result.Errors)
                error.WriteLine("aegis: " + e.Message);
            error.WriteLine("Run 'aegis --help' for the options.");
            return new ParseOutcome(null, UsageExitCode);
        }
        if (result.Action is not null)
        {
            // --help (and --version): the library writes it.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParseOutcome(null, code);
        }
        return new ParseOutcome(new LaunchOptions
        {
            scene = result.GetValue(scene)?.Trim(),
            platform = result.GetValue(platform),
            sensor = result.GetValue(sensor),
            body = result.GetValue(body) ?? BodyChoice.Puppet,
            headless = result.GetValue(headless),
            frames = result.GetValue(frames),
            screenshot = result.GetValue(screenshot) is { } shot ? Path.GetFullPath(shot) : null,
            dev = result.GetValue(dev),
            dataDir = result.GetValue(dataDir) is { } data ? Path.GetFullPath(data) : null,
            musicDir = result.GetValue(musicDir) is { } music ? Path.GetFullPath(music) : null,
            seed = result.GetValue(seed),
            stereo = result.GetValue(stereo),
            fps = result.GetValue(fps),
        }, 0);
    }

    private static BodyChoice? ParseBody(ArgumentResult r)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;
        switch (value.ToLower(CultureInfo.InvariantCulture))
        {
            case "puppet":
                return BodyChoice.Puppet;
            case "autopilot":
                return new BodyChoice(BodyDriver.autopilot, null);
        }
        if (value.StartsWith("script:", StringComparison.OrdinalIgnoreCase))
        {
            string path = value["script:".Length..];
            if (path.Length == 0)
            {
                r.AddError("--body script: needs a motion file, e.g. script:assets/motion/stand.txt");
                return null;
            }
            if (!File.Exists(path))
            {
                r.AddError($"--body: no such motion file '{path}'");
                return null;
            }
            return new BodyChoice(BodyDriver.script, Path.GetFullPath(path));
        }
        r.AddError($"--body must be puppet, autopilot or script:<file>, not '{value}'");
        return null;
    }
}
