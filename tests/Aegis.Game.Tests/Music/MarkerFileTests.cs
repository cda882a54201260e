/*
 * Checks which source the sound analyzer takes its shots from when the player has chosen a track,
 * a marker file or both. A track that decodes plays to its markers if their file parses, and is
 * analysed if the file is malformed or gone; a track that does not decode falls back to the
 * scene's music and map. Chosen puts the paths into the static MusicBox, builds a MusicRig and
 * waits for the preparation to end, after which the tests read the source, shots and log.
 */
using System.Text;
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class MarkerFileTests
{
    /// <summary>
    /// A record is six fields, each closed by ";": count, model, colour, two end coordinates and
    /// time. This map has two shots, the Markers below have three and the analysed test track gives
    /// five, so the number of shots also tells which source was used.
    /// </summary>
    private const string SceneMap = "1;S;B;;;0:04;1;L;R;;;0:06;";
    private const string Markers = "2;M;R;;;0:02;1;S;B;3;4;0:03.5;1;L;;;;0:08;";

    private static MusicRig Chosen(string track, string? markers, string? map = SceneMap, Action? beforeBuild = null)
    {
        TestTracks.UseMp3Decoder();
        // The paths are set in the callback so that they are in place before the rig builds its
        // scene. The caller owns the returned rig and disposes it.
        var rig = new MusicRig(map, beforeBuild: () =>
        {
            MusicBox.musicPath = "file://" + track;
            MusicBox.markersPath = markers is null ? "" : "file://" + markers;
            beforeBuild?.Invoke();
        });
        Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing, 600), "the preparation did not end");
        return rig;
    }

    /// <summary>
    /// The bursts are what the analysis finds: one shot for each entry of BurstTimes.
    /// </summary>
    private static string Track(TempFolder folder, string name = "drum.mp3") => TestTracks.Encode(folder.File(name),
        TestTracks.Bursts(TestTracks.BurstTimes, 2, TestTracks.Rate), 2, TestTracks.Rate, "-b", "128");

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte-order mark. Besides marker files, this makes the
    /// broken tracks: plain text under an .mp3 name.
    /// </summary>
    private static string Text(TempFolder folder, string name, string text)
    {
        string path = folder.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    [NeedsFact(Need.Lame)]
    public void A_track_with_a_marker_file_plays_to_its_markers()
    {
        using var folder = new TempFolder();
        using MusicRig rig = Chosen(Track(folder), Text(folder, "drum.txt", Markers));

        Assert.Equal(MusicSource.markers, rig.analyzer.source);
        // The first delay is the marker's time less 1.2 s, and each later one is the gap to the
        // marker before it: 2 - 1.2 = 0.8, 3.5 - 2 = 1.5, 8 - 3.5 = 4.5.
        Assert.Equal(new[] { 2f - 1.2f, 1.5f, 4.5f }, rig.Shots.Select(s => s.delay));
        Assert.Equal(new Vector2(3, 4), rig.Shots[1].endCoord);
        Assert.Equal("drum", rig.analyzer.music!.name);
        Assert.Empty(rig.analyzer.potentionalRocket);
        Assert.Contains(rig.host.Log, e => e.message == "Маркеры скачиваются file://" + folder.File("drum.txt"));

        rig.round.StartGame();
        Assert.Same(rig.analyzer.music, Assert.Single(rig.MusicStarts()).clip);
        Assert.Matches(@"^music: markers shots 3 length 12\.\d\d$", SoundAnalyzer.lastReport!.Format());
    }

    [NeedsTheory(Need.Lame)]
    [InlineData("malformed", "2;M;R;;;0:02;1;Q;B;;;0:03;", "record 2, field 2 (model): found \"Q\"")]
    [InlineData("missing", null, "file not found")]
    public void A_marker_file_that_is_malformed_or_gone_gives_way_to_the_analysis_of_its_track(string kind, string? text, string logged)
    {
        using var folder = new TempFolder();
        // For the missing case the path is only made up and nothing is written there, so loading
        // the markers fails.
        string markers = text is null ? folder.File("drum.txt") : Text(folder, "drum.txt", text);
        using MusicRig rig = Chosen(Track(folder), markers);

        Assert.Equal(MusicSource.analysis, rig.analyzer.source);
        // The first record of the malformed text is valid, yet it must not survive: one bad record
        // drops the whole file, and the shots are those of the analysis alone.
        Assert.Equal(TestTracks.BurstTimes.Length, rig.Shots.Length);
        Assert.Equal("drum", rig.analyzer.music!.name);
        Assert.Contains(rig.host.Log, e => e.type == LogType.Warning && e.message.Contains(logged, StringComparison.Ordinal));
        if (kind == "malformed")
        {
            LogEntry line = Assert.Single(rig.host.Log, e => e.message.Contains("rejected", StringComparison.Ordinal));
            Assert.Contains("marker file", line.message, StringComparison.Ordinal);
            Assert.Contains("analysed instead", line.message, StringComparison.Ordinal);
        }
    }

    /// <summary>Marker files as other programs write them: a byte-order mark, Windows or old Mac line ends, UTF-16.</summary>
    public static TheoryData<string, byte[]> WrittenElsewhere() => new()
    {
        { "UTF-8 with a BOM and CR/LF", [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(Markers.Replace(";1;", ";\r\n1;"))] },
        { "CR line ends", Encoding.UTF8.GetBytes(Markers.Replace(";1;", ";\r1;") + "\r") },
        { "UTF-16 with a BOM and CR/LF", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Markers.Replace(";1;", ";\r\n1;") + "\r\n")] },
    };

    [NeedsTheory(Need.Lame)]
    [MemberData(nameof(WrittenElsewhere))]
    public void A_marker_file_with_a_byte_order_mark_or_other_line_ends_plays_its_markers(string kind, byte[] bytes)
    {
        using var folder = new TempFolder();
        string markers = folder.File("drum.txt");
        // Raw bytes, because the Text helper would lose the encoding under test. The records are
        // the same three as in Markers, so the expected delays do not change.
        File.WriteAllBytes(markers, bytes);
        using MusicRig rig = Chosen(Track(folder), markers);

        // Assert.True takes a message, so a failure names the row.
        Assert.True(MusicSource.markers == rig.analyzer.source, kind);
        Assert.Equal(new[] { 2f - 1.2f, 1.5f, 4.5f }, rig.Shots.Select(s => s.delay));
        Assert.Equal(new Vector2(3, 4), rig.Shots[1].endCoord);
    }

    /// <summary>Each row: what is wrong, the file's text, and what the warning must say.</summary>
    public static TheoryData<string, string, string> Malformed() => new()
    {
        { "no final \";\"", "2;M;R;;;0:02;1;S;B;;;0:03", "record 2, field 6 (time): found \"0:03\"" },
        { "NaN seconds", "2;M;R;;;0:02;1;S;B;;;0:NaN;", "record 2, field 6 (time): found \"0:NaN\"" },
        { "infinite minutes", "1;S;B;;;Infinity:00;", "record 1, field 6 (time): found \"Infinity:00\"" },
        { "minutes past float range", "1;S;B;;;1e39:00;", "record 1, field 6 (time): found \"1e39:00\"" },
        { "a negative time", "1;S;B;;;-0:02;", "record 1, field 6 (time): found \"-0:02\"" },
        { "negative seconds", "1;S;B;;;0:-2;", "record 1, field 6 (time): found \"0:-2\"" },
        { "a comma decimal", "1;S;B;;;0:03,5;", "record 1, field 6 (time): found \"0:03,5\"" },
        { "a comma decimal count", "1,5;S;B;;;0:03;", "record 1, field 1 (count): found \"1,5\"" },
        { "a 900 kB field", "1;S;B;;;0:02;" + new string('x', 900_000) + ";S;B;;;0:04;", "record 2, field 1 (count): found \"xxxx" },
        { "a NUL and an escape", "1;S;\0\u001b[2J;;;0:02;", "record 1, field 3 (colour): found \"\\0\\x1B[2J\"" },
        { "a 10 MB line", "1;S;B;;;0:02;" + new string('7', 10 << 20) + ";", "at most 1048576 bytes are read" },
    };

    /// <summary>
    /// Two rows lie on either side of the read limit of 1048576 bytes: the 900 kB field fits and is
    /// rejected as a count, while the line of 10 &lt;&lt; 20 digits is over it and is reported for
    /// its size.
    /// </summary>
    [NeedsTheory(Need.Lame)]
    [MemberData(nameof(Malformed))]
    public void A_malformed_marker_file_is_named_in_one_short_warning_and_the_track_is_analysed(string kind, string text, string logged)
    {
        using var folder = new TempFolder();
        using MusicRig rig = Chosen(Track(folder), Text(folder, "drum.txt", text));

        Assert.True(MusicSource.analysis == rig.analyzer.source, kind);
        Assert.Equal(TestTracks.BurstTimes.Length, rig.Shots.Length);
        Assert.Single(rig.host.Log, e => e.type == LogType.Warning && e.message.Contains(logged, StringComparison.Ordinal));
        // The bad text is quoted, not copied: no line of the log carries the file.
        Assert.All(rig.host.Log, e => Assert.True(e.message.Length < 600, $"{kind}: a log line of {e.message.Length} characters"));

        rig.round.StartGame();
        Assert.StartsWith("music: analysis shots 5 ", SoundAnalyzer.lastReport!.Format(), StringComparison.Ordinal);
    }

    [NeedsFact(Need.Lame)]
    public void An_empty_marker_file_is_a_round_without_shots()
    {
        using var folder = new TempFolder();
        using MusicRig rig = Chosen(Track(folder), Text(folder, "drum.txt", "\n"));

        // A file with no records is valid, not malformed: the source stays markers with no shots,
        // and the analysis does not step in.
        Assert.Equal(MusicSource.markers, rig.analyzer.source);
        Assert.Empty(rig.Shots);
        Assert.DoesNotContain(rig.host.Log, e => e.message.Contains("rejected", StringComparison.Ordinal));
    }

    [NeedsFact(Need.Lame)]
    public void A_track_that_does_not_decode_ignores_its_markers_and_the_scene_map_plays()
    {
        using var folder = new TempFolder();
        // The marker file is well formed here, so only the failed decoding can be why it is
        // ignored.
        string broken = Text(folder, "drum.mp3", "not music");
        using MusicRig rig = Chosen(broken, Text(folder, "drum.txt", Markers));

        Assert.Same(rig.sceneMusic, rig.analyzer.music);
        Assert.Equal(MusicSource.map, rig.analyzer.source);
        Assert.Equal(new[] { 4f - 1.2f, 2f }, rig.Shots.Select(s => s.delay));
        Assert.StartsWith("Cannot play drum: ", rig.indicatorText.text);
    }

    [Fact]
    public void A_starter_that_clears_the_map_forces_the_analysis_and_a_failed_track_brings_the_map_back()
    {
        using var folder = new TempFolder();
        string broken = Text(folder, "song.mp3", "not music");
        // Built from samples, so this test needs no encoder. Its bursts would give five shots
        // where the map gives two.
        var sceneMusic = AudioClip.FromSamples("scene drums", TestTracks.Bursts(TestTracks.BurstTimes, 1, 44100), 1, 44100);

        // No track chosen: the cleared map leaves the analysis of the scene's own music.
        using (var rig = new MusicRig(SceneMap, music: sceneMusic, configure: a => a.gameObject.AddComponent<MapClearer>()))
        {
            // The frame count keeps the wait from ending before the starter's Start has had its
            // turn, should preparing still be false then.
            Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing && rig.host.Frames > 2, 600));
            Assert.Equal(MusicSource.analysis, rig.analyzer.source);
            Assert.Equal(TestTracks.BurstTimes.Length, rig.Shots.Length);
        }

        // A chosen track that fails: the scene's map as it was before the starter cleared it.
        using (var rig = new MusicRig(SceneMap, music: sceneMusic, configure: a => a.gameObject.AddComponent<MapClearer>(),
            beforeBuild: () => MusicBox.musicPath = "file://" + broken))
        {
            Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing && rig.host.Frames > 2, 600));
            Assert.Equal(MusicSource.map, rig.analyzer.source);
            Assert.Equal(new[] { 4f - 1.2f, 2f }, rig.Shots.Select(s => s.delay));
        }
    }

    /// <summary>Stands for the custom-scene maker: clears the analyzer's map, then initialises it.</summary>
    private sealed class MapClearer : Behaviour, ISoundAnalyzerStarter
    {
        protected override void Start()
        {
            SoundAnalyzer analyzer = GetComponent<SoundAnalyzer>()!;
            // Cleared before Init, so that the analyzer finds no map when it picks its source.
            analyzer.soundMap = null;
            analyzer.Init();
        }
    }
}
