using System.Diagnostics;
using Aegis.Engine.Raylib.Audio;
using Aegis.Game.Game;

namespace Aegis.Bench;

/// <summary>The player's track: decoding a 3-minute stereo 44.1 kHz MP3 (the worker thread's share of a load), the
/// in-frame analysis of the decoded clip, and the bytes that analysis allocates. The track is synthesized (a kick on
/// every beat at 120 beats a minute under a two-voice melody) and encoded with lame at 192 kbit/s.</summary>
internal static class MusicBench
{
    private const int Rate = 44100;
    private const int Seconds = 180;

    public static string Run(int decodes, int analyses)
    {
        RaylibAudio.Register();
        byte[] mp3 = Encode();
        var lines = new List<string>
        {
            "music benchmark",
            $"  track: {Seconds} s stereo {Rate} Hz MP3, {mp3.Length / 1024} KiB; {decodes} decodes, {analyses} analyses",
        };

        AudioClip clip = AudioDecoders.Decode(mp3, AudioType.MPEG, "bench track");
        var decodeMs = new double[decodes];
        for (int i = 0; i < decodes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            AudioDecoders.Decode(mp3, AudioType.MPEG, "bench track");
            decodeMs[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        using var host = new HeadlessHost(new HostOptions { seed = 1 });
        // The scene map keeps the analyzer from analysing on its own at start.
        SoundAnalyzer analyzer = host.Build(() => AnalyzerScene("1;S;R;;;0:01;"));
        host.RunFrames(1);

        var analysisMs = new double[analyses];
        long bytes = 0;
        int shots = 0;
        for (int i = 0; i < analyses + 3; i++)
        {
            analyzer.shotParams.Clear();
            analyzer.potentionalRocket.Clear();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            analyzer.Analyze(clip);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            // The first three runs warm the code up.
            if (i < 3)
                continue;
            analysisMs[i - 3] = ms;
            bytes = allocated;
            shots = GameManager.instance!.levels[0].shotParams.Length;
        }
        // Fresh lists each time, as a round's analyzer has them: the list growth is part of what a round allocates.
        analyzer.shotParams = new List<ShotParams>();
        analyzer.potentionalRocket = new List<float>();
        long fresh = GC.GetAllocatedBytesForCurrentThread();
        analyzer.Analyze(clip);
        fresh = GC.GetAllocatedBytesForCurrentThread() - fresh;

        string load = LoadInFrames(mp3);

        double decode = Median(decodeMs), analysis = Median(analysisMs);
        lines.Add($"  decode: median {decode:F1} ms (min {decodeMs.Min():F1}, max {decodeMs.Max():F1})");
        lines.Add($"  analysis in one frame: median {analysis:F3} ms (max {analysisMs.Max():F3}), {analyzer.potentionalRocket.Count} candidates, {shots} shots");
        lines.Add($"  bytes allocated by the analysis: {fresh} with fresh lists, {bytes} with reused lists");
        lines.Add($"  decode + analysis against decode alone: {(decode + analysis) / decode:F4}x");
        lines.Add(load);
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>A round with one empty wave and the analyzer over it, its rocket templates bare objects.</summary>
    private static SoundAnalyzer AnalyzerScene(string? soundMap)
    {
        var round = new GameObject("Round").AddComponent<GameManager>();
        round.delayStart = false;
        round.levels = new[] { new Level() };
        var analyzer = new GameObject("Analyzer").AddComponent<SoundAnalyzer>();
        analyzer.rocketBig = new Prefab("Big", () => new GameObject("Big"));
        analyzer.middleRocket = new Prefab("Middle", () => new GameObject("Middle"));
        analyzer.littleRocket = new Prefab("Little", () => new GameObject("Little"));
        analyzer.soundMap = soundMap;
        return analyzer;
    }

    /// <summary>The player's track chosen and loaded as a round would, in a world on the real clock: frames go on
    /// while the worker decodes, and the slowest of them is reported.</summary>
    private static string LoadInFrames(byte[] mp3)
    {
        string folder = Directory.CreateTempSubdirectory("aegis-music-load-").FullName;
        try
        {
            string path = Path.Combine(folder, "track.mp3");
            File.WriteAllBytes(path, mp3);
            using var host = new HeadlessHost(new HostOptions { seed = 2 });
            var clock = Stopwatch.StartNew();
            host.World.UseRealClock(() => clock.Elapsed.TotalSeconds);
            MusicBox.musicPath = "file://" + path;
            SoundAnalyzer analyzer = host.Build(() => AnalyzerScene(null));
            var frameMs = new List<double>();
            long begin = Stopwatch.GetTimestamp();
            do
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                frameMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                // A frame a millisecond, so the load spans many frames as it would at a display's pace.
                Thread.Sleep(1);
            }
            while (analyzer.preparing && frameMs.Count < 100_000);
            double total = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            int shots = GameManager.instance!.levels[0].shotParams.Length;
            // The first frame starts the scene and the request; the last one runs the analysis; the ones between
            // are the frames that would wait if the decode ran on the main thread.
            double[] between = frameMs.Skip(1).SkipLast(1).ToArray();
            return $"  chosen track loaded in the frame loop: {total:F0} ms over {frameMs.Count} frames; first frame " +
                $"{frameMs[0]:F2} ms, frames during the decode median {Median(between):F3} ms, slowest {between.Max():F2} ms; " +
                $"the analysis frame {frameMs[^1]:F2} ms; {shots} shots";
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static byte[] Encode()
    {
        string folder = Directory.CreateTempSubdirectory("aegis-music-bench-").FullName;
        try
        {
            string wav = Path.Combine(folder, "track.wav"), mp3 = Path.Combine(folder, "track.mp3");
            WavWriter.Write(wav, Synthesize(), 2, Rate);
            var start = new ProcessStartInfo("lame") { UseShellExecute = false, RedirectStandardError = true };
            foreach (string a in new[] { "--quiet", "-b", "192", wav, mp3 })
                start.ArgumentList.Add(a);
            using Process lame = Process.Start(start) ?? throw new InvalidOperationException("lame did not start");
            lame.WaitForExit();
            if (lame.ExitCode != 0)
                throw new InvalidOperationException("lame failed: " + lame.StandardError.ReadToEnd());
            return File.ReadAllBytes(mp3);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static float[] Synthesize()
    {
        int frames = Seconds * Rate;
        var values = new float[frames * 2];
        float[] melody = { 261.6f, 293.7f, 329.6f, 392f, 440f, 392f, 329.6f, 293.7f };
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / Rate;
            double beat = t % 0.5;
            double kick = beat < 0.15 ? Math.Sin(2 * Math.PI * 60 * beat) * Math.Exp(-beat * 25) * 0.6 : 0;
            float note = melody[(int)(t / 0.5) % melody.Length];
            double tone = 0.15 * Math.Sin(2 * Math.PI * note * t) + 0.08 * Math.Sin(2 * Math.PI * note * 1.5 * t);
            values[2 * i] = (float)(kick + tone);
            values[2 * i + 1] = (float)(kick + 0.8 * tone);
        }
        return values;
    }

    private static double Median(double[] values)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
