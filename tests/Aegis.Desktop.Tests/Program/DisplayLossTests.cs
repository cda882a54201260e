/*
 * Starts a virtual X server, runs the real program on it in a window, kills the server once the
 * game is drawing frames, and checks how the program ends. Both processes are children of the test
 * and meet only through the display number. Control goes from server to game to the wait on the
 * log, then to the kill and the checks on exit code, standard output and log.
 */
using System.Diagnostics;

namespace Aegis.Desktop.Tests.Program;

/// <summary>The window's X server stops under a running game: the run still ends with its summary line, its log
/// line and exit code 1, rather than vanish in the middle of a frame.</summary>
public sealed class DisplayLossTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-display-loss");

    public void Dispose() => folder.Dispose();

    [NeedsFact(Need.XvfbRun)]
    public void A_display_that_goes_away_ends_the_run_with_its_summary_and_exit_code_1()
    {
        // Picks a number from 200 to 29999, so that servers started side by side rarely ask for
        // the same display.
        int number = System.Random.Shared.Next(200, 30000);
        using Process server = Process.Start(new ProcessStartInfo(Tools.Find("Xvfb")!)
        {
            ArgumentList = { ":" + number, "-screen", "0", "1280x720x24", "-nolisten", "tcp" },
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        string data = folder.File("data");
        // If the tests themselves run under dotnet, that same host starts the game; otherwise the
        // one Tools finds is used.
        var start = new ProcessStartInfo(Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self : Tools.Find("dotnet")!)
        {
            ArgumentList = { ProgramRun.ProgramPath, "--scene", "3", "--sensor", "none", "--data-dir", data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = ":" + number;
        start.Environment["HOME"] = folder.path;
        try
        {
            Thread.Sleep(500);
            using Process game = Process.Start(start)!;
            // Both pipes are drained from the start, because a full pipe would block the game and
            // it would never reach its exit.
            Task<string> output = game.StandardOutput.ReadToEndAsync();
            Task<string> error = game.StandardError.ReadToEndAsync();
            string log = Path.Combine(data, "log.txt");
            var clock = Stopwatch.StartNew();
            // Frames are running once the menu has set its frame rate.
            while (!(File.Exists(log) && File.ReadAllText(log).Contains("Frame rate: ")) && clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
                Thread.Sleep(100);
            Assert.True(!game.HasExited, "the game ended before the display went away");
            server.Kill();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game went on without its display");

            Assert.Equal(1, game.ExitCode);
            // Result waits until standard output closes. Single then demands exactly one non-blank
            // line, so stray output fails the test too.
            string summary = Assert.Single(output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("aegis: window run of ", summary);
            Assert.EndsWith("the display went away, exit code 1", summary);
            Assert.Contains("Window: the X display went away", File.ReadAllText(log));
            Assert.Contains(summary, File.ReadAllText(log));
        }
        finally
        {
            // On the normal path the server is already dead; this covers a check that failed
            // before the kill.
            if (!server.HasExited)
                server.Kill();
        }
    }
}
