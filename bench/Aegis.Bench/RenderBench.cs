using System.Diagnostics;
using Aegis.Engine.Raylib.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Bench;

/// <summary>Frame time of the engine renderer against a bare Raylib-cs loop drawing the same 300 lit cylinders and
/// 50 labels in a 1280 × 720 window, in the same run, alternating between the two in rounds so drift in the
/// machine's speed falls on both alike. Needs a display (a virtual one will do).</summary>
internal static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    private const int Rounds = 3;

    public static string Run(int frames, int warmup)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "render benchmark: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" " +
                   "dotnet run -c Release --project bench/Aegis.Bench -- render)";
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
        using var bare = new BareRaylibLoop();
        World world = host.World;
        // The VR display is on for the whole run; only the stereo renderer draws two eyes for it.
        world.Application.vrEnabled = true;
        void EngineFrame(RaylibRenderer r)
        {
            Rl.BeginDrawing();
            r.Draw(world, Width, Height);
            Rl.EndDrawing();
        }

        for (int i = 0; i < warmup; i++)
        {
            EngineFrame(renderer);
            EngineFrame(stereoRenderer);
            bare.Frame();
        }
        int perRound = Math.Max(1, frames / Rounds);
        var engineTimes = new List<double>(perRound * Rounds);
        var bareTimes = new List<double>(perRound * Rounds);
        var stereoTimes = new List<double>(perRound * Rounds);
        long engineBytes = 0;
        var sw = new Stopwatch();
        for (int round = 0; round < Rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < perRound; i++)
            {
                sw.Restart();
                EngineFrame(renderer);
                engineTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            engineBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            for (int i = 0; i < perRound; i++)
            {
                sw.Restart();
                bare.Frame();
                bareTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
            for (int i = 0; i < perRound / 3; i++)
            {
                sw.Restart();
                EngineFrame(stereoRenderer);
                stereoTimes.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        engineTimes.Sort();
        bareTimes.Sort();
        stereoTimes.Sort();
        double engineMedian = Percentile(engineTimes, 0.5), bareMedian = Percentile(bareTimes, 0.5);
        return string.Join(Environment.NewLine,
            "render benchmark",
            $"  scene: {RenderBenchScene.Cylinders} lit 16-sided cylinders, {RenderBenchScene.Labels} text labels, {Width}x{Height} window, GL {Rlgl.GetVersion()}",
            $"  frames measured: {engineTimes.Count} per loop in {Rounds} alternating rounds, after {warmup} warm-up frames each",
            $"  meshes drawn per engine frame: {renderer.DrawnMeshes}",
            $"  engine renderer frame ms: median {engineMedian:F2}, p90 {Percentile(engineTimes, 0.9):F2}",
            $"  bare Raylib-cs loop frame ms: median {bareMedian:F2}, p90 {Percentile(bareTimes, 0.9):F2}",
            $"  ratio engine / bare (median): {engineMedian / bareMedian:F3} (goal <= 1.25)",
            $"  bytes allocated per engine frame: {engineBytes / (double)engineTimes.Count:F2}",
            $"  engine renderer, stereo (two eyes by viewports), frame ms: median {Percentile(stereoTimes, 0.5):F2} over {stereoTimes.Count} frames");
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
}
