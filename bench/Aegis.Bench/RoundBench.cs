using System.Diagnostics;
using System.Globalization;
using Aegis.Desktop;
using Aegis.Desktop.CommandLine;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Bench;

/// <summary>Whole Level rounds in-process, set up by the program's own run path for its command line, in both modes:
/// headset-only with the development auto-aim (<c>--scene 4 --sensor none --dev --headless --seed 3</c>) and the
/// simulated sensor with the autopilot (<c>--scene 4 --sensor sim --body autopilot --headless --seed 3</c>). Each round
/// is a fresh world from the Level's load to the frame the round ends (the countdown, the waves, not the end screen),
/// 1/60 s a frame. Reported per mode: the result, the frames, frames per second and the multiple of real time for the
/// first round (cold, as the program's one run is, so its summary line for <c>--frames</c> that many frames shows the
/// same rate) and the median of the later ones; the frame time's median and p99; and the bytes allocated on the main
/// thread per steady frame.</summary>
/// <remarks>A steady frame is one of the round's play: after the frame in which the countdown ends and the round starts
/// (<see cref="GameManager.OnStarted"/>), up to and without the frame in which it ends (<see cref="GameManager.OnEnded"/>),
/// in which no engine object is made (scene object, component, asset or copy) and no scene object is removed. Frames
/// that make or remove objects (a rocket fired, an explosion, a bonus thrown, a spent effect removed) are counted apart
/// with their bytes; so are the whole round's bytes. Bytes are the main thread's; the whole process's over the round's
/// play is shown beside them.</remarks>
internal static class RoundBench
{
    /// <summary>Game seconds a round may take before the benchmark calls it stuck.</summary>
    private const float RoundLimit = 600f;

    private static readonly (string name, string arguments, double goal)[] Modes =
    {
        ("headset-only auto-aim", "--scene 4 --sensor none --dev --headless --seed 3", 200),
        ("sensor autopilot", "--scene 4 --sensor sim --body autopilot --headless --seed 3", 60),
    };

    /// <summary>Plays <paramref name="rounds"/> rounds of each mode, or of the one whose name starts with
    /// <paramref name="only"/> ("headset", "sensor").</summary>
    public static string Run(int rounds, string? only = null)
    {
        var lines = new List<string> { $"round benchmark: {rounds} rounds a mode, each a fresh world from the Level's load to the round's end" };
        foreach ((string name, string arguments, double goal) in Modes)
        {
            if (only is null || name.StartsWith(only, StringComparison.Ordinal))
                lines.AddRange(Mode(name, arguments, goal, rounds));
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static IEnumerable<string> Mode(string name, string arguments, double goal, int rounds)
    {
        var played = new List<Played>();
        for (int r = 0; r < rounds; r++)
        {
            Played? round = Play(arguments);
            if (round is null)
                return new[] { $"  {name}: the round did not end within {RoundLimit} s of game time" };
            played.Add(round);
        }
        Played first = played[0];
        var report = new List<string>
        {
            $"  {name} ({arguments}):",
            $"    result {first.result}, {first.frames} frames ({first.frames / 60.0:0.0} s of game time)" +
            (played.All(p => p.result == first.result && p.frames == first.frames) ? ", the same in every round" : ", NOT the same in every round: " +
                string.Join(", ", played.Select(p => $"{p.result} in {p.frames}"))),
            Rate("first round (cold)", first.frames, first.seconds),
        };
        if (played.Count > 1)
        {
            double[] later = played.Skip(1).Select(p => p.seconds).Order().ToArray();
            double median = later[later.Length / 2];
            report.Add(Rate($"later rounds (median of {later.Length}, {later[0] * 1000:0} to {later[^1] * 1000:0} ms)", first.frames, median) +
                       $"; goal >= {goal:0}x");
        }
        Played last = played[^1];
        report.Add(Invariant($"    frame time (last round) us: median {last.FrameMicros(0.5):0.0}, p99 {last.FrameMicros(0.99):0.0}, max {last.FrameMicros(1):0}"));
        double steadyPerFrame = last.steady > 0 ? last.steadyBytes / (double)last.steady : 0;
        report.Add(Invariant($"    steady frames (last round): {last.steady} of {last.playFrames} played; bytes allocated: {last.steadyBytes} in all ({steadyPerFrame:0.00} a frame), {last.steadyAllocating} frames allocating"));
        double changingPerFrame = last.changing > 0 ? last.changingBytes / (double)last.changing : 0;
        report.Add(Invariant($"    frames creating or removing objects: {last.changing} ({changingPerFrame:0} bytes a frame); whole round {last.roundBytes / (double)last.frames:0.0} bytes a frame; whole process from the round's start to its end {last.processBytes} bytes"));
        report.Add($"    the program's summary for the first round: aegis {arguments} --frames {first.frames}");
        return report;
    }

    private static string Rate(string what, int frames, double seconds) =>
        Invariant($"    {what}: {seconds * 1000:0} ms, {frames / seconds:0} frames/s, {frames / 60.0 / seconds:0.0}x real time");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>One round in a fresh world, set up as the program sets up its run; null when it did not end.</summary>
    private static Played? Play(string arguments)
    {
        ParseOutcome parsed = LaunchOptionsParser.Parse(arguments.Split(' '), TextWriter.Null, Console.Error);
        LaunchOptions options = parsed.options ?? throw new InvalidOperationException("bad arguments: " + arguments);
        string data = Directory.CreateTempSubdirectory("aegis-round-").FullName;
        var setup = new RunSetup(options, data, true, options.seed ?? 3, BuildList.Create(), LevelScene.BuildIndex, null);
        try
        {
            using HeadlessRun run = HeadlessRun.Open(setup, Console.Error) ?? throw new InvalidOperationException("no headless host");
            HeadlessHost host = run.Host;
            using var watch = new RoundWatch();
            bool started = false;
            Action onStarted = () => started = true;
            World.Current = host.World;
            GameManager.OnStarted += onStarted;
            try
            {
                GameRun.StartWorld(setup, run.Mode, watch, TextWriter.Null, run.LoadScene);
                return Measure(host, watch, () => started);
            }
            finally
            {
                World.Current = host.World;
                GameManager.OnStarted -= onStarted;
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static Played? Measure(HeadlessHost host, RoundWatch watch, Func<bool> started)
    {
        int limit = (int)(RoundLimit / host.FrameDelta);
        var ticks = new long[limit];
        var played = new Played();
        bool playing = false;
        long processBefore = 0;
        int count = host.World.Registry.GameObjectCount;
        int made = Object.MadeCount;
        long roundBefore = GC.GetAllocatedBytesForCurrentThread();
        long begin = Stopwatch.GetTimestamp();
        int frame = 0;
        while (!watch.ended)
        {
            if (frame == limit)
                return null;
            long t0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            if (!host.Step())
                return null;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            ticks[frame++] = Stopwatch.GetTimestamp() - t0;
            int after = host.World.Registry.GameObjectCount, madeAfter = Object.MadeCount;
            bool steady = after == count && madeAfter == made;
            if (playing && !watch.ended)
            {
                played.playFrames++;
                if (steady)
                {
                    played.steady++;
                    played.steadyBytes += a1 - a0;
                    if (a1 > a0)
                        played.steadyAllocating++;
                }
                else
                {
                    played.changing++;
                    played.changingBytes += a1 - a0;
                }
            }
            else if (!playing && started())
            {
                playing = true;
                processBefore = GC.GetTotalAllocatedBytes(true);
            }
            count = after;
            made = madeAfter;
        }
        played.seconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
        played.roundBytes = GC.GetAllocatedBytesForCurrentThread() - roundBefore;
        played.processBytes = GC.GetTotalAllocatedBytes(true) - processBefore;
        played.frames = frame;
        played.result = watch.won ? $"win {watch.score}" : $"lost {watch.score}";
        played.sortedMicros = ticks.Take(frame).Select(t => t * 1e6 / Stopwatch.Frequency).Order().ToArray();
        return played;
    }

    /// <summary>What one round measured.</summary>
    private sealed class Played
    {
        public string result = string.Empty;
        public int frames;
        public double seconds;
        public int playFrames;
        public int steady;
        public long steadyBytes;
        public int steadyAllocating;
        public int changing;
        public long changingBytes;
        public long processBytes;
        public long roundBytes;
        public double[] sortedMicros = Array.Empty<double>();

        public double FrameMicros(double p) => sortedMicros.Length == 0 ? 0 : sortedMicros[Math.Clamp((int)(p * (sortedMicros.Length - 1)), 0, sortedMicros.Length - 1)];
    }
}
