using Aegis.Engine.Raylib.Audio;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Window;
using Aegis.Desktop.CommandLine;
using Aegis.Game.Shell;

namespace Aegis.Desktop;

/// <summary>The game without window or sound device: fixed 1/60 s frames, deterministic for a seed.</summary>
/// <remarks>With <c>--screenshot</c> the last frame is also drawn in a hidden window and saved; the world's run
/// stays the same, but drawing needs a display, so without one the run does not start (exit code 2).</remarks>
internal static class HeadlessRun
{
    public static int Run(RunSetup setup, TextWriter output, TextWriter error)
    {
        LaunchOptions options = setup.options;
        using var host = new HeadlessHost(setup.HostOptions);
        RaylibLog.Install();
        RaylibAudio.Register();
        SnapshotWindow? window = null;
        if (options.screenshot is not null)
        {
            try
            {
                window = new SnapshotWindow(host.World.Application.screenWidth, host.World.Application.screenHeight,
                    () => new RaylibRenderer(new RendererSettings { Stereo = options.stereo }));
            }
            catch (WindowUnavailableException e)
            {
                error.WriteLine($"aegis: --screenshot needs a display to draw the frame on, also with --headless, but {e.Message}. " +
                                "Run it under a virtual screen (xvfb-run -a ...) or leave out --screenshot.");
                return LaunchOptionsParser.UsageExitCode;
            }
        }
        using (window)
        using (var round = new RoundWatch())
        using (var stop = new StopRequest())
        {
            GameRun.StartWorld(setup, "headless", round, output, host.LoadScene);
            bool saved = false;
            int frames = options.frames;
            if (window is not null)
            {
                host.Loop.Render = world =>
                {
                    if (world.Application.isQuitRequested || host.Frames + 1 == frames)
                        saved = window.Save(world, options.screenshot!);
                };
            }
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while ((frames == 0 || host.Frames < frames) && !stop.IsRequested && host.Step())
            {
            }
            // A run that ended otherwise (stopped, or without a frame count) shows the world as it was left.
            if (window is not null && !saved)
                saved = window.Save(host.World, options.screenshot!);
            int code = host.World.Application.exitCode;
            if (window is not null && !saved)
            {
                error.WriteLine($"aegis: the screenshot {options.screenshot} could not be written (see the log)");
                code = code == 0 ? GameRun.FailureExitCode : code;
            }
            bool limit = frames > 0 && host.Frames >= frames;
            if (!host.HasQuit)
                host.Loop.NotifyQuit();
            GameRun.Summarize(output, "headless", host.Frames, clock.Elapsed.TotalSeconds, code,
                GameRun.Ending(host.World.Application.isQuitRequested, limit, stop.IsRequested, false));
            return code;
        }
    }
}
