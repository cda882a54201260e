using Aegis.Bench;

// Benchmarks of the engine and the game. Each prints medians; run in Release:
//   dotnet run -c Release --project bench/Aegis.Bench [-- engine | stress [rockets] | render | load | sensor | preview
//                                                      | music | demo | soak <rounds> | round [rounds [headset|sensor]]
//                                                      | fuzz [seconds] [seed]]
// The music benchmark needs lame (the MP3 encoder) on PATH.
// The render, load and demo benchmarks need a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run ... -- render
string which = args.Length > 0 ? args[0] : "all";
var reports = new List<string>();
if (which is "all" or "engine")
    reports.Add(EngineFrameBench.Run(frames: 10_000, warmup: 1_000));
if (which == "stress")
    reports.Add(StressBench.Run(args.Length > 1 && int.TryParse(args[1], out int stressRockets) && stressRockets > 0 ? stressRockets : 400, frames: 600, warmup: 600));
if (which is "all" or "render")
    reports.Add(RenderBench.Run(frames: 600, warmup: 60));
// Not part of "all": it plays every scene change of the game twice in a window, about a minute.
if (which == "load")
    reports.Add(LoadBench.Run());
if (which is "all" or "sensor")
    reports.Add(SensorFrameBench.Run(frames: 2_000, warmup: 200));
if (which == "preview")
    reports.Add(PreviewBench.Run(frames: 300, warmup: 150));
if (which is "all" or "music")
    reports.Add(MusicBench.Run(decodes: 7, analyses: 51));
// Not part of "all": the demo's every-pixel point cloud takes long frames under a software renderer.
if (which == "demo")
    reports.Add(DemoBench.Run(frames: 300, warmup: 60));
// Not part of "all": a soak takes minutes a round in sensor mode.
if (which == "soak")
    reports.Add(SoakBench.Run(args.Length > 1 && int.TryParse(args[1], out int rounds) && rounds > 0 ? rounds : 10));
if (which == "round")
    reports.Add(RoundBench.Run(args.Length > 1 && int.TryParse(args[1], out int played) && played > 0 ? played : 5, args.Length > 2 ? args[2] : null));
// Not part of "all": the fuzz mode runs for its budget (default 60 s) and writes what it finds into the tests.
if (which == "fuzz")
{
    double seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double s) && s > 0 ? s : 60;
    int seed = args.Length > 2 && int.TryParse(args[2], out int n) ? n : 1;
    reports.Add(FuzzBench.Run(seconds, seed));
}
if (reports.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; known: all, engine, stress [rockets], render, load, sensor, preview, music, demo, soak <rounds>, round [rounds [headset|sensor]], fuzz [seconds] [seed]");
    return 2;
}
foreach (string r in reports)
    Console.WriteLine(r);
return 0;
