using Aegis.Desktop.CommandLine;
using Aegis.Engine.Raylib.Input;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Window;

namespace Aegis.Desktop;

/// <summary>The game in its window: real time, the desktop's devices, the renderer and the sound device.</summary>
internal sealed class WindowRun : IRunHost
{
    private readonly LaunchOptions options;
    private readonly DesktopHost host;

    private WindowRun(LaunchOptions options, DesktopHost host)
    {
        this.options = options;
        this.host = host;
    }

    public string Mode => "window";

    public World World => host.World;

    public int Frames => host.Frames;

    public double Seconds => host.RealSeconds;

    public bool WindowClosed => host.WindowClosed;

    /// <summary>Sets up the world and opens the window; null (the reason written to <paramref name="error"/>)
    /// when there is no display for it.</summary>
    public static WindowRun? Open(RunSetup setup, TextWriter error)
    {
        LaunchOptions options = setup.options;
        try
        {
            return new WindowRun(options, new DesktopHost(new DesktopHostOptions
            {
                world = setup.HostOptions,
                renderer = () => new RaylibRenderer(new RendererSettings { Stereo = options.stereo }),
                // Without a body sensor the mouse is the head alone; with one it also drives the right hand,
                // and turns the head only while the right button is held.
                mouseLook = options.sensor == SensorChoice.none ? MouseLook.Always : MouseLook.WhileRightButton,
            }));
        }
        catch (WindowUnavailableException e)
        {
            error.WriteLine($"aegis: cannot open the window: {e.Message}. Play on a desktop session, under a virtual screen " +
                            "(xvfb-run -a dotnet run --project src/Aegis.Desktop -- ...), or run with --headless.");
            return null;
        }
    }

    public void LoadScene(int buildIndex) => host.LoadScene(buildIndex);

    public bool Run(StopRequest stop)
    {
        stop.Requested += host.RequestStop;
        // A signal caught while the world was starting had no host to tell yet.
        if (stop.IsRequested)
            host.RequestStop();
        host.Run(options.frames, options.screenshot);
        return options.screenshot is null || host.FinalScreenshotSaved;
    }

    public void Dispose() => host.Dispose();
}
