using System.Diagnostics;
using Aegis.Engine.Raylib.Rendering;
using Aegis.Game.Demos;
using Aegis.Game.Scenes;
using Aegis.Game.Tracking;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Aegis.Bench;

/// <summary>Main-thread time and bytes allocated per 640 × 480 sensor frame of the sensor pictures: the main menu's
/// see-yourself preview in sensor mode (the colour image and the user mask, timed inside the session's frame events
/// as the menu runs), the check scene's depth and colour images, and the user mask of <see cref="DrawSegment"/> at
/// every pixel and at every second one (as shipped). The player waves with a second person beside.</summary>
/// <remarks>Without a display the figures are the copies into the textures' stores; with one (a hidden window) the
/// GPU upload of each changed texture is timed as well, apart, through the renderer's texture cache.</remarks>
internal static class PreviewBench
{
    private const int Width = 1280;
    private const int Height = 720;

    public static string Run(int frames, int warmup)
    {
        bool window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (window)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetConfigFlags(ConfigFlags.HiddenWindow);
            Rl.InitWindow(Width, Height, "Aegis preview benchmark");
            window = Rl.IsWindowReady();
        }
        try
        {
            using GpuTextureCache? gpu = window ? new GpuTextureCache() : null;
            var lines = new List<string>
            {
                "preview benchmark",
                $"  {frames} sensor frames of 640 x 480 measured after {warmup} warm-up frames; main-thread ms per sensor frame (median, p90), " +
                "bytes allocated per sensor frame; " + (window ? $"GPU upload timed apart (GL {Rlgl.GetVersion()})" : "no display: GPU upload not measured"),
            };
            lines.AddRange(Menu(frames, warmup, gpu));
            lines.AddRange(CheckScene(frames, warmup, gpu));
            return string.Join(Environment.NewLine, lines);
        }
        finally
        {
            if (window)
                Rl.CloseWindow();
        }
    }

    private static SensorOptions Sensor() => new()
    {
        body = new ScriptedBodySource(MotionScript.Parse("loop 4\n" + File.ReadAllText(Path.Combine(Assets(), "motion", "wave.txt")))),
        secondUser = new ScriptedBodySource(MotionScript.Parse("interpolation linear\n0 x=0.9 z=3 pose=stand\n", "beside")),
        jointNoise = 0f,
        clock = static () => Time.unscaledTime,
    };

    private static string Assets() => AssetLocator.FindAssets() ?? throw new InvalidOperationException("the assets folder was not found");

    /// <summary>The main menu in sensor mode, its calibration panel open: the time from the session's colour and
    /// user-frame events reaching the scene to their last listener, which is where the preview makes its two
    /// textures (the calibration's own user-frame listener only keeps the frame).</summary>
    private static IEnumerable<string> Menu(int frames, int warmup, GpuTextureCache? gpu)
    {
        using var host = new HeadlessHost(new HostOptions { seed = 1, scenes = BuildList.Create() });
        SimulatedSensor.Configure(Sensor());
        _ = NuitrackManager.Instance;
        _ = CurrentUserTracker.Instance;
        host.LoadScene(MainMenuScene.BuildIndex);
        var colour = new Bracket();
        var mask = new Bracket();
        // First and last listeners of each event: the scene's own subscribe in between, as their objects start.
        NuitrackManager.onColorUpdate += colour.Open;
        NuitrackManager.onUserTrackerUpdate += mask.Open;
        host.Step();
        NuitrackManager.onColorUpdate += colour.Close;
        NuitrackManager.onUserTrackerUpdate += mask.Close;
        BackTextureCreator creator = Object.FindObjectOfType<BackTextureCreator>()!;
        var upload = new List<double>();
        int frame = 0;
        host.RunUntil(() => colour.Count >= warmup && mask.Count >= warmup, warmup * 4 + 100);
        colour.Reset();
        mask.Reset();
        while (colour.Count < frames || mask.Count < frames)
        {
            int before = colour.Count;
            if (!host.Step())
                break;
            if (gpu is not null && colour.Count > before)
                upload.Add(Upload(gpu, ++frame, creator.tex, creator.userTex));
        }
        if (!RGBCalibrationVisualizer.calibratedOnce && creator.userTex.IsAlive())
        {
            yield return $"  menu preview, colour image (mirrored copy): {colour.Report()}";
            yield return $"  menu preview, user mask: {mask.Report()}";
            yield return $"  menu preview, both: median {colour.Median + mask.Median:F3} ms" + UploadLine(upload, "both textures");
        }
        else
        {
            yield return "  menu preview: the calibration panel closed before the frames were measured";
        }
    }

    /// <summary>The check scene's depth and colour images, and a user mask on its session, each from the same held
    /// frames as a new sensor frame brings them.</summary>
    private static IEnumerable<string> CheckScene(int frames, int warmup, GpuTextureCache? gpu)
    {
        IReadOnlyList<SceneDefinition> scenes = BuildList.Create();
        using var host = new HeadlessHost(new HostOptions { seed = 1, scenes = scenes });
        SimulatedSensor.Configure(Sensor());
        host.LoadScene(scenes.Select((s, i) => (s, i)).Single(p => p.s.name == SensorCheckScene.Name).i);
        DrawSegment every = Segment(1);
        DrawSegment shipped = Segment(2);
        host.RunSeconds(1f);
        SensorImageView view = Object.FindObjectOfType<SensorImageView>()!;
        DepthFrame depth = NuitrackManager.DepthFrame!;
        UserFrame users = NuitrackManager.UserFrame!;
        ColorFrame colour = NuitrackManager.ColorFrame!;
        string size = $"{depth.Cols} x {depth.Rows}";

        var depthTimes = new Timed(() => view.Show(depth, users, null));
        var colourTimes = new Timed(() => view.Show(null, null, colour));
        var everyTimes = new Timed(() => every.ColorizeUser(users));
        var shippedTimes = new Timed(() => shipped.ColorizeUser(users));
        var viewUpload = new List<double>();
        var segmentUpload = new List<double>();
        for (int i = -warmup; i < frames; i++)
        {
            if (i == 0)
            {
                foreach (Timed t in new[] { depthTimes, colourTimes, everyTimes, shippedTimes })
                    t.Reset();
                viewUpload.Clear();
                segmentUpload.Clear();
            }
            depthTimes.Run();
            colourTimes.Run();
            everyTimes.Run();
            shippedTimes.Run();
            if (gpu is not null)
            {
                viewUpload.Add(Upload(gpu, i + warmup + 1, view.depthTexture, view.colorTexture));
                segmentUpload.Add(Upload(gpu, i + warmup + 1, (Texture2D)every.segmentOut!.sprite!.texture));
            }
        }
        yield return $"  check scene, depth image (greys, tints; {size}): {depthTimes.Report()}";
        yield return $"  check scene, colour image (upright copy): {colourTimes.Report()}" + UploadLine(viewUpload, "both images");
        yield return $"  user mask, every pixel ({every.imageRect.width:0} x {every.imageRect.height:0}): {everyTimes.Report()}" +
            UploadLine(segmentUpload, "its texture");
        yield return $"  user mask, every 2nd pixel as shipped ({shipped.imageRect.width:0} x {shipped.imageRect.height:0}): {shippedTimes.Report()}";
        yield return $"  depth + segment + colour at {size} (the check scene's two images and the every-pixel mask): median " +
            $"{depthTimes.Median + colourTimes.Median + everyTimes.Median:F3} ms a sensor frame";
    }

    /// <summary>A user mask fed by the check scene's session, shown on an image of its own.</summary>
    private static DrawSegment Segment(int step)
    {
        var go = new GameObject($"Mask {step}");
        Image image = go.AddComponent<Image>();
        DrawSegment mask = go.AddComponent<DrawSegment>();
        mask.colorsList = new[] { new Color32(0, 0, 0, 0), new Color32(255, 80, 0, 200), new Color32(0, 200, 255, 200) };
        mask.renderStep = step;
        mask.segmentOut = image;
        return mask;
    }

    /// <summary>Milliseconds the GPU cache takes to bring <paramref name="textures"/> up to date (one upload each
    /// when changed).</summary>
    private static double Upload(GpuTextureCache gpu, int frame, params Texture2D?[] textures)
    {
        long t0 = Stopwatch.GetTimestamp();
        foreach (Texture2D? t in textures)
            gpu.Get(t, frame);
        Rlgl.DrawRenderBatchActive();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static string UploadLine(List<double> times, string what)
    {
        if (times.Count == 0)
            return string.Empty;
        times.Sort();
        return $"; GPU upload of {what} median {times[times.Count / 2]:F3} ms";
    }

    /// <summary>Times between one listener and a later one of the same event, with the bytes allocated between.</summary>
    private sealed class Bracket
    {
        private readonly List<double> times = new();
        private long start;
        private long bytesAtStart;
        private long bytes;

        public int Count => times.Count;

        public double Median => Sorted(times, 0.5);

        public void Open<T>(T frame)
        {
            bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
        }

        public void Close<T>(T frame)
        {
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
            times.Add(ms);
        }

        public void Reset()
        {
            times.Clear();
            bytes = 0;
        }

        public string Report() =>
            $"median {Sorted(times, 0.5):F3} ms, p90 {Sorted(times, 0.9):F3} ms; bytes allocated per sensor frame {bytes / (double)Math.Max(1, times.Count):F1}";
    }

    /// <summary>Times of one piece of work, called directly, with the bytes it allocated.</summary>
    private sealed class Timed(Action work)
    {
        private readonly Bracket bracket = new();

        public double Median => bracket.Median;

        public void Run()
        {
            bracket.Open(0);
            work();
            bracket.Close(0);
        }

        public void Reset() => bracket.Reset();

        public string Report() => bracket.Report();
    }

    private static double Sorted(List<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
