using System.Diagnostics;
using Aegis.Desktop.CommandLine;
using Aegis.Engine.Raylib.Audio;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Window;

namespace Aegis.Desktop;

/// <summary>The game without window or sound device: fixed 1/60 s frames, deterministic for a seed.</summary>
/// <remarks>With <c>--screenshot</c> the last frame is also drawn in a hidden window and saved; the world's run
/// stays the same, but drawing needs a display, so without one the run does not start (exit code 2).</remarks>
internal sealed class HeadlessRun : IRunHost
{
    private readonly LaunchOptions options;
    private readonly HeadlessHost host;
    private readonly SnapshotWindow? window;
    private readonly Stopwatch clock = new();

    private HeadlessRun(LaunchOptions options, HeadlessHost host, SnapshotWindow? window)
    {
        this.options = options;
        this.host = host;
        this.window = window;
    }

    public string Mode => "headless";

    public World World => host.World;

    /// <summary>The host under the run, for the round benchmark, which steps it frame by frame.</summary>
    internal HeadlessHost Host => host;

    public int Frames => host.Frames;

    public double Seconds => clock.Elapsed.TotalSeconds;

    public bool WindowClosed => false;

    /// <summary>Sets up the world, and the hidden window when a screenshot is asked for; null (the reason written
    /// to <paramref name="error"/>) when that window cannot be had.</summary>
    public static HeadlessRun? Open(RunSetup setup, TextWriter error)
    {
        LaunchOptions options = setup.options;
        var host = new HeadlessHost(setup.HostOptions);
        // Nothing in the program reads the plays the headless device logs; a few frames' worth is plenty.
        host.Audio.RecordLimit = 1024;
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
                host.Dispose();
                return null;
            }
        }
        return new HeadlessRun(options, host, window);
    }

    public void LoadScene(int buildIndex) => host.LoadScene(buildIndex);

    public bool Run(StopRequest stop)
    {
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
        clock.Start();
        while ((frames == 0 || host.Frames < frames) && !stop.IsRequested && host.Step())
        {
        }
        clock.Stop();
        // A run that ended otherwise (stopped, or without a frame count) shows the world as it was left.
        if (window is not null && !saved)
            saved = window.Save(host.World, options.screenshot!);
        if (!host.HasQuit)
            host.Loop.NotifyQuit();
        return window is null || saved;
    }

    public void Dispose()
    {
        try
        {
            window?.Dispose();
        }
        finally
        {
            host.Dispose();
        }
    }
}
