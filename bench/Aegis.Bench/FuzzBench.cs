using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Aegis.Engine.Services;
using Aegis.Game.Assets;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Sensor.Bodies;

namespace Aegis.Bench;

/// <summary>The fuzz mode: mutated inputs, seeded from the real files, fed for a fixed budget to the readers of
/// what a player or an attacker can put on disk (sound maps and marker files, save.bin, settings.json, motion
/// scripts, language tables). Every input must return, or throw the reader's documented exception with a clear message, within
/// <see cref="MaxSeconds"/> and an allocation bound; an input that does not is written as a test case file into
/// the reader's fuzz-cases folder, which the default test run reads.</summary>
/// <remarks>Our own deterministic mutation fuzzer (<see cref="ByteMutator"/>): the NuGet fuzzers need AFL's
/// instrumentation, which this machine lacks. An input whose outcome (the refusal's message with its numbers and
/// quotes taken out) is new joins the pool mutations start from, so the run works its way past the first checks of
/// each reader.</remarks>
public static class FuzzBench
{
    /// <summary>Longest an input may take, seconds (the first call of a reader includes its compilation).</summary>
    public const double MaxSeconds = 1.0;

    private const int MaxPool = 400;

    // One fault tends to show in many inputs; a few cases of each kind are enough to fix it by.
    private const int MaxCasesPerRun = 20;

    public static string Run(double seconds, int seed = 1)
    {
        string root = RepositoryRoot();
        var report = new StringBuilder();
        report.AppendLine($"fuzz: {seconds:0} s over five readers, seed {seed}, own mutation fuzzer");
        FuzzTarget[] targets = Targets(root);
        int findings = 0;
        foreach (FuzzTarget target in targets)
            findings += Fuzz(target, seconds / targets.Length, seed, root, report);
        report.Append($"fuzz: {findings} finding(s)");
        return report.ToString();
    }

    private static int Fuzz(FuzzTarget target, double seconds, int seed, string root, StringBuilder report)
    {
        var mutator = new ByteMutator(seed, target.maxLength);
        var pool = new List<byte[]>(target.seeds);
        var outcomes = new HashSet<string>();
        var faults = new HashSet<string>();
        var random = new System.Random(seed);
        long inputs = 0, refusedOrFailed = 0;
        double slowest = 0;
        long mostAllocated = 0;
        var clock = Stopwatch.StartNew();
        foreach (byte[] s in target.seeds)
        {
            if (target.check(s) is { } fault)
                report.AppendLine($"  {target.name}: a seed itself fails: {fault}");
        }
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            byte[] input = mutator.Mutate(pool[random.Next(pool.Count)], pool[random.Next(pool.Count)]);
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            string? verdict;
            string outcome;
            try
            {
                verdict = target.check(input);
                outcome = "ok";
            }
            catch (FuzzOutcome o)
            {
                verdict = null;
                outcome = o.Message;
            }
            double took = Stopwatch.GetElapsedTime(started).TotalSeconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            inputs++;
            slowest = Math.Max(slowest, took);
            mostAllocated = Math.Max(mostAllocated, allocated);
            long allowed = AllocationBound(input.Length);
            if (verdict is null && took > MaxSeconds)
                verdict = $"took {took * 1000:0} ms";
            if (verdict is null && allocated > allowed)
                verdict = $"allocated {allocated} bytes for {input.Length} bytes of input";
            if (verdict is not null)
            {
                refusedOrFailed++;
                if (faults.Add(Kind(verdict)) && faults.Count <= MaxCasesPerRun)
                {
                    string file = Keep(root, target, input);
                    report.AppendLine($"  {target.name}: FINDING {verdict.Split('\n')[0]} -> {file}");
                }
                continue;
            }
            if (outcomes.Add(Shape(outcome)) && pool.Count < MaxPool)
                pool.Add(input);
        }
        report.AppendLine($"  {target.name}: {inputs} inputs in {clock.Elapsed.TotalSeconds:0.0} s, {outcomes.Count} distinct " +
            $"outcomes, pool {pool.Count}, slowest {slowest * 1000:0.0} ms, most allocated {mostAllocated / 1024} KiB, " +
            $"{faults.Count} distinct finding(s) in {refusedOrFailed} input(s)");
        return faults.Count;
    }

    /// <summary>What a reader may allocate for an input: a few copies of it as text and as its parts, plus a fixed
    /// allowance for the reader's own tables.</summary>
    public static long AllocationBound(int length) => 16L * 1024 * 1024 + 64L * length;

    private static FuzzTarget[] Targets(string root)
    {
        byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
        var records = new List<SoundMapParser.Record>();
        var soundMap = new FuzzTarget("sound map", new[]
            {
                Utf8(BeatMaps.Barrage(easy: false)),
                Utf8(BeatMaps.Barrage(easy: true)),
                Utf8("1;S;R;;;0:01.5;\r\n3;L;B;2;4;1:02;\n"),
            }, 1 << 20, "tests/Aegis.Game.Tests/Music/fuzz-cases",
            input =>
            {
                if (SoundMapParser.TryParse(Encoding.UTF8.GetString(input), records, out string error))
                    return records.Exists(r => !float.IsFinite(r.seconds) || r.seconds < 0 || r.count < 1)
                        ? "a record out of range was accepted" : null;
                if (records.Count != 0)
                    return "refused but kept records";
                if (FuzzTarget.Unclear(error) is { } unclear)
                    return unclear;
                throw new FuzzOutcome(error);
            });

        var save = new FuzzTarget("save.bin", new[]
            {
                Saved(RobotSkins.InitialSkins()),
                Saved(new Skin?[] { new Skin(0, 0, buyed: true), null, null, new Skin(3, 1500, buyed: true, hide: true), null }),
                Saved(Array.Empty<Skin?>()),
            }, SkinSaveFormat.MaxBytes, "tests/Aegis.Game.Tests/Garage/fuzz-cases",
            input =>
            {
                try
                {
                    Skin?[] read = SkinSaveFormat.Read(new MemoryStream(input, writable: false));
                    return read.Length > SkinSaveFormat.MaxSkins ? $"{read.Length} skins read" : null;
                }
                catch (Exception e) when (e is not FuzzOutcome)
                {
                    return FuzzTarget.Refusal<SkinSaveException>(e) ?? throw new FuzzOutcome(e.Message);
                }
            });

        var settings = new FuzzTarget("settings.json", new[]
            {
                SettingsCodec.Serialize(new Dictionary<string, PrefValue>
                {
                    ["Credits"] = PrefValue.Of(120),
                    ["HighScore"] = PrefValue.Of(5400),
                    ["Volume"] = PrefValue.Of(0.75f),
                    ["Sensitivity"] = PrefValue.Of(float.NaN),
                    ["Language"] = PrefValue.Of("ru"),
                    ["Имя"] = PrefValue.Of("Игрок \"1\"\\\t"),
                }),
                Utf8("\uFEFF{\"format\":1,\"int\":{},\"float\":{\"a\":\"-Infinity\"},\"string\":{}}"),
            }, 1 << 20, "tests/Aegis.Engine.Tests/Services/fuzz-cases",
            input =>
            {
                try
                {
                    SettingsCodec.Parse(input);
                    return null;
                }
                catch (Exception e) when (e is not FuzzOutcome)
                {
                    return FuzzTarget.Refusal<SettingsFormatException>(e) ?? throw new FuzzOutcome(e.Message);
                }
            });

        string motionFolder = Path.Combine(root, "assets", "motion");
        var motion = new FuzzTarget("motion script",
            Directory.GetFiles(motionFolder, "*.txt").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray(),
            MotionScript.MaxBytes, "tests/Aegis.Sensor.Tests/fuzz-cases",
            input =>
            {
                try
                {
                    MotionScript script = MotionScript.Parse(Encoding.UTF8.GetString(input), "fuzz.txt");
                    if (!double.IsFinite(script.duration))
                        return $"a script of {script.duration} s was accepted";
                    int hint = 0;
                    foreach (double t in new[] { 0, script.duration * 0.37, script.duration + 0.5 * Math.Max(0, script.loop - script.duration) })
                    {
                        string pose = script.Sample(t, ref hint).ToString();
                        if (pose.Contains("NaN", StringComparison.Ordinal) || pose.Contains('∞'))
                            return $"the pose at {t} s is not finite: {pose}";
                    }
                    return null;
                }
                catch (Exception e) when (e is not FuzzOutcome)
                {
                    return FuzzTarget.Refusal<MotionScriptException>(e) ?? throw new FuzzOutcome(e.Message);
                }
            });
        string tablesFolder = Path.Combine(root, "assets", LocalizationManager.TablesFolder);
        var tables = new FuzzTarget("language table",
            Directory.GetFiles(tablesFolder, "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray(),
            LanguageTable.MaxBytes, "tests/Aegis.Engine.Tests/Localization/fuzz-cases",
            input =>
            {
                try
                {
                    LanguageTable.Parse(input, "fuzz.json");
                    return null;
                }
                catch (Exception e) when (e is not FuzzOutcome)
                {
                    return FuzzTarget.Refusal<LanguageTableException>(e) ?? throw new FuzzOutcome(e.Message);
                }
            });
        return new[] { soundMap, save, settings, motion, tables };
    }

    private static byte[] Saved(IReadOnlyList<Skin?> skins)
    {
        var stream = new MemoryStream();
        SkinSaveFormat.Write(stream, skins);
        return stream.ToArray();
    }

    // A fault's kind: the exception's type and where it was thrown, or the rule a refusal broke.
    private static string Kind(string verdict)
    {
        int rule = verdict.IndexOf(" in the message", StringComparison.Ordinal);
        if (rule >= 0)
            return Shape(verdict[..rule].Split("U+")[0]);
        string[] lines = verdict.Split('\n');
        return lines.Length > 1 ? lines[0].Split(':')[0] + " " + lines[1].Trim().Split(" in ")[0] : Shape(verdict);
    }

    // Outcomes differ in their wording, not in the numbers and the quoted input they carry.
    private static string Shape(string message)
    {
        var shape = new StringBuilder(message.Length);
        bool quoted = false;
        foreach (char c in message)
        {
            if (c is '"' or '\'')
                quoted = !quoted;
            else if (!quoted && !char.IsAsciiDigit(c))
                shape.Append(c);
        }
        return shape.ToString();
    }

    private static string Keep(string root, FuzzTarget target, byte[] input)
    {
        string folder = Path.Combine(root, target.caseFolder);
        Directory.CreateDirectory(folder);
        string name = Convert.ToHexStringLower(SHA256.HashData(input))[..12] + ".bin";
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, input);
        return Path.Combine(target.caseFolder, name);
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Aegis.sln")))
                return d.FullName;
        }
        throw new InvalidOperationException("the fuzz mode runs inside the repository (no Aegis.sln above " +
            AppContext.BaseDirectory + ")");
    }
}
