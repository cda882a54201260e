using System.Diagnostics;

namespace Aegis.Bench;

/// <summary>Frames of the simulated depth sensor at 640 × 480 through the SDK session, as the game reads them: each
/// frame is one <see cref="Nuitrack.Update()"/> that makes a sensor frame and raises the modules' events to readers
/// that copy the records as the tracking manager does (a new copy, then the previous one released). Two cases:
/// the round's readers (skeletons, hands, gestures and issues) and the menu's, whose sensor preview reads the
/// depth, user and colour images as well; each for the player alone and with a second person walking past. Time
/// per frame and bytes allocated per frame after warm-up.</summary>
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
        foreach (bool menu in new[] { false, true })
        {
            string readers = menu ? "menu (preview on: images read too)" : "round (skeletons, hands, gestures, issues)";
            lines.Add(Measure($"{readers}, player waving", menu, frames, warmup, wave, null));
            lines.Add(Measure($"{readers}, player waving, second person walking past", menu, frames, warmup, wave, walk));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static string Measure(string label, bool images, int frames, int warmup, string body, string? second)
    {
        World.Current = new World(1);
        double now = 0;
        SimulatedSensor.Configure(new SensorOptions
        {
            body = new ScriptedBodySource(MotionScript.Parse(body)),
            secondUser = second is null ? null : new ScriptedBodySource(MotionScript.Parse(second)),
            clock = () => now,
        });
        var readers = new Readers();
        try
        {
            Nuitrack.Init();
            readers.Subscribe(images);
            Nuitrack.Run();
            int frame = 0;
            for (int i = 0; i < warmup; i++)
            {
                now = ++frame / 30.0;
                Nuitrack.Update();
            }

            var durations = new double[frames];
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            int gen0Before = GC.CollectionCount(0);
            for (int i = 0; i < frames; i++)
            {
                now = ++frame / 30.0;
                long t0 = Stopwatch.GetTimestamp();
                Nuitrack.Update();
                durations[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            int gen0 = GC.CollectionCount(0) - gen0Before;
            Array.Sort(durations);
            return $"  {label}: median {Percentile(durations, 0.5):F3} ms, p90 {Percentile(durations, 0.9):F3} ms, " +
                $"p99 {Percentile(durations, 0.99):F3} ms; bytes allocated per frame {allocated / (double)frames:F2} " +
                $"(gen0 collections: {gen0}; users tracked at the end: {readers.trackedUsers})";
        }
        finally
        {
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    /// <summary>The modules' readers, keeping one copy of each record as the tracking manager keeps it.</summary>
    private sealed class Readers
    {
        private SkeletonData? skeletons;
        private HandTrackerData? hands;
        private DepthFrame? depth;
        private UserFrame? labels;
        private ColorFrame? color;
        private int gestures;
        private int issues;

        public int trackedUsers => skeletons is null ? 0 : skeletons.NumUsers;

        public void Subscribe(bool images)
        {
            SkeletonTracker.Create().OnSkeletonUpdateEvent += d => skeletons = Replace(skeletons, d.Clone());
            HandTracker.Create().OnUpdateEvent += d => hands = Replace(hands, d.Clone());
            GestureRecognizer.Create().OnNewGesturesEvent += d => gestures += d.NumGestures;
            Nuitrack.onIssueUpdateEvent += d => issues += d.GetUserIssue<FrameBorderIssue>(1) is null ? 0 : 1;
            DepthSensor depthSensor = DepthSensor.Create();
            UserTracker userTracker = UserTracker.Create();
            ColorSensor colorSensor = ColorSensor.Create();
            if (!images)
                return;
            depthSensor.OnUpdateEvent += f => depth = Replace(depth, f.Clone());
            userTracker.OnUpdateEvent += f => labels = Replace(labels, f.Clone());
            colorSensor.OnUpdateEvent += f => color = Replace(color, f.Clone());
        }

        private static T Replace<T>(T? previous, T copy) where T : class, IDisposable
        {
            previous?.Dispose();
            return copy;
        }
    }
}
