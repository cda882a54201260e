using System.Diagnostics;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Garage;

namespace Aegis.Game.Tests.Reliability;

/// <summary>settings.json, save.bin and the sound cache written by a child process that is SIGKILLed at a random
/// moment: the next start reads the last whole state (the write the child reported, or the one after it), never
/// an empty, torn or mixed file, and logs nothing about damage.</summary>
/// <remarks>A few kills per file in the default run; with AEGIS_KILLSOAK=1, 30 each.</remarks>
public class KilledWriteTests
{
    private static readonly TimeSpan limit = TimeSpan.FromSeconds(60);

    private static int Tries => Environment.GetEnvironmentVariable("AEGIS_KILLSOAK") == "1" ? 30 : 3;

    [Theory]
    [InlineData(KillWriter.Settings, 40)]
    [InlineData(KillWriter.Save, 40)]
    [InlineData(KillWriter.Sounds, 400)]
    public void A_write_killed_at_a_random_moment_leaves_the_old_or_the_new_state(string target, int maxDelayMs)
    {
        for (int attempt = 0; attempt < Tries; attempt++)
        {
            using var folder = new TempFolder("aegis-kill");
            int reported = KillWhileWriting(target, folder.path, System.Random.Shared.Next(0, maxDelayMs));
            string context = $"{target}, try {attempt + 1}, killed after write {reported}";
            switch (target)
            {
                case KillWriter.Settings:
                    CheckSettings(folder.path, reported, context);
                    break;
                case KillWriter.Save:
                    CheckSave(folder.path, reported, context);
                    break;
                default:
                    CheckSounds(folder.path, context);
                    break;
            }
        }
    }

    private static void CheckSettings(string folder, int reported, string context)
    {
        using var host = new GameTestHost(new HostOptions { dataPath = folder });
        int n = PlayerPrefs.GetInt("Counter");
        Assert.True(n == reported || n == reported + 1, $"{context}: settings hold write {n}");
        Assert.Equal(KillWriter.Padding(n), PlayerPrefs.GetString("Padding"));
        Assert.Equal(n / 1000f, PlayerPrefs.GetFloat("Volume"));
        Assert.DoesNotContain(host.Log, e => e.type != LogType.Log);
        Assert.Equal([DataFolder.SettingsFileName], Directory.GetFiles(folder, "*settings*").Select(Path.GetFileName));
    }

    private static void CheckSave(string folder, int reported, string context)
    {
        using var host = new GameTestHost();
        SkinLoad load = new SkinSaveStore(folder).Load();
        Assert.True(load.source == SkinLoadSource.File, $"{context}: {load.source}, {load.problem}");
        int n = load.skins![0]!.price;
        Assert.True(n == reported || n == reported + 1, $"{context}: save.bin holds write {n}");
        Skin?[] expected = KillWriter.Skins(n);
        Assert.Equal(expected.Select(s => (s!.id, s.price, s.buyed, s.hide)),
            load.skins.Select(s => (s!.id, s.price, s.buyed, s.hide)));
        Assert.DoesNotContain(host.Log, e => e.type != LogType.Log);
    }

    private static void CheckSounds(string folder, string context)
    {
        using var host = new GameTestHost();
        string cache = SoundLibrary.CacheFolder(folder);
        int present = Directory.GetFiles(cache, "*.wav").Length;
        SoundSet set = SoundLibrary.Load(folder);
        // Every file the kill left is whole: read from the cache, none made again for being unreadable.
        Assert.True(set.report.fromCache == present, $"{context}: {present} files present, {set.report}");
        Assert.DoesNotContain(host.Log, e => e.type != LogType.Log);
        Assert.Equal(SoundCatalog.entries.Count, Directory.GetFiles(cache, "*.wav").Length);
        Assert.Empty(Directory.GetFiles(cache, "*.tmp"));
    }

    /// <summary>Starts the writer, waits for its first finished write and <paramref name="delayMs"/> more, kills it
    /// and returns the last write it reported.</summary>
    private static int KillWhileWriting(string target, string folder, int delayMs)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(KillWriter).Assembly.Location);
        start.ArgumentList.Add(KillWriter.Command);
        start.ArgumentList.Add(target);
        start.ArgumentList.Add(folder);
        using Process child = Process.Start(start)!;
        Task<string> error = child.StandardError.ReadToEndAsync();
        int last = 0;
        using var first = new ManualResetEventSlim();
        // A thread of its own: the pool may be busy with other test classes' work for longer than a write takes.
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                Volatile.Write(ref last, int.Parse(line, System.Globalization.CultureInfo.InvariantCulture));
                first.Set();
            }
            first.Set();
        })
        { IsBackground = true };
        reader.Start();
        try
        {
            // The child's standard error is read only once it has ended: it stays open while the child runs.
            if (!first.Wait(limit))
                Assert.Fail($"the {target} writer reported no write within {limit.TotalSeconds} s");
            if (Volatile.Read(ref last) == 0)
                Assert.Fail($"the {target} writer ended before its first write: {error.Result}");
            Thread.Sleep(delayMs);
            if (child.HasExited)
                Assert.Fail($"the {target} writer ended by itself: {error.Result}");
        }
        finally
        {
            child.Kill();  // SIGKILL: no handler, no flush, no finally block runs in the child
            child.WaitForExit();
        }
        reader.Join(limit);
        return Volatile.Read(ref last);
    }

    private static string DotnetHost()
    {
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return Tools.Find("dotnet") ?? throw new InvalidOperationException("dotnet is not on PATH");
    }
}
