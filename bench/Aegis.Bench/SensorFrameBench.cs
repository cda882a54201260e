using System.Diagnostics;

namespace Aegis.Bench;

/// <summary>Frames of the simulated depth sensor at 640 × 480: posing the bodies, drawing depth, labels and
/// colour, deriving joints, hands, gestures and issues. Time per frame and bytes allocated per frame after
/// warm-up, for the player alone and with a second person walking past.</summary>
internal static class SensorFrameBench
{
    public static string Run(int frames, int warmup)
    {
        string assets = AssetLocator.FindAssets() ?? throw new InvalidOperationException("the assets folder was not found");
        string wave = "loop 4\n" + File.ReadAllText(Path.Combine(assets, "motion", "wave.txt"));
        string walk = File.ReadAllText(Path.Combine(assets, "motion", "walkin.txt")).Replace("12.1  present=no", "14 x=2.8") + "\nloop 14\n";
        var lines = new List<string>
        {
            "sensor frame benchmark",
            $"  frames measured: {frames} after {warmup} warm-up frames, 640 x 480, 30 frames a second of sensor time",
        };
        lines.Add(Measure("player waving", frames, warmup, new SensorOptions
        {
            body = new ScriptedBodySource(MotionScript.Parse(wave)),
            clock = static () => 0,
        }));
        lines.Add(Measure("player waving, second person walking past", frames, warmup, new SensorOptions
        {
            body = new ScriptedBodySource(MotionScript.Parse(wave)),
            secondUser = new ScriptedBodySource(MotionScript.Parse(walk)),
            clock = static () => 0,
        }));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Measure(string label, int frames, int warmup, SensorOptions options)
    {
        var sensor = new SimulatedSensor(options);
        int frame = 0;
        for (int i = 0; i < warmup; i++)
            sensor.RenderFrame(frame++ / 30.0);

        var durations = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            sensor.RenderFrame(frame++ / 30.0);
            durations[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        Array.Sort(durations);
        return $"  {label}: median {Percentile(durations, 0.5):F3} ms, p90 {Percentile(durations, 0.9):F3} ms, " +
            $"p99 {Percentile(durations, 0.99):F3} ms; bytes allocated per frame {allocated / (double)frames:F2} (gen0 collections: {gen0})";
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
}
