using Aegis.Bench;

// Benchmarks of the engine and the game. Each prints medians; run in Release:
//   dotnet run -c Release --project bench/Aegis.Bench [-- engine | render | sensor | music]
// The music benchmark needs lame (the MP3 encoder) on PATH.
// The render benchmark needs a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run ... -- render
string which = args.Length > 0 ? args[0] : "all";
var reports = new List<string>();
if (which is "all" or "engine")
    reports.Add(EngineFrameBench.Run(frames: 10_000, warmup: 1_000));
if (which is "all" or "render")
    reports.Add(RenderBench.Run(frames: 600, warmup: 60));
if (which is "all" or "sensor")
    reports.Add(SensorFrameBench.Run(frames: 2_000, warmup: 200));
if (which is "all" or "music")
    reports.Add(MusicBench.Run(decodes: 7, analyses: 51));
if (reports.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; known: all, engine, render, sensor, music");
    return 2;
}
foreach (string r in reports)
    Console.WriteLine(r);
return 0;
