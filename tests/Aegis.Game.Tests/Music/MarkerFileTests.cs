using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class MarkerFileTests
{
    private const string SceneMap = "1;S;B;;;0:04;1;L;R;;;0:06;";
    private const string Markers = "2;M;R;;;0:02;1;S;B;3;4;0:03.5;1;L;;;;0:08;";

    private static MusicRig Chosen(string track, string? markers, string? map = SceneMap, Action? beforeBuild = null)
    {
        TestTracks.UseMp3Decoder();
        var rig = new MusicRig(map, beforeBuild: () =>
        {
            MusicBox.musicPath = "file://" + track;
            MusicBox.markersPath = markers is null ? "" : "file://" + markers;
            beforeBuild?.Invoke();
        });
        Assert.True(rig.host.RunUntil(() => !rig.analyzer.preparing, 600), "the preparation did not end");
        return rig;
    }

    private static string Track(TempFolder folder, string name = "drum.mp3") => TestTracks.Encode(folder.File(name),
        TestTracks.Bursts(TestTracks.BurstTimes, 2, TestTracks.Rate), 2, TestTracks.Rate, "-b", "128");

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
        string markers = text is null ? folder.File("drum.txt") : Text(folder, "drum.txt", text);
        using MusicRig rig = Chosen(Track(folder), markers);

        Assert.Equal(MusicSource.analysis, rig.analyzer.source);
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

    [NeedsFact(Need.Lame)]
    public void An_empty_marker_file_is_a_round_without_shots()
    {
        using var folder = new TempFolder();
        using MusicRig rig = Chosen(Track(folder), Text(folder, "drum.txt", "\n"));

        Assert.Equal(MusicSource.markers, rig.analyzer.source);
        Assert.Empty(rig.Shots);
        Assert.DoesNotContain(rig.host.Log, e => e.message.Contains("rejected", StringComparison.Ordinal));
    }

    [NeedsFact(Need.Lame)]
    public void A_track_that_does_not_decode_ignores_its_markers_and_the_scene_map_plays()
    {
        using var folder = new TempFolder();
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
        var sceneMusic = AudioClip.FromSamples("scene drums", TestTracks.Bursts(TestTracks.BurstTimes, 1, 44100), 1, 44100);

        // No track chosen: the cleared map leaves the analysis of the scene's own music.
        using (var rig = new MusicRig(SceneMap, music: sceneMusic, configure: a => a.gameObject.AddComponent<MapClearer>()))
        {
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
            analyzer.soundMap = null;
            analyzer.Init();
        }
    }
}
