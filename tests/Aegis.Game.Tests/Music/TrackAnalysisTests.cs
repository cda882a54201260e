/*
 * Checks what happens to a track the player has chosen: it is loaded, decoded and turned into
 * shots at its loud moments, or refused in favour of the scene's own music and map. Chosen builds
 * a rig with the track's path already set and runs frames until the analyzer stops preparing. The
 * tests then compare the wave, the clip, the source and the indicator with the synthesized sound.
 * Tests that encode an MP3 need lame, while those with broken files do without it.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class TrackAnalysisTests
{
    /// <summary>
    /// When a track is refused, this map yields two shots with delays 4 − 1.2 = 2.8 s and 6 − 4 = 2
    /// s.
    /// </summary>
    private const string SceneMap = "1;S;B;;;0:04;1;L;R;;;0:06;";

    /// <summary>Shot times of an analysed wave whose first candidate was accepted (it took the delay t − 1.2).</summary>
    private static float[] Times(ShotParams[] shots)
    {
        var times = new float[shots.Length];
        // The sum starts at the 1.2 s taken off the first delay: delays of 0.3 and 2 give times
        // 1.5 and 3.5. It doesn't suit a wave whose first shot kept its plain time, as in the loud
        // track.
        float t = 1.2f;
        for (int i = 0; i < shots.Length; i++)
            times[i] = t += shots[i].delay;
        return times;
    }

    /// <summary>
    /// Returns a rig whose track has been either analysed or refused. The path is set in
    /// beforeBuild, ahead of the analyzer's creation, so the load belongs to the scene's own start.
    /// The caller disposes the rig.
    /// </summary>
    private static MusicRig Chosen(string track, string? markers = null, string? map = SceneMap,
        Action<SoundAnalyzer>? configure = null)
    {
        TestTracks.UseMp3Decoder();
        var rig = new MusicRig(map, configure: configure, beforeBuild: () =>
        {
            MusicBox.musicPath = "file://" + track;
            MusicBox.markersPath = markers is null ? "" : "file://" + markers;
        });
        // The limit turns a preparation that never ends into a failure with a message instead of
        // an endless run.
        Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing, 600), "the preparation did not end");
        return rig;
    }

    /// <summary>
    /// Checks that the shots from the given index onwards are single big rockets. The index must
    /// not be negative, so a wave of fewer than four shots passes 0 and not its length less 4.
    /// </summary>
    private static void AssertFinale(MusicRig rig, int from)
    {
        for (int i = from; i < rig.Shots.Length; i++)
        {
            Assert.Same(rig.big, rig.Shots[i].projectile);
            Assert.False(rig.Shots[i].isVolley);
            Assert.Equal(0, rig.Shots[i].volleyCount);
        }
    }

    public static TheoryData<string, int, int, string[]> Encodings() => new()
    {
        { "CBR stereo 44.1 kHz", 2, 44100, new[] { "-b", "128" } },
        { "VBR stereo 44.1 kHz", 2, 44100, new[] { "-V", "4" } },
        { "mono 22.05 kHz", 1, 22050, new[] { "-b", "48" } },
        { "ID3v2 tag with a picture", 2, 44100, new[] { "-b", "128", "--tt", "Drums", "--ta", "Aegis", "--ti", "PICTURE" } },
    };

    [NeedsTheory(Need.Lame)]
    [MemberData(nameof(Encodings))]
    public void A_chosen_track_without_markers_is_analysed_one_shot_per_burst_at_its_time(
        string kind, int channels, int rate, string[] options)
    {
        using var folder = new TempFolder();
        // The cover's path is only known once the test has its folder, so the row holds the word
        // PICTURE and it is swapped here.
        string[] args = options.Select(o => o == "PICTURE" ? TestTracks.Picture(folder.File("cover.png")) : o).ToArray();
        string track = TestTracks.Encode(folder.File("song.mp3"), TestTracks.Bursts(TestTracks.BurstTimes, channels, rate),
            channels, rate, args);
        using MusicRig rig = Chosen(track);

        AudioClip music = rig.analyzer.music!;
        Assert.NotSame(rig.sceneMusic, music);
        // The clip is named after the file without its extension, and it keeps the file's own
        // channel count and rate.
        Assert.Equal(("song", channels, rate), (music.name, music.channels, music.frequency));
        Assert.Equal(MusicSource.analysis, rig.analyzer.source);
        float[] times = Times(rig.Shots);
        // Each burst lasts 0.2 s and accepted shots lie more than 1 s apart, so a burst can't give
        // two. With bursts 2 s apart, none is lost to that rule either.
        Assert.Equal(TestTracks.BurstTimes.Length, times.Length);
        // The decoder keeps the encoder's delay (over 1000 frames; 51 ms at 44.1 kHz), and the first tested frame
        // of a burst comes within 1024 frames.
        for (int i = 0; i < times.Length; i++)
            Assert.InRange(times[i] - TestTracks.BurstTimes[i], 1000f / rate, (3000f + 1024f) / rate);
        AssertFinale(rig, times.Length - 4);
        Assert.False(rig.indicator.activeSelf, kind);

        rig.round.StartGame();
        Assert.Same(music, Assert.Single(rig.MusicStarts()).clip);
        // The decoded clip runs slightly past 12 s because of the encoder's padding, so the
        // decimals are left open.
        Assert.Matches(@"^music: analysis shots 5 length 12\.\d\d$", SoundAnalyzer.lastReport!.Format());
    }

    [NeedsFact(Need.Lame)]
    public void The_indicator_shows_the_load_until_the_analysis_has_run()
    {
        using var folder = new TempFolder();
        string track = TestTracks.Encode(folder.File("drum.mp3"), TestTracks.Bursts(TestTracks.BurstTimes, 2, 44100), 2, 44100, "-b", "128");
        TestTracks.UseMp3Decoder();
        // The rig is built directly because Chosen would return only after the loading sign had
        // gone.
        using var rig = new MusicRig(SceneMap, beforeBuild: () => MusicBox.musicPath = "file://" + track);
        rig.host.RunFrames(1);
        Assert.True(rig.indicator.activeSelf);
        Assert.Matches(@"^Loading drum: \d+ %$", rig.indicatorText.text);
        Assert.Contains(rig.host.Log, e => e.message == "Analyz start");

        int frames = 0;
        // The count stops the loop after ten frames. If the analysis were still running then, the
        // sign would still be up and the check after the loop would fail.
        while (rig.analyzer.preparing && frames++ < 10)
        {
            rig.host.RunFrames(1);
            // The frame just run may have ended the preparation, so the sign is only required
            // while it continues.
            if (rig.analyzer.preparing)
                Assert.True(rig.indicator.activeSelf);
        }
        Assert.False(rig.indicator.activeSelf);
        Assert.Contains(rig.host.Log, e => e.message == "Analyz Finish");
        Assert.Equal(MusicSource.analysis, rig.analyzer.source);
    }

    [NeedsFact(Need.Lame)]
    public void A_stereo_track_loud_only_in_its_second_half_gets_its_shots_there()
    {
        using var folder = new TempFolder();
        // Both bursts lie past the 6 s midpoint. Treating the frame count as the length of the
        // interleaved stereo samples would cover only the first 6 s and find neither.
        float[] late = { 7.5f, 9.5f };
        string track = TestTracks.Encode(folder.File("late.mp3"), TestTracks.Bursts(late, 2, 44100), 2, 44100, "-b", "128");
        using MusicRig rig = Chosen(track);

        float[] times = Times(rig.Shots);
        Assert.Equal(2, times.Length);
        for (int i = 0; i < late.Length; i++)
            Assert.InRange(times[i] - late[i], 1000f / 44100, (3000f + 1024f) / 44100);
        // Fewer than four shots: every one is a single big rocket, all of them in the mirror finale.
        AssertFinale(rig, 0);
    }

    [NeedsFact(Need.Lame)]
    public void A_loud_track_gives_shots_just_over_a_second_apart()
    {
        using var folder = new TempFolder();
        string track = TestTracks.Encode(folder.File("loud.mp3"), TestTracks.Loud(2, 44100), 2, 44100, "-b", "128");
        using MusicRig rig = Chosen(track);

        ShotParams[] shots = rig.Shots;
        // The candidate at 0 s is not more than 1 s after "no shot yet"; the first shot keeps its plain time.
        Assert.InRange(shots[0].delay, 1f, 1.1f);
        // The gap must exceed 1 s, hence the lower bound just above it. With gaps of 1 to 1.1 s, a
        // 12 s track holds 10 to 12 shots.
        Assert.All(shots.Skip(1), s => Assert.InRange(s.delay, 1.0001f, 1.1f));
        Assert.InRange(shots.Length, 10, 12);
        Assert.Contains(shots.Take(shots.Length - 4), s => s.isVolley);
        // Volleys come in two forms only: two middle rockets or three little ones.
        Assert.All(shots.Where(s => s.isVolley), s => Assert.True(
            (s.projectile == rig.middle && s.volleyCount == 2) || (s.projectile == rig.little && s.volleyCount == 3)));
        AssertFinale(rig, shots.Length - 4);
    }

    [NeedsFact(Need.Lame)]
    public void A_silent_track_gives_no_shots_and_the_round_is_won()
    {
        using var folder = new TempFolder();
        // Five seconds of stereo silence: 44100 frames a second, two channels, all samples zero.
        string track = TestTracks.Encode(folder.File("quiet.mp3"), new float[44100 * 2 * 5], 2, 44100, "-b", "128");
        using MusicRig rig = Chosen(track);

        Assert.Empty(rig.Shots);
        Assert.Empty(rig.analyzer.potentionalRocket);
        rig.round.StartGame();
        Assert.StartsWith("music: analysis shots 0 length 5.", SoundAnalyzer.lastReport!.Format());
        rig.host.RunSeconds(8f);
        Assert.True(Aegis.Game.Shell.RoundReport.Won(rig.round));
    }

    [NeedsFact(Need.Lame)]
    public void A_truncated_track_plays_the_part_that_decodes()
    {
        using var folder = new TempFolder();
        string whole = TestTracks.Encode(folder.File("whole.mp3"), TestTracks.Bursts(TestTracks.BurstTimes, 2, 44100),
            2, 44100, "-b", "128");
        byte[] bytes = File.ReadAllBytes(whole);
        string cut = folder.File("cut.mp3");
        // At a constant bit rate, bytes are proportional to time: 40 % of 12 s is about 4.8 s. The
        // bursts at 1.5 and 3.5 s survive and the one at 5.5 s is lost, which leaves two shots.
        File.WriteAllBytes(cut, bytes[..(int)(bytes.Length * 0.4)]);
        using MusicRig rig = Chosen(cut);

        AudioClip music = rig.analyzer.music!;
        Assert.Equal("cut", music.name);
        Assert.InRange(music.length, 4.4f, 5.2f);
        Assert.Equal(2, rig.Shots.Length);
        Assert.Equal(MusicSource.analysis, rig.analyzer.source);
    }

    /// <summary>
    /// Each row carries a function, so its file is made inside the folder of the running test. The
    /// "missing" row only returns a path and writes nothing. The oversized tag uses the largest
    /// size the header can hold, 2^28 − 1, with all four size bytes at 0x7F.
    /// </summary>
    public static TheoryData<string, Func<TempFolder, string>> Broken() => new()
    {
        { "empty", f => Write(f, "empty.mp3", Array.Empty<byte>()) },
        { "random bytes", f => Write(f, "noise.mp3", Noise(60_000)) },
        { "text named .mp3", f => Write(f, "notes.mp3", System.Text.Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("la la la\n", 5000)))) },
        { "a WAV named .mp3", f => Write(f, "wave.mp3", WavWriter.Encode(TestTracks.Loud(2, 44100, 2f), 2, 44100)) },
        { "missing", f => f.File("gone.mp3") },
        { "an ID3 tag declaring 256 MB in a 1 kB file", f => Write(f, "tagged.mp3", [.. Id3Header(0x0FFF_FFFF), .. new byte[1000]]) },
        { "an ID3 header cut short", f => Write(f, "cut tag.mp3", "ID3\u0003"u8.ToArray()) },
    };

    /// <summary>An ID3v2.3 header declaring a tag of <paramref name="size"/> bytes (at most 2^28 − 1: the size is
    /// written seven bits a byte).</summary>
    private static byte[] Id3Header(int size) =>
        new byte[] { (byte)'I', (byte)'D', (byte)'3', 3, 0, 0, (byte)(size >> 21 & 0x7F), (byte)(size >> 14 & 0x7F), (byte)(size >> 7 & 0x7F), (byte)(size & 0x7F) };

    /// <summary>Each row: the file's size (a two-second track padded after its frames), and whether it is read.
    /// The library refuses a file of exactly 15 MiB; the round's loader holds to the same limit whoever chose the
    /// file, so a file that grew since it was listed is refused unread.</summary>
    [NeedsTheory(Need.Lame)]
    [InlineData(15L * 1_048_576 - 1, true)]
    [InlineData(15L * 1_048_576, false)]
    [InlineData(40L * 1_048_576, false)]
    public void A_track_is_read_only_below_the_library_size_limit(long bytes, bool read)
    {
        using var folder = new TempFolder();
        string track = TestTracks.Encode(folder.File("big.mp3"), TestTracks.Loud(2, 44100, 2f), 2, 44100, "-b", "128");
        // Opening without truncation keeps the encoded frames, and SetLength then stretches the
        // file to the exact size. The stream must be closed before the rig loads the track.
        using (var stream = new FileStream(track, FileMode.Open, FileAccess.Write))
            stream.SetLength(bytes);
        using MusicRig rig = Chosen(track);

        if (read)
        {
            Assert.Equal("big", rig.analyzer.music!.name);
            // The padding after the frames adds nothing to the playing time, so the clip is still
            // about 2 s long.
            Assert.InRange(rig.analyzer.music.length, 2f, 2.2f);
            Assert.Equal(MusicSource.analysis, rig.analyzer.source);
            return;
        }
        Assert.Same(rig.sceneMusic, rig.analyzer.music);
        Assert.Equal(MusicSource.map, rig.analyzer.source);
        Assert.Equal($"Cannot play big: cannot read file {track}: the file is {bytes} bytes long, and at most " +
            $"{SoundAnalyzer.TrackMaxBytes} bytes are read. The level's own music plays.", SoundAnalyzer.lastLoadError);
    }

    /// <summary>A tag as large as a cover picture can make it, before the frames: skipped, the frames decode.</summary>
    [NeedsFact(Need.Lame)]
    public void A_track_behind_a_ten_megabyte_ID3_tag_decodes()
    {
        using var folder = new TempFolder();
        string plain = TestTracks.Encode(folder.File("plain.mp3"), TestTracks.Bursts(TestTracks.BurstTimes, 2, 44100), 2, 44100, "-b", "128");
        // At 10 MiB the tag leaves the whole file under the 15 MiB limit, so the track is read and
        // the decoder has to get past the tag.
        const int tag = 10 * 1_048_576;
        string track = Write(folder, "tagged.mp3", [.. Id3Header(tag), .. new byte[tag], .. File.ReadAllBytes(plain)]);
        using MusicRig rig = Chosen(track);

        Assert.Equal(("tagged", MusicSource.analysis), (rig.analyzer.music!.name, rig.analyzer.source));
        // A length near 12 s and five shots show that the tag's bytes were not decoded as sound.
        Assert.InRange(rig.analyzer.music.length, 12f, 12.2f);
        Assert.Equal(TestTracks.BurstTimes.Length, rig.Shots.Length);
    }

    private static string Write(TempFolder folder, string name, byte[] bytes)
    {
        string path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The fixed seed gives the same bytes in every run, so the outcome for this file doesn't vary.
    /// </summary>
    private static byte[] Noise(int count)
    {
        var bytes = new byte[count];
        new System.Random(11).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_track_that_does_not_decode_says_so_and_the_scene_plays_its_own_music_and_map(
        string kind, Func<TempFolder, string> make)
    {
        using var folder = new TempFolder();
        string track = make(folder);
        using MusicRig rig = Chosen(track);

        string name = Path.GetFileNameWithoutExtension(track);
        Assert.Same(rig.sceneMusic, rig.analyzer.music);
        Assert.Equal(new[] { 4f - 1.2f, 2f }, rig.Shots.Select(s => s.delay));
        Assert.Equal(MusicSource.map, rig.analyzer.source);
        // After a failed load the sign stays up and carries the reason. It goes only when the
        // round starts, as checked below.
        Assert.True(rig.indicator.activeSelf, kind);
        Assert.StartsWith("Cannot play " + name + ": ", rig.indicatorText.text);
        Assert.Equal(rig.indicatorText.text, SoundAnalyzer.lastLoadError);
        Assert.Contains(rig.host.Log, e => e.type == LogType.Warning && e.message == SoundAnalyzer.lastLoadError);

        rig.round.StartGame();
        Assert.Same(rig.sceneMusic, Assert.Single(rig.MusicStarts()).clip);
        Assert.False(rig.indicator.activeSelf);
        // The report describes what really plays: the scene map's two shots and the rig's 30 s
        // clip.
        Assert.Equal(new MusicReport(MusicSource.map, 2, 30f), SoundAnalyzer.lastReport);
    }
}
