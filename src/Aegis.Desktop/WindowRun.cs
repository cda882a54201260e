using Aegis.Engine.Raylib.Input;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Window;
using Aegis.Desktop.CommandLine;
using Aegis.Game.Shell;

namespace Aegis.Desktop;

/// <summary>The game in its window: real time, the desktop's devices, the renderer and the sound device.</summary>
internal static class WindowRun
{
    public static int Run(RunSetup setup, TextWriter output, TextWriter error)
    {
        LaunchOptions options = setup.options;
        DesktopHost host;
        try
        {
            host = new DesktopHost(new DesktopHostOptions
            {
                world = setup.HostOptions,
                renderer = () => new RaylibRenderer(new RendererSettings { Stereo = options.stereo }),
                // Without a body sensor the mouse is the head alone; with one it also drives the right hand,
                // and turns the head only while the right button is held.
                mouseLook = options.sensor == SensorChoice.none ? MouseLook.Always : MouseLook.WhileRightButton,
            });
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"aegis: cannot open the window: {e.Message}. Play on a desktop session, under a virtual screen " +
                            "(xvfb-run -a dotnet run --project src/Aegis.Desktop -- ...), or run with --headless.");
            return LaunchOptionsParser.UsageExitCode;
        }
        using (host)
        using (var round = new RoundWatch())
        using (var stop = new StopRequest())
        {
            stop.Requested += host.RequestStop;
            GameRun.StartWorld(setup, "window", round, output, host.LoadScene);
            int code = host.Run(options.frames, options.screenshot);
            if (options.screenshot is not null && !host.FinalScreenshotSaved)
            {
                error.WriteLine($"aegis: the screenshot {options.screenshot} could not be written (see the log)");
                code = code == 0 ? GameRun.FailureExitCode : code;
            }
            bool limit = options.frames > 0 && host.Frames >= options.frames;
            GameRun.Summarize(output, "window", host.Frames, host.RealSeconds, code,
                GameRun.Ending(host.World.Application.isQuitRequested, limit, stop.IsRequested, host.WindowClosed));
            return code;
        }
    }
}
