using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop.Tests.CommandLine;

public class LaunchOptionsParserTests
{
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
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.scene);
        Assert.Equal(SensorChoice.sim, o.sensor);
        Assert.Equal(BodyDriver.puppet, o.body.driver);
        Assert.False(o.headless);
    }

    [Fact]
    public void Every_option_is_read()
    {
        using var folder = new TempFolder("aegis-options");
        string script = folder.File("motion.txt");
        File.WriteAllText(script, string.Empty);
        string music = Directory.CreateDirectory(folder.File("music")).FullName;
        LaunchOptions o = Parse("--scene", "Level", "--platform", "GearVR", "--sensor", "none", "--body", "script:" + script,
            "--headless", "--frames", "120", "--screenshot", "shot.png", "--dev", "--data-dir", "data", "--music-dir", music,
            "--seed", "42", "--stereo", "--fps").outcome.options!;

        Assert.Equal("Level", o.scene);
        Assert.Equal(PlatformChoice.GearVR, o.platform);
        Assert.Equal(SensorChoice.none, o.sensor);
        Assert.Equal(new BodyChoice(BodyDriver.script, script), o.body);
        Assert.True(o.headless && o.dev && o.stereo && o.fps);
        Assert.Equal(120, o.frames);
        Assert.Equal(Path.GetFullPath("shot.png"), o.screenshot);
        Assert.Equal(Path.GetFullPath("data"), o.dataDir);
        Assert.Equal(42, o.seed);
    }

    [Theory]
    [InlineData("--frobnicate", "--frobnicate")]
    [InlineData("--platform PS5", "PS5")]
    [InlineData("--sensor kinect", "kinect")]
    [InlineData("--body dance", "--body must be puppet, autopilot or script:<file>")]
    [InlineData("--body script:/no/such/motion.txt", "no such motion file")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--frames lots", "lots")]
    [InlineData("--seed 1.5", "1.5")]
    [InlineData("--screenshot shot.jpg", "must name a .png file")]
    [InlineData("--music-dir /no/such/folder", "no such folder")]
    [InlineData("--scene", "--scene")]
    public void Bad_options_and_values_exit_2_with_a_message_that_names_them(string args, string named)
    {
        (ParseOutcome outcome, string output, string error) = Parse(args.Split(' '));

        Assert.False(outcome.shouldRun);
        Assert.Equal(2, outcome.exitCode);
        Assert.Contains(named, error);
        Assert.Contains("--help", error);
        Assert.Equal(string.Empty, output);
    }

    [Fact]
    public void Help_lists_every_option_with_its_default_and_runs_nothing()
    {
        (ParseOutcome outcome, string output, _) = Parse("--help");

        Assert.False(outcome.shouldRun);
        Assert.Equal(0, outcome.exitCode);
        foreach (string option in new[] { "--scene", "--platform", "--sensor", "--body", "--headless", "--frames", "--screenshot",
                     "--dev", "--data-dir", "--music-dir", "--seed", "--stereo", "--fps" })
            Assert.Contains(option, output);
        Assert.Contains("[default: Default]", output);
        Assert.Contains("[default: sim]", output);
        Assert.Contains("[default: puppet]", output);
    }
}
