namespace Aegis.Desktop.Tests.Program;

/// <summary>Whole rounds and the tutorial, headless, read back through what the program printed.</summary>
/// <remarks>A class of its own so that its runs go side by side with the other classes' (each class is one collection
/// of tests run one after the other).</remarks>
public sealed class HeadlessRoundRunTests : ProgramRunFolders
{
    public HeadlessRoundRunTests()
        : base("aegis-program")
    {
    }

    [Fact]
    public void A_headless_development_round_in_the_level_prints_its_win_and_credits_as_one_line()
    {
        ProgramRun run = ProgramRun.Start(new[] { "--scene", "4", "--sensor", "none", "--dev", "--headless", "--frames", "20000",
            "--seed", "3", "--data-dir", DataDir }, virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        string line = Assert.Single(run.output.Split('\n'), l => l.StartsWith("round: ", StringComparison.Ordinal));
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(line, @"^round: win score (\d+) credits (\d+)$");
        Assert.True(m.Success, line);
        Assert.Equal(int.Parse(m.Groups[1].Value) / 200, int.Parse(m.Groups[2].Value));
    }

    /// <summary>The tutorial headless in sensor mode: the autopilot completes it (every step once: 107 s of the steps'
    /// countdowns and waits), an idle body never blocks the red rocket and stays in the red step; either way the
    /// tutorial's line comes before the summary.</summary>
    [Theory]
    [InlineData("autopilot", 7000, @"^tutorial: complete in 10[78]\.\d s$", 1)]
    [InlineData("idle", 2400, @"^tutorial: left at step ShootRed$", 4)]
    public void A_headless_sensor_tutorial_prints_how_far_it_came_before_the_summary(string body, int frames, string line, int redSteps)
    {
        string pilot = body == "idle"
            ? "script:" + Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../assets/motion/idle.txt"))
            : body;
        ProgramRun run = ProgramRun.Start(new[] { "--scene", "2", "--sensor", "sim", "--body", pilot, "--headless", "--frames",
            frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", DataDir }, virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        string[] lines = run.output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int tutorial = Array.FindIndex(lines, l => l.StartsWith("tutorial: ", StringComparison.Ordinal));
        Assert.True(tutorial >= 0, run.output);
        Assert.Matches(line, lines[tutorial]);
        Assert.Single(lines, l => l.StartsWith("tutorial: ", StringComparison.Ordinal));
        Assert.StartsWith("aegis: headless run of", lines[tutorial + 1]);
        Assert.Equal(redSteps, System.Text.RegularExpressions.Regex.Matches(Log, @"Tutorial: ShootRed at").Count);
    }
}
