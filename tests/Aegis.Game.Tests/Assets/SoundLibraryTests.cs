/*
 * Checks the synthesized sounds as signals and the cache that saves making them again. Load reads
 * what it can from a folder, synthesizes the rest, writes it there and counts both in its report;
 * ForFolder adds a copy in memory on top. The signal tests filter the samples to one band and
 * compare the energy of short stretches of equal length, so they rest on ratios and not on
 * absolute loudness. The test framework makes a new instance for each test, so each starts with an
 * empty folder of its own.
 */
using Aegis.Game.Assets.Sounds;

namespace Aegis.Game.Tests.Assets;

/// <summary>The synthesized sounds and their WAV cache in the data folder.</summary>
public sealed class SoundLibraryTests : IDisposable
{
    /// <summary>
    /// The random name keeps tests that run at the same time from sharing a cache; nothing is
    /// created on disk until a load writes to it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "aegis-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host = new GameTestHost();

    public void Dispose()
    {
        host.Dispose();
        // Deleting a folder that does not exist would throw, so a test that failed before its
        // first load is allowed for.
        if (Directory.Exists(folder))
            Directory.Delete(folder, true);
    }

    [Fact]
    public void Every_event_has_its_own_audible_clip_short_for_effects_long_for_music()
    {
        SoundSet set = SoundLibrary.Load(folder);
        Assert.Equal(SoundCatalog.entries.Count, set.all.Count);
        var datas = new List<float[]>();
        foreach ((string name, _) in SoundCatalog.entries)
        {
            AudioClip clip = set[name];
            Assert.Equal((1, Synth.SampleRate), (clip.channels, clip.frequency));
            float[] data = clip.interleavedData.ToArray();
            Assert.All(data, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
            // The peak must be high enough to hear and still leave headroom below full scale.
            Assert.InRange(data.Max(MathF.Abs), 0.5f, 0.95f);
            // The level track comes before the prefix test because it has a length range of its
            // own, which the branch for other music would not accept.
            if (name == SoundCatalog.LevelMusic)
                Assert.InRange(clip.length, 90f, 100f);  // a whole music round
            else if (name.StartsWith("music", StringComparison.Ordinal))
                Assert.InRange(clip.length, 25f, 70f);
            else
                Assert.InRange(clip.length, 0.1f, 3f);
            datas.Add(data);
        }
        for (int a = 0; a < datas.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no clip with itself. The lists share
            // their order, so an index in datas also names the catalog entry.
            for (int b = a + 1; b < datas.Count; b++)
                Assert.False(datas[a].AsSpan().SequenceEqual(datas[b]), $"{SoundCatalog.entries[a].name} and {SoundCatalog.entries[b].name} are the same");
        }
        // These events pick among variants, so the slots must not repeat a clip.
        Assert.Equal(3, set.fire.Distinct().Count());
        Assert.Equal(2, set.cityHit.Distinct().Count());
        Assert.Equal(2, set.playlist.Distinct().Count());
    }

    [Fact]
    public void The_level_track_hits_hardest_on_its_beats_at_the_known_tempo()
    {
        AudioClip music = SoundLibrary.Load(folder).levelMusic;
        float[] data = music.interleavedData.ToArray();
        // Low band only: the kick on every beat, not the hats and arpeggio between.
        Synth.LowPass(data, 150f);
        float beat = 60f / SoundCatalog.LevelMusicBpm;
        double onBeats = 0, between = 0;
        // The first beat and the last few are left out, so the start and the ending of the track
        // do not sway the sums.
        int beats = (int)(music.length / beat) - 4;
        for (int k = 1; k < beats; k++)
        {
            onBeats += Energy(data, k * beat, 0.06f);
            // The same 60 ms window half a beat later: at 120 beats a minute, beat 2 is measured
            // from 1.00 s and its counterpart from 1.25 s.
            between += Energy(data, k * beat + beat * 0.5f, 0.06f);
        }
        Assert.True(onBeats > 2.5 * between, $"beats {onBeats:0.0} against off-beats {between:0.0}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_shot_of_the_music_levels_maps_falls_on_a_kick_of_the_track(bool easy)
    {
        AudioClip music = SoundLibrary.Load(folder).levelMusic;
        float[] low = music.interleavedData.ToArray();
        Synth.LowPass(low, 150f);
        // A kick is a sudden rise of the low band: far more in the 60 ms after the shot's moment than in the 60 ms
        // before it. A map off the grid by a quarter beat or more fails at once.
        foreach (BeatShot shot in BeatMaps.Shots(MusicComposer.barrage, easy))
        {
            // The two windows meet at the shot's moment. The earlier one needs a shot at 0.06 s or
            // later, since Energy cannot start before the first sample.
            double after = Energy(low, shot.time, 0.06f), before = Energy(low, shot.time - 0.06f, 0.06f);
            Assert.True(after > 3 * before, $"beat {shot.beat} at {shot.time:0.00} s: {after:0.00} after, {before:0.00} before");
        }
    }

    [Fact]
    public void The_music_levels_tune_plays_over_the_drums_from_the_fifth_bar()
    {
        AudioClip music = SoundLibrary.Load(folder).levelMusic;
        float bar = MusicComposer.barrage.barSeconds;
        // The lead is a square wave well above the bass and the pad: the 1.5 to 4 kHz band holds its harmonics.
        float[] high = music.interleavedData.ToArray();
        // LowPass overwrites its input, so the copy keeps the full signal for the subtraction.
        // Full signal minus everything below 1.5 kHz leaves the part above, and the second filter
        // then cuts that at 4 kHz.
        float[] lowered = (float[])high.Clone();
        Synth.LowPass(lowered, 1500f);
        for (int i = 0; i < high.Length; i++)
            high[i] -= lowered[i];
        Synth.LowPass(high, 4000f);
        // Counted from one, these are bars 2 to 4 and 6 to 8: equal lengths, each a bar clear of
        // the start of its section.
        double intro = Energy(high, bar, 3 * bar), tune = Energy(high, 5 * bar, 3 * bar);
        // Without the lead the two stretches hold the same parts (no crash falls in either) and match.
        Assert.True(tune > 1.4 * intro, $"the tune's bars hold {tune:0.0} against the intro's {intro:0.0}");
    }

    [Fact]
    public void The_first_load_writes_the_cache_and_the_next_reads_it_back()
    {
        SoundLoadReport first = SoundLibrary.Load(folder).report;
        // An empty folder yields nothing from the cache, and a failed write would show in the last
        // count.
        Assert.Equal((0, SoundCatalog.entries.Count, 0), (first.fromCache, first.synthesized, first.writeFailures));
        string cache = SoundLibrary.CacheFolder(folder);
        Assert.All(SoundCatalog.entries, e => Assert.True(File.Exists(SoundLibrary.FilePath(cache, e.name))));

        SoundSet made = SoundLibrary.Load(folder);
        SoundSet again = SoundLibrary.Load(folder);
        // The counts belong to this load alone, so a full first number with zero synthesized
        // proves that the files were used.
        Assert.Equal((SoundCatalog.entries.Count, 0), (again.report.fromCache, again.report.synthesized));
        AudioClip a = made.explosion, b = again.explosion;
        Assert.Equal(a.samples, b.samples);
        float[] x = a.interleavedData.ToArray(), y = b.interleavedData.ToArray();
        for (int i = 0; i < x.Length; i++)
            Assert.True(MathF.Abs(x[i] - y[i]) <= 1f / 32768f, $"sample {i}: {x[i]} read back as {y[i]}");
    }

    [Fact]
    public void A_cut_off_or_garbled_cache_file_is_made_again_with_a_warning()
    {
        // Fills the cache first, so that there are good files to damage.
        SoundLibrary.Load(folder);
        string cache = SoundLibrary.CacheFolder(folder);
        string cut = SoundLibrary.FilePath(cache, SoundCatalog.Volley);
        string garbled = SoundLibrary.FilePath(cache, SoundCatalog.Bonus);
        long fullLength = new FileInfo(cut).Length;
        byte[] bytes = File.ReadAllBytes(cut);
        // Half a file still begins with a valid header, so the loader has to notice that the
        // samples run short; the other file fails from its first bytes.
        File.WriteAllBytes(cut, bytes.AsSpan(0, bytes.Length / 2).ToArray());
        File.WriteAllBytes(garbled, "not a sound at all, just text"u8.ToArray());

        SoundSet set = SoundLibrary.Load(folder);
        // Only the two damaged sounds are made again; the rest still come from their files.
        Assert.Equal((SoundCatalog.entries.Count - 2, 2), (set.report.fromCache, set.report.synthesized));
        Assert.Equal(fullLength, new FileInfo(cut).Length);
        // A plain WAV header takes 44 bytes and a 16-bit mono sample two, so a file of 88,244
        // bytes holds 44,100 samples.
        Assert.Equal(set.volley.samples, (int)((fullLength - 44) / 2));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains(cut) && e.message.Contains("unreadable"));
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains(garbled) && e.message.Contains("unreadable"));
        // A further load with nothing to synthesize shows that the damaged files were replaced on
        // disk and not just in memory.
        Assert.Equal(SoundCatalog.entries.Count, SoundLibrary.Load(folder).report.fromCache);
    }

    [Fact]
    public void A_folder_is_served_from_memory_while_its_files_stay_and_reloaded_when_one_goes()
    {
        SoundSet first = SoundLibrary.ForFolder(folder);
        // The same instance, not an equal one: the second request must not load again.
        Assert.Same(first, SoundLibrary.ForFolder(folder));
        string missing = SoundLibrary.FilePath(SoundLibrary.CacheFolder(folder), SoundCatalog.Score);
        File.Delete(missing);
        SoundSet second = SoundLibrary.ForFolder(folder);
        Assert.NotSame(first, second);
        // Losing one file gives a new set, yet only the missing sound is synthesized, and the
        // first set is left as it was.
        Assert.Equal(1, second.report.synthesized);
        Assert.True(File.Exists(missing));
    }

    /// <summary>
    /// Sum of squared samples over a window given in seconds. It is not divided by the length, so
    /// only windows of equal length can be compared. A window running past the end is cut short; a
    /// negative start would index outside the array.
    /// </summary>
    private static double Energy(float[] data, float at, float seconds)
    {
        int first = (int)(at * Synth.SampleRate), n = (int)(seconds * Synth.SampleRate);
        double sum = 0;
        for (int i = first; i < first + n && i < data.Length; i++)
            sum += data[i] * data[i];
        return sum;
    }
}
