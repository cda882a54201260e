using System.Diagnostics;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Engine.Raylib.Window;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Bench;

/// <summary>The engine renderer's own main-thread cost against a bare Raylib-cs loop issuing the same draw calls
/// (<see cref="RenderBenchScene"/>: 300 lit cylinders, see-through panes and domes, the jointed robot, 50 world
/// labels and a canvas of texts, bars and pie fills) in a 1280 × 720 window, frame by frame in turn so drift in the
/// machine's speed falls on both alike. Needs a display (a virtual one will do).</summary>
/// <remarks>The figure is the main thread's CPU time from <c>BeginDrawing</c> until every draw of the frame has
/// been handed to GL, before <c>EndDrawing</c>: the time inside raylib's draw functions (the driver's state checks
/// and vertex work on the calling thread) counts on both sides alike, since both make the same calls; what the
/// software rasteriser does on its own threads, and the wait for it and for the display at the buffer swap, count on
/// neither. So the ratio is 1 plus the engine's own work (gathering, culling, sorting, material binding, text and
/// interface layout) over the cost of the draw calls themselves. Wall-clock frame times are shown beside it, and the
/// frames shown per second under the window host's pacing, counted at the swaps by the counter <c>--fps</c> shows.</remarks>
internal static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Chunks = 6;
    private const double PacedSeconds = 3.2;

    public static string Run(int frames, int warmup)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "render benchmark: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" " +
                   "dotnet run -c Release --project bench/Aegis.Bench -- render)";
        if (!ThreadCpuClock.Available)
            return "render benchmark: skipped, the thread's CPU clock cannot be read here";
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "Aegis render benchmark");
        if (!Rl.IsWindowReady())
            return "render benchmark: skipped, raylib could not open a window";
        try
        {
            return Measure(frames, warmup);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static string Measure(int frames, int warmup)
    {
        using var host = new HeadlessHost(new HostOptions { seed = 1 });
        host.World.Application.screenWidth = Width;
        host.World.Application.screenHeight = Height;
        host.Build(RenderBenchScene.Build);
        host.Step();
        using var renderer = new RaylibRenderer();
        using var stereoRenderer = new RaylibRenderer(new RendererSettings { Stereo = true });
        SkinnedMeshRenderer robot = Object.FindObjectOfType<SkinnedMeshRenderer>()!;
        using var bare = new BareRaylibLoop(robot);
        World world = host.World;
        // The VR display is on for the whole run; only the stereo renderer draws two eyes for it.
        world.Application.vrEnabled = true;
        var sw = new Stopwatch();
        double cpu = 0, wall = 0;
        void Frame(Action draw)
        {
            sw.Restart();
            Rl.BeginDrawing();
            double start = ThreadCpuClock.Milliseconds;
            draw();
            cpu = ThreadCpuClock.Milliseconds - start;
            Rl.EndDrawing();
            wall = sw.Elapsed.TotalMilliseconds;
        }
        Action engineDraw = () => renderer.Draw(world, Width, Height);
        Action stereoDraw = () => stereoRenderer.Draw(world, Width, Height);
        Action bareDraw = bare.DrawFrame;

        for (int i = 0; i < warmup; i++)
        {
            Frame(engineDraw);
            Frame(stereoDraw);
            Frame(bareDraw);
        }
        var engineCpu = new List<double>(frames);
        var bareCpu = new List<double>(frames);
        var engineWall = new List<double>(frames);
        var bareWall = new List<double>(frames);
        var stereoCpu = new List<double>(frames / 3);
        var chunkRatios = new List<double>(Chunks);
        long engineBytes = 0;
        int perChunk = Math.Max(1, frames / Chunks);
        for (int chunk = 0; chunk < Chunks; chunk++)
        {
            int from = engineCpu.Count;
            for (int i = 0; i < perChunk; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame(engineDraw);
                engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                engineCpu.Add(cpu);
                engineWall.Add(wall);
                Frame(bareDraw);
                bareCpu.Add(cpu);
                bareWall.Add(wall);
                if (i % 3 == 0)
                {
                    Frame(stereoDraw);
                    stereoCpu.Add(cpu);
                }
            }
            chunkRatios.Add(Median(engineCpu.GetRange(from, perChunk)) / Median(bareCpu.GetRange(from, perChunk)));
        }
        (int cap, float paced) = Paced(() =>
        {
            Rl.BeginDrawing();
            engineDraw();
            Rl.EndDrawing();
        });
        double engineMedian = Median(engineCpu), bareMedian = Median(bareCpu);
        chunkRatios.Sort();
        return string.Join(Environment.NewLine,
            "render benchmark",
            $"  scene: {RenderBenchScene.Cylinders} lit 16-sided cylinders, {RenderBenchScene.Panes} see-through panes and {RenderBenchScene.Domes} domes, " +
            $"the robot ({robot.partCount} parts), {RenderBenchScene.Labels} world labels, a canvas of {RenderBenchHud.Labels.Length} texts, " +
            $"{RenderBenchHud.Bars.Length} bars and {RenderBenchHud.Rings.Length} pie fills; {Width}x{Height} window, GL {Rlgl.GetVersion()}",
            $"  frames measured: {engineCpu.Count} per loop, engine and bare in turn, after {warmup} warm-up frames each",
            $"  meshes drawn per engine frame: {renderer.DrawnMeshes}",
            $"  main-thread CPU ms until the frame is submitted: engine median {engineMedian:F3} (p90 {Percentile(engineCpu, 0.9):F3}), " +
            $"bare median {bareMedian:F3} (p90 {Percentile(bareCpu, 0.9):F3})",
            $"  ratio engine / bare (median CPU): {engineMedian / bareMedian:F3}, over {Chunks} parts of the run {chunkRatios[0]:F3}..{chunkRatios[^1]:F3} (goal <= 1.10)",
            $"  engine's own work per frame (median difference): {engineMedian - bareMedian:F3} ms",
            $"  wall-clock frame ms (with the swap): engine median {Median(engineWall):F2}, bare median {Median(bareWall):F2}",
            $"  bytes allocated per engine frame: {engineBytes / (double)engineCpu.Count:F2}",
            $"  frames shown per second under the window's pacing (cap {cap}, counted at the swaps as --fps counts them): {paced:F1}; " +
            $"uncapped the engine frame would allow {1000.0 / Median(engineWall):F1}",
            $"  engine renderer, stereo (two eyes by viewports), main-thread CPU ms: median {Median(stereoCpu):F3} over {stereoCpu.Count} frames");
    }

    /// <summary>Frames drawn under the window's cap (the display's refresh rate, as the window host holds a game that
    /// asks for none) for <see cref="PacedSeconds"/>, counted by the counter the <c>--fps</c> readout shows.</summary>
    private static (int cap, float framesPerSecond) Paced(Action frame)
    {
        int cap = DesktopHost.FrameRateCap(-1);
        Rl.SetTargetFPS(cap);
        var counter = new PresentedFrameCounter();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < PacedSeconds)
        {
            frame();
            counter.Presented(clock.Elapsed.TotalSeconds);
        }
        Rl.SetTargetFPS(0);
        return (cap, counter.framesPerSecond);
    }

    private static double Median(List<double> values) => Percentile(values, 0.5);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
    }
}
