/*
 * Runs the launch options parser on argument lists and checks the options, the exit code and the
 * text it writes. The local Parse helper gives the parser two string writers and returns their
 * contents with the outcome, so normal output and error text can be checked apart. The tests cover
 * an empty command line, one with many options set, a table of bad input, and the help text. Cases
 * that need a real file or folder create it in a temporary folder that is disposed with the test.
 */
using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop.Tests.CommandLine;

public class LaunchOptionsParserTests
{
    /// <summary>
    /// Fresh writers for each call keep the text of one parse out of the next, and params lets
    /// Parse() stand for an empty command line.
    /// </summary>
    private static (ParseOutcome outcome, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        ParseOutcome outcome = LaunchOptionsParser.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_give_the_documented_defaults()
    {
        LaunchOptions o = Parse().outcome.options!;
        // This passes for whatever defaults LaunchOptions has, as long as the parser adds nothing
        // to them. The lines after it pin down the values themselves. It relies on LaunchOptions
        // comparing by content, since these are two instances.
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.scene);
        Assert.Null(o.language);
        Assert.Equal(SensorChoice.sim, o.sensor);
        Assert.Equal(BodyDriver.puppet, o.body.driver);
        Assert.Equal(ControllerChoice.right, o.controller);
        Assert.False(o.headless);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // The motion file, music folder and track have to exist, because the parser refuses
        // missing ones, as the table of bad values shows. Empty files are enough, so parsing does
        // not depend on their content.
        using var folder = new TempFolder("aegis-options");
        string script = folder.File("motion.txt");
        File.WriteAllText(script, string.Empty);
        string music = Directory.CreateDirectory(folder.File("music")).FullName;
        string track = folder.File("song.mp3");
        File.WriteAllText(track, string.Empty);
        // Left, Hard and RU are written in another case than the words the messages list, so this
        // also shows that those choices ignore case.
        LaunchOptions o = Parse("--scene", "Level", "--platform", "GearVR", "--sensor", "none", "--body", "script:" + script,
            "--controller", "Left", "--headless", "--frames", "120", "--screenshot", "shot.png", "--dev", "--data-dir", "data", "--music-dir", music,
            "--track", track, "--difficulty", "Hard", "--lang", "RU", "--seed", "42", "--stereo", "--fps").outcome.options!;

        Assert.Equal("Level", o.scene);
        Assert.Equal(PlatformChoice.GearVR, o.platform);
        Assert.Equal(SensorChoice.none, o.sensor);
        // The body value is one argument: the part before the colon picks the driver and the rest
        // is kept as the file's path.
        Assert.Equal(new BodyChoice(BodyDriver.script, script), o.body);
        Assert.Equal(ControllerChoice.left, o.controller);
        // These switches take no value, so each stands directly before another option or at the
        // end of the line.
        Assert.True(o.headless && o.dev && o.stereo && o.fps);
        Assert.Equal(120, o.frames);
        // A relative path is made absolute against the current directory, so a later change of
        // directory does not move the file. The data folder below is treated the same way.
        Assert.Equal(Path.GetFullPath("shot.png"), o.screenshot);
        Assert.Equal(Path.GetFullPath("data"), o.dataDir);
        Assert.Equal(42, o.seed);
        Assert.Equal(music, o.musicDir);
        Assert.Equal(track, o.track);
        Assert.Equal(DifficultyChoice.hard, o.difficulty);
        Assert.Equal(LanguageChoice.ru, o.language);
    }

    /// <summary>Each bad value is named with its option and what the option expects, in words. Arguments are
    /// split at spaces ({file} is an existing file, {blank} two spaces); pieces of the message are split at '|'.</summary>
    [Theory]
    [InlineData("--frobnicate", "there is no option '--frobnicate'")]
    [InlineData("--scene", "--scene: expected a build index or a scene name, got nothing")]
    [InlineData("--scene --headless", "--scene: expected a build index or a scene name, got nothing")]
    [InlineData("--scene {blank}", "--scene: expected a build index or a scene name, got '  '")]
    [InlineData("--platform PS5", "--platform: expected Default, GearVR or IOS|got 'PS5'")]
    [InlineData("--platform 1", "--platform: expected Default, GearVR or IOS|got '1'")]
    [InlineData("--platform", "--platform: expected Default, GearVR or IOS|got nothing")]
    [InlineData("--sensor kinect", "--sensor: expected sim (the simulated depth sensor) or none (headset-only), got 'kinect'")]
    [InlineData("--body dance", "--body: expected puppet, autopilot or script:<file>, got 'dance'")]
    [InlineData("--body script:", "--body: expected puppet, autopilot or script:<file>|needs a motion file")]
    [InlineData("--body script:/no/such/motion.txt", "--body: expected|no such motion file '/no/such/motion.txt'")]
    [InlineData("--controller both", "--controller: expected none, left or right (the hand that holds it), got 'both'")]
    [InlineData("--controller 1", "--controller: expected none, left or right|got '1'")]
    [InlineData("--controller", "--controller: expected none, left or right|got nothing")]
    [InlineData("--frames abc", "--frames: expected a whole number of frames (0 or more), got 'abc'")]
    [InlineData("--frames -1", "--frames: expected a whole number of frames (0 or more), got '-1'")]
    [InlineData("--frames 2.5", "--frames: expected a whole number of frames (0 or more), got '2.5'")]
    [InlineData("--frames", "--frames: expected a whole number of frames (0 or more), got nothing")]
    [InlineData("--seed 1.5", "--seed: expected a whole number|got '1.5'")]
    [InlineData("--seed 99999999999", "--seed: expected a whole number|got '99999999999'|2147483647")]
    [InlineData("--data-dir", "--data-dir: expected a folder|got nothing")]
    [InlineData("--data-dir {file}", "--data-dir: expected a folder|that is a file")]
    [InlineData("--music-dir /no/such/folder", "--music-dir: expected an existing folder, got '/no/such/folder' (no such folder)")]
    [InlineData("--music-dir", "--music-dir: expected an existing folder, got nothing")]
    [InlineData("--track /no/such/song.mp3", "--track: expected an MP3 file, got '/no/such/song.mp3' (no such file)")]
    [InlineData("--track /tmp", "--track: expected an MP3 file|(that is a folder)")]
    [InlineData("--track", "--track: expected an MP3 file, got nothing")]
    [InlineData("--difficulty medium", "--difficulty: expected easy or hard, got 'medium'")]
    [InlineData("--difficulty 1", "--difficulty: expected easy or hard, got '1'")]
    [InlineData("--lang xx", "--lang: expected en or ru, got 'xx'")]
    [InlineData("--lang ru-RU", "--lang: expected en or ru, got 'ru-RU'")]
    [InlineData("--lang", "--lang: expected en or ru, got nothing")]
    [InlineData("--screenshot shot.jpg", "--screenshot: expected a .png file|got 'shot.jpg'")]
    [InlineData("--screenshot /no/such/folder/shot.png", "--screenshot: expected a .png file in an existing folder|there is no folder /no/such/folder")]
    [InlineData("--screenshot", "--screenshot: expected a .png file|got nothing")]
    [InlineData("--headless yes", "'yes' is not an option, and no option before it takes a value")]
    [InlineData("--fps 30", "'30' is not an option")]
    public void Bad_options_and_values_exit_2_with_a_message_that_names_them(string args, string pieces)
    {
        // The placeholders are replaced only after the split at spaces, so a temporary path
        // containing a space stays one argument and {blank} arrives as a single argument of two
        // spaces. Splitting a line that held those spaces directly would give empty arguments
        // instead.
        using var folder = new TempFolder("aegis-options");
        string file = folder.File("settings.json");
        // The file has to exist for the row that passes it as --data-dir and expects to be told
        // that it is a file.
        File.WriteAllText(file, "{}");
        (ParseOutcome outcome, string output, string error) =
            Parse(args.Split(' ').Select(a => a.Replace("{file}", file).Replace("{blank}", "  ")).ToArray());

        Assert.False(outcome.shouldRun);
        // Bad input ends with 2, whereas a request for help ends with 0; shouldRun is false for
        // both, so a zero exit code does not mean that the game should start.
        Assert.Equal(2, outcome.exitCode);
        // Each piece is looked for separately, so the wording between pieces is free. For "--seed
        // 99999999999" the error must contain the expected kind of value, the text that was given
        // and 2147483647, the largest int, which that number exceeds.
        foreach (string piece in pieces.Split('|'))
            Assert.Contains(piece, error);
        Assert.Contains("--help", error);
        // The text of a framework exception or a .NET type name must not reach the user, who is to
        // read the problem in plain words.
        Assert.DoesNotContain("System.", error);
        Assert.DoesNotContain("Int32", error);
        // Error text belongs to the error writer alone, so a caller that redirects normal output
        // does not mix the two.
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void Help_lists_every_option_with_its_default_and_runs_nothing()
    {
        (ParseOutcome outcome, string output, _) = Parse("--help");

        Assert.False(outcome.shouldRun);
        Assert.Equal(0, outcome.exitCode);
        // The names are listed by hand, so a new option is checked here only once it is added to
        // this array.
        foreach (string option in new[] { "--scene", "--platform", "--sensor", "--body", "--controller", "--headless", "--frames", "--screenshot",
                     "--dev", "--data-dir", "--music-dir", "--track", "--difficulty", "--lang", "--seed", "--stereo", "--fps" })
            Assert.Contains(option, output);
        // These repeat in the help text the defaults that the empty command line yields, such as
        // sim, puppet and right. Changing a default means changing both tests.
        Assert.Contains("[default: Default]", output);
        Assert.Contains("[default: sim]", output);
        Assert.Contains("[default: puppet]", output);
        Assert.Contains("[default: right]", output);
    }
}
