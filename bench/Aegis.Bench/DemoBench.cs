using System.Diagnostics;
using Aegis.Desktop;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Bench;

/// <summary>Frame time of the module demo's depth reliefs against the Level's, in a 1280 × 720 window: each frame
/// is one engine frame (1/60 s of game time, the simulated sensor's 640 × 480 frames coming at 30 Hz of it) and its
/// drawing. The demo runs as shipped (a point per fourth pixel), with a point for every one of the 640 × 480 pixels,
/// and as the grid; the Level headset-only. Bytes allocated per frame on the main thread in steady state, for the
/// whole frame and for the relief's own frame work (its texture rewrite). Needs a display.</summary>
internal static class DemoBench
{
    private const int Width = 1280;
    private const int Height = 720;

    public static string Run(int frames, int warmup)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "demo benchmark: skipped, no display (run it as: xvfb-run -a -s \"-screen 0 1280x720x24\" " +
                   "dotnet run -c Release --project bench/Aegis.Bench -- demo)";
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "Aegis demo benchmark");
        if (!Rl.IsWindowReady())
            return "demo benchmark: skipped, raylib could not open a window";
        DepthReliefShaders.Register();
        try
        {
            var lines = new List<string>
            {
                "demo benchmark",
                $"  {Width}x{Height} window, GL {Rlgl.GetVersion()}; {frames} frames measured after {warmup} warm-up frames each",
                Measure("level, headset-only", LevelScene.BuildIndex, null, frames, warmup),
                Measure($"module demo, points every 4th pixel ({ModulesDemoScene.PointColumns} x 120)", ModulesDemoScene.BuildIndex,
                    _ => { }, frames, warmup),
                Measure("module demo, points every pixel (640 x 480)", ModulesDemoScene.BuildIndex,
                    m => m.depthUserVisualizationTemplate = ModulesDemoScene.PointsTemplate.Variant("Every Pixel",
                        go => go.GetComponent<UserTrackerVisualization>()!.hRes = 640), frames, warmup),
                Measure("module demo, grid (640 x 480)", ModulesDemoScene.BuildIndex,
                    _ => Object.FindObjectOfType<ModulesUI>()!.tDepthMesh!.SetIsOnWithoutNotify(true), frames, warmup),
                // The skeleton, hand and gesture records are cloned for every sensor frame (their copies may be kept,
                // so they come from no pool), and the user tracker's rate line is a new text whenever the rate moves:
                // with those modules off, what is left is the relief's path from the depth and colour streams.
                Measure("module demo, points, depth and colour modules only", ModulesDemoScene.BuildIndex, _ =>
                {
                    ModulesUI ui = Object.FindObjectOfType<ModulesUI>()!;
                    foreach (Toggle? t in new[] { ui.tUser, ui.tSkeleton, ui.tHands, ui.tGestures })
                        t!.SetIsOnWithoutNotify(false);
                }, frames, warmup),
            };
            return string.Join(Environment.NewLine, lines);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>One scene's frames: <paramref name="arrange"/> null runs it without a sensor, else with the simulated
    /// one, after letting it change the demo before its first frame.</summary>
    private static string Measure(string label, int scene, Action<NuitrackModules>? arrange, int frames, int warmup)
    {
        using var host = new HeadlessHost(new HostOptions { seed = 1, scenes = BuildList.Create() });
        host.World.Application.screenWidth = Width;
        host.World.Application.screenHeight = Height;
        // The second person stands beside the player from the start, so that the measured frames are steady: a walker
        // coming and going would have the overlays make (and the engine show and hide) its markers in them.
        SimulatedSensor.Configure(arrange is null ? null : new SensorOptions
        {
            jointNoise = 0f,
            secondUser = StillBodySource.Standing(0.9f, 2.6f),
        });
        host.LoadScene(scene);
        if (arrange is not null)
            arrange(Object.FindObjectOfType<NuitrackModules>()!);
        using var renderer = new RaylibRenderer();
        World world = host.World;
        void Frame()
        {
            host.Step();
            Rl.BeginDrawing();
            renderer.Draw(world, Width, Height);
            Rl.EndDrawing();
        }

        for (int i = 0; i < warmup; i++)
            Frame();
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        times.Sort();
        string line = $"  {label}: frame ms median {Percentile(times, 0.5):F2}, p90 {Percentile(times, 0.9):F2}; " +
                      $"bytes allocated per frame {frameBytes / (double)frames:F1}";
        return arrange is null ? line : line + "; " + ReliefWork(frames);
    }

    /// <summary>The relief's own frame work, alone: the shown relief rewrites its textures from the held frames.</summary>
    private static string ReliefWork(int frames)
    {
        NuitrackModules modules = Object.FindObjectOfType<NuitrackModules>()!;
        DepthFrame depth = modules.depthFrame!;
        UserTrackerVisualization? points = Object.FindObjectOfType<UserTrackerVisualization>();
        UserTrackerVisMesh? grid = Object.FindObjectOfType<UserTrackerVisMesh>();
        bool showsGrid = grid.IsAlive() && grid.active;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            if (showsGrid)
                grid!.ProcessFrame(depth, modules.colorFrame, modules.userFrame);
            else
                points!.ProcessFrame(depth, modules.colorFrame, modules.userFrame);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return $"texture rewrite ms {sw.Elapsed.TotalMilliseconds / frames:F2}, bytes {bytes / (double)frames:F1} a frame";
    }

    private static double Percentile(List<double> sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Count - 1)), 0, sorted.Count - 1)];
}
