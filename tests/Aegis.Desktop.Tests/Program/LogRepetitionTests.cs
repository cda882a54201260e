namespace Aegis.Desktop.Tests.Program;

/// <summary>Long headless runs of the program, read back through their log.</summary>
/// <remarks>A class of its own so that its runs go side by side with the other classes' (each class is one collection
/// of tests run one after the other).</remarks>
public sealed class LogRepetitionTests : ProgramRunFolders
{
    public LogRepetitionTests()
        : base("aegis-program")
    {
    }

    /// <summary>Lines that state a change are logged when it happens: a line written every frame (as the image
    /// streams' start once was, through the calibration hold) would come back hundreds of times in these runs.</summary>
    [Theory]
    [InlineData("--scene 1 --sensor sim --body autopilot")]
    [InlineData("--scene 4 --sensor sim --body autopilot")]
    [InlineData("--scene 4 --sensor none --dev")]
    [InlineData("--scene 10 --sensor sim")]
    public void A_run_logs_no_line_over_and_over(string args)
    {
        ProgramRun run = ProgramRun.Start(args.Split(' ').Concat(new[] { "--headless", "--frames", "3000", "--seed", "11",
            "--data-dir", DataDir }), virtualScreen: false, home.path);

        Assert.True(run.exitCode == 0, run.ToString());
        string[] lines = Log.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"^\[[^\]]*\] ", string.Empty)).ToArray();
        Assert.True(lines.Length > 5, Log);
        IGrouping<string, string> most = lines.GroupBy(l => l).MaxBy(g => g.Count())!;
        Assert.True(most.Count() <= 5, $"'{most.Key}' logged {most.Count()} times in 3000 frames");
    }
}
