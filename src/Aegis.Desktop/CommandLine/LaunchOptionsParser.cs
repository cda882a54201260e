/*
 * Turns the program's arguments into a LaunchOptions record, or into an exit code with text on the
 * given writers. Parse builds each option through Valued, which wraps a ValueReader such as
 * ParseFrames, or through Flag for a switch, and System.CommandLine then splits the arguments and
 * calls those readers. Errors are handled first, then a library action such as help, and only a
 * plain run reaches the step that copies the values. A reader returns true with a value, or false
 * with an optional reason that Valued adds to its message.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Aegis.Desktop.CommandLine;

/// <summary>Reads the program's command line. Every option has its default in <c>--help</c>; an unknown
/// option or a bad value is a clear message on the error stream and exit code 2.</summary>
public static class LaunchOptionsParser
{
    /// <summary>
    /// The help text in Description spells this number out, so the two must change together.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>The top of <c>--help</c>: what the program is, its controls, files and exit codes.</summary>
    public const string Description =
        "Aegis: block the red and blue rockets with the shield of their colour.\n\n" +
        "Controls: the mouse points and clicks (the left button is also a touch and the headset's tap); holding the right " +
        "button turns the head (with --sensor none the mouse always turns it once the VR view is on; the consent screen takes " +
        "clicks, or Tab, Space and Enter); Escape is the Back key (a short press leaves a round " +
        "for the menu; while a sensor session runs it quits the game); F11 switches full screen; F12 saves a screenshot into the data folder; keyboard and gamepad go to the game (the gamepads stand for the headset's remotes).\n" +
        "Playing: menus work by dwelling on a button. With the sensor's puppet (the default) press T to hold the " +
        "calibration T-pose (T again drops the arms); the mouse puts the hand on its side under the pointer (rest it on " +
        "a button), W/A/S/D move the left hand, Q/E step aside. With --sensor none look at a button for 1.5 s. " +
        "P pauses a round.\n" +
        "Files: the data folder holds settings.json, save.bin, log.txt (the log of the last five runs, also on standard " +
        "error), analytics.jsonl and the screenshots; a --headless run without --data-dir uses a fresh temporary folder " +
        "instead, named in its summary line. Standard output gets one summary line per run, after the outcome lines of a " +
        "round ('round: win score <n> credits <n>' or 'round: loss score <n>') and of the tutorial ('tutorial: complete in " +
        "<seconds> s', or 'tutorial: left at step <name>' when the run ends or leaves it first).\n" +
        "Exit codes: 0 (or the code the game quit with); 1 the run failed (a screenshot could not be written, or the X " +
        "display went away); 2 a bad option or value, an unknown scene, a data folder whose log cannot be written, or a " +
        "window or screenshot without a display.";

    /// <summary>
    /// The outcome holds either options with code 0, or null options with the code to exit with.
    /// File and folder arguments are checked and made absolute during this call, against the
    /// current directory of that moment.
    /// </summary>
    public static ParseOutcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The second argument is the wording for error messages; Description and HelpName, set
        // afterwards, serve the help text alone. A null fallback lets the rest of the program tell
        // an option that was not given from one that was.
        Option<string?> scene = Valued<string?>("--scene", "a build index or a scene name", null, ParseScene);
        scene.Description = "Scene to start in, by build index or name (default: the first game scene of the build list); an unknown one exits with code 2 and lists the scenes";
        scene.HelpName = "index|name";
        Option<PlatformChoice> platform = Valued("--platform", "Default, GearVR or IOS (the build this run stands for)",
            PlatformChoice.Default, ParseName<PlatformChoice>);
        platform.Description = "The build this run stands for, given to the game as its platform configuration";
        platform.HelpName = "Default|GearVR|IOS";
        Option<SensorChoice> sensor = Valued("--sensor", "sim (the simulated depth sensor) or none (headset-only)",
            SensorChoice.sim, ParseName<SensorChoice>);
        sensor.Description = "Body-tracking sensor: the simulated depth sensor, or none (headset-only mode)";
        sensor.HelpName = "sim|none";
        // The fallback is the shared Puppet instance, the same one ParseBody hands out for the
        // word puppet.
        Option<BodyChoice> body = Valued("--body", "puppet, autopilot or script:<file>", BodyChoice.Puppet, ParseBody);
        body.Description = "What drives the simulated player: puppet (mouse, keyboard, gamepad), autopilot, or script:<file> (a motion script)";
        body.HelpName = "puppet|autopilot|script:<file>";
        Option<ControllerChoice> controller = Valued("--controller", "none, left or right (the hand that holds it)",
            ControllerChoice.right, ParseName<ControllerChoice>);
        controller.Description = "The simulated sensor's handheld controller, paired at start and held in the left or right hand, " +
            "or none (no controller; --sensor none has none either). Keys 1-4 (or the gamepad's Y, X, A, B) press its Menu, Home, A " +
            "and B, the arrows (or the d-pad) move its stick; in the menu its ray points and A presses";
        controller.HelpName = "none|left|right";
        // Flag takes its description at once, since a switch has no expected value to word and no
        // reader.
        Option<bool> headless = Flag("--headless",
            "Run without window or sound device, in fixed 1/60 s frames (the same run for the same seed); without --data-dir in a fresh temporary data folder, named in the summary line");
        Option<int> frames = Valued("--frames", "a whole number of frames (0 or more)", 0, ParseFrames);
        frames.Description = "Frames to run, then exit (0: until the window closes or the game quits)";
        frames.HelpName = "n";
        Option<string?> screenshot = Valued<string?>("--screenshot", "a .png file in an existing folder", null, ParseScreenshot);
        screenshot.Description = "Save a PNG of the last frame to this file (default: none). Needs a display, also with --headless, where the frame is drawn in a hidden window; without a display the run exits with code 2";
        screenshot.HelpName = "png";
        Option<bool> dev = Flag("--dev", "Development host: editor-only behaviours switch on (among them the shields' auto-aim)");
        Option<string?> dataDir = Valued<string?>("--data-dir", "a folder (an existing one, or one to make)", null, ParseDataDir);
        dataDir.Description = "Folder for settings, save file, log and analytics (default: $XDG_DATA_HOME/aegis or ~/.local/share/aegis; with --headless a fresh temporary folder)";
        dataDir.HelpName = "dir";
        Option<string?> musicDir = Valued<string?>("--music-dir", "an existing folder", null, ParseMusicDir);
        musicDir.Description = "Folder the music library lists MP3 files from (default: $XDG_MUSIC_DIR, from user-dirs.dirs, else ~/Music)";
        musicDir.HelpName = "dir";
        Option<string?> track = Valued<string?>("--track", "an MP3 file", null, ParseTrack);
        track.Description = "Play the Custom Music round to this track, chosen as the music library would: its marker file (the " +
            "first file beside it whose name ends in <name>.txt) times the shots, else an analysis of the track; 15 MB and " +
            "larger is refused. A music round prints 'music: <map|markers|analysis> shots <n> length <seconds>' as it starts, " +
            "before its round line";
        track.HelpName = "file";
        // The option's type is nullable although the enum is not, so that leaving it out stays
        // distinct from asking for easy.
        Option<DifficultyChoice?> difficulty = Valued<DifficultyChoice?>("--difficulty", "easy or hard", null, ParseDifficulty);
        difficulty.Description = "Difficulty of the music rounds: the easy sound map or the normal one (default: easy)";
        difficulty.HelpName = "easy|hard";
        Option<LanguageChoice?> language = Valued<LanguageChoice?>("--lang", "en or ru", null, ParseLanguage);
        language.Description = "Language of the texts, English or Russian, kept for later runs as the menu's language button keeps it " +
            "(default: the one stored; on a first start Russian when LC_ALL, LC_MESSAGES or LANG, the first one set, names Russian, else English)";
        language.HelpName = "en|ru";
        Option<int?> seed = Valued<int?>("--seed", "a whole number (the seed of the game's random numbers)", null, ParseSeed);
        seed.Description = "Seed of the game's random numbers (default: from the clock, written to the log)";
        seed.HelpName = "n";
        Option<bool> stereo = Flag("--stereo",
            "Draw the 3D view twice side by side, one half for each eye of a viewer, in every scene but the flat consent screen");
        Option<bool> fps = Flag("--fps", "Show the frames the window shows per second, counted over each second");

        // An option is recognised only when it is listed here. A new one also needs its line in
        // the LaunchOptions initializer below and, if it is a switch, its name in the text of
        // Stray.
        var root = new RootCommand(Description)
        {
            scene, platform, sensor, body, controller, headless, frames, screenshot, dev, dataDir, musicDir, track, difficulty, language, seed, stereo,
            fps,
        };
        ParseResult result = root.Parse(args);
        // Comes before the action check, so bad input gets the messages worded here and the usage
        // code, and the values, which are mere fallbacks after a failed read, are not used.
        if (result.Errors.Count > 0)
        {
            // Every error is printed, so several bad options are told in one run.
            foreach (ParseError e in result.Errors)
            {
                // A word the library could not place is told in the program's own terms.
                string? stray = result.UnmatchedTokens.FirstOrDefault(t => e.Message.Contains($"'{t}'", StringComparison.Ordinal));
                // With --fps 30 the switch takes no value, so 30 is left unmatched; a library
                // message that quotes '30' is replaced by the text of Stray. Messages from Valued
                // that quote no unmatched word are printed as they are.
                error.WriteLine("aegis: " + (stray is null ? e.Message : Stray(stray)));
            }
            error.WriteLine("Run 'aegis --help' for the options.");
            return new ParseOutcome(null, UsageExitCode);
        }
        // The root command is given no action of its own, so a non-null action comes from an
        // option built into the library, and a normal run has none.
        if (result.Action is not null)
        {
            // --help (and --version): the library writes it.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            // No options are returned, so a request for help does not start a game; the code is
            // the one the library's action gave.
            return new ParseOutcome(null, code);
        }
        // The Option objects themselves are the keys to the values. The fallback to Puppet after
        // body keeps that property non-null, as its type demands.
        return new ParseOutcome(new LaunchOptions
        {
            scene = result.GetValue(scene),
            platform = result.GetValue(platform),
            sensor = result.GetValue(sensor),
            body = result.GetValue(body) ?? BodyChoice.Puppet,
            controller = result.GetValue(controller),
            headless = result.GetValue(headless),
            frames = result.GetValue(frames),
            screenshot = result.GetValue(screenshot),
            dev = result.GetValue(dev),
            dataDir = result.GetValue(dataDir),
            musicDir = result.GetValue(musicDir),
            track = result.GetValue(track),
            difficulty = result.GetValue(difficulty),
            language = result.GetValue(language),
            seed = result.GetValue(seed),
            stereo = result.GetValue(stereo),
            fps = result.GetValue(fps),
        }, 0);
    }

    /// <summary>An option that takes one value: the value read by <paramref name="parse"/>, which says what is
    /// wrong with a bad one in words; a missing or bad value is reported as "--name: expected ..., got ...".</summary>
    /// <remarks>The option takes zero or one value, so a missing one gets this message instead of the library's own.</remarks>
    private static Option<T> Valued<T>(string name, string expected, T fallback, ValueReader<T> parse)
    {
        // The default factory serves an option that is absent from the command line; the validator
        // and the custom parser below divide the other cases, a missing value and a given one.
        var option = new Option<T>(name)
        {
            Arity = ArgumentArity.ZeroOrOne,
            DefaultValueFactory = _ => fallback,
        };
        option.Validators.Add(r =>
        {
            // Implicit marks a result made from the default and not from the command line. Without
            // that test, every option the user left out would be reported as having no value.
            if (!r.Implicit && r.Tokens.Count == 0)
                r.AddError($"{name}: expected {expected}, got nothing");
        });
        option.CustomParser = r =>
        {
            // A missing value is already reported by the validator, so no second error is added;
            // the return also guards the index below, which would throw on an empty list.
            if (r.Tokens.Count == 0)
                return fallback;
            string value = r.Tokens[^1].Value;
            // The reader's result is used only on success, so a failing reader may leave anything
            // in it.
            if (parse(value, out T result, out string? problem))
                return result;
            // The reason follows in parentheses when the reader gives one: a seed of 3000000000
            // ends with "(seeds go from -2147483648 to 2147483647)", while a seed of abc gets no
            // addition.
            r.AddError($"{name}: expected {expected}, got '{InputQuote.Escape(value)}'" + (problem is null ? string.Empty : $" ({problem})"));
            // The value returned here has no effect on the run, since the error just added makes
            // Parse return without options.
            return fallback;
        };
        return option;
    }

    /// <summary>An option without a value: a word after it is not taken as its value but reported as a stray one.</summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// A leading dash means the word was meant as an option; any other word is taken as a value put
    /// after something that takes none. The switches are listed by hand, so this text must follow
    /// each new Flag.
    /// </summary>
    private static string Stray(string word) => word.StartsWith('-')
        ? $"there is no option '{word}'"
        : $"'{word}' is not an option, and no option before it takes a value (--headless, --dev, --stereo and --fps take none)";

    private static bool ParseScene(string value, out string? scene, out string? problem)
    {
        // An index stays text here: "3" is returned as "3", and whether such a scene exists is not
        // decided in this method. A value of blanks alone is refused.
        scene = value.Trim();
        problem = null;
        return scene.Length > 0;
    }

    /// <summary>One of the enum's names, in any case; numbers are not names.</summary>
    private static bool ParseName<T>(string value, out T choice, out string? problem)
        where T : struct, Enum
    {
        problem = null;
        foreach (T candidate in Enum.GetValues<T>())
        {
            // Names are compared one by one because Enum.TryParse would also accept numbers such
            // as "1". Surrounding blanks and case do not matter, so " LEFT " gives left.
            if (string.Equals(candidate.ToString(), value.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                choice = candidate;
                return true;
            }
        }
        // Only fills the out parameter. It equals the enum's zero value, which can be a real
        // choice, so callers must go by the return value.
        choice = default;
        return false;
    }

    private static bool ParseFrames(string value, out int frames, out string? problem)
    {
        problem = null;
        // Refuses fractions, words and numbers beyond int without a reason, as the expected text
        // already covers them; the invariant culture keeps the reading the same on every system.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out frames))
            return false;
        if (frames >= 0)
            return true;
        // A number such as -5 parses well, so it gets a reason of its own; 0 is valid and means no
        // limit.
        problem = "a negative count";
        return false;
    }

    private static bool ParseSeed(string value, out int? seed, out string? problem)
    {
        problem = null;
        // Negative seeds are accepted, unlike negative frame counts.
        seed = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
        // A second reading as long tells a whole number that is merely too big or too small from
        // text that is no number. Beyond the range of long the reason is left out.
        if (seed is null && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            problem = $"seeds go from {int.MinValue} to {int.MaxValue}";
        return seed is not null;
    }

    private static bool ParseScreenshot(string value, out string? path, out string? problem)
    {
        path = null;
        problem = null;
        // Runs before any path call, so an empty value is refused here and does not reach
        // Path.GetFullPath, which throws on it.
        if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return false;
        string full = Path.GetFullPath(value);
        string? folder = Path.GetDirectoryName(full);
        // The folder must exist already, but the file need not: shots/a.png is refused with the
        // full folder path when shots is missing. A null folder would mean a root path, which has
        // no parent to check.
        if (folder is not null && !Directory.Exists(folder))
        {
            problem = $"there is no folder {folder}";
            return false;
        }
        path = full;
        return true;
    }

    private static bool ParseDataDir(string value, out string? path, out string? problem)
    {
        path = null;
        problem = null;
        // Path.GetFullPath throws on an empty path, so blank values are turned away first.
        if (value.Trim().Length == 0)
            return false;
        string full = Path.GetFullPath(value);
        // A missing folder is accepted, since this option may name one to make; only a path
        // already taken by a file is refused.
        if (File.Exists(full))
        {
            problem = "that is a file";
            return false;
        }
        path = full;
        return true;
    }

    private static bool ParseMusicDir(string value, out string? path, out string? problem)
    {
        path = null;
        problem = null;
        if (value.Trim().Length == 0)
            return false;
        string full = Path.GetFullPath(value);
        // Unlike the data folder, this one must already exist; a path to a file also fails and
        // gets the same reason.
        if (!Directory.Exists(full))
        {
            problem = "no such folder";
            return false;
        }
        path = full;
        return true;
    }

    private static bool ParseTrack(string value, out string? path, out string? problem)
    {
        path = null;
        problem = null;
        if (value.Trim().Length == 0)
            return false;
        string full = Path.GetFullPath(value);
        if (!File.Exists(full))
        {
            // File.Exists is false for a folder too, so this second look picks the reason that
            // fits.
            problem = Directory.Exists(full) ? "that is a folder" : "no such file";
            return false;
        }
        path = full;
        return true;
    }

    private static bool ParseDifficulty(string value, out DifficultyChoice? difficulty, out string? problem)
    {
        // ParseName works on the plain enum and leaves its zero value after a failure, so the
        // named flag decides whether the nullable result gets the choice or null.
        bool named = ParseName(value, out DifficultyChoice d, out problem);
        difficulty = named ? d : null;
        return named;
    }

    private static bool ParseLanguage(string value, out LanguageChoice? language, out string? problem)
    {
        // Works as ParseDifficulty does: RU gives ru, and an unknown word gives null and false.
        bool named = ParseName(value, out LanguageChoice l, out problem);
        language = named ? l : null;
        return named;
    }

    private static bool ParseBody(string value, out BodyChoice body, out string? problem)
    {
        // Set first so that every return leaves a non-null body; the puppet case relies on it and
        // assigns nothing.
        body = BodyChoice.Puppet;
        problem = null;
        // Lowering the case lets Autopilot match, but it is applied only to this comparison; the
        // value itself keeps its case for the script path below.
        switch (value.ToLower(CultureInfo.InvariantCulture))
        {
            case "puppet":
                return true;
            case "autopilot":
                body = new BodyChoice(BodyDriver.autopilot, null);
                return true;
        }
        if (!value.StartsWith("script:", StringComparison.OrdinalIgnoreCase))
            return false;
        // Cuts the seven characters of the prefix from the value as typed, so SCRIPT:Walk.txt
        // gives Walk.txt, which matters where file names are case-sensitive.
        string path = value["script:".Length..];
        if (path.Length == 0)
        {
            problem = "script: needs a motion file, e.g. script:assets/motion/stand.txt";
            return false;
        }
        // Also false for a folder, so that gets this reason too. An empty path was refused above
        // with an example of the right form.
        if (!File.Exists(path))
        {
            problem = $"no such motion file '{path}'";
            return false;
        }
        // Stored as a full path, so a later change of the current directory does not make it point
        // elsewhere.
        body = new BodyChoice(BodyDriver.script, Path.GetFullPath(path));
        return true;
    }

    /// <summary>Reads one option value; false with, where it helps, what is wrong with it.</summary>
    private delegate bool ValueReader<T>(string value, out T result, out string? problem);
}
