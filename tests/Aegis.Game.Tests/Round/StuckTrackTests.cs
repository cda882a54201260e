/*
 * Runs the music level on a recording host and drives one load failure from the stalled read to
 * the first cannon shot. The fixture owns a temporary folder and a pipe inside it that stands in
 * for the song file. Static settings on SoundAnalyzer and MusicBox are set before the scene loads.
 * The test then follows the error through the log and the sign, and after that the fallback round.
 */
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>The music level (build index 5) with a chosen track whose read never ends: the request times out, the
/// sign says why, and the round plays the level's own music to the level's own map.</summary>
public sealed class StuckTrackTests : IDisposable
{
    private readonly TempFolder folder = new("aegis-stuck-track");
    private readonly StalledPipe pipe;

    public StuckTrackTests() => pipe = new StalledPipe(folder.File("stuck song.mp3"));

    public void Dispose()
    {
        // The pipe was made at a path inside the folder, so it is disposed before the folder.
        pipe.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void A_track_that_never_loads_times_out_and_the_round_plays_the_levels_music()
    {
        using var run = new RoundHost(Platform.Default, startScene: MusicLevelScene.BuildIndex,
            arrange: scenes => scenes[MusicLevelScene.BuildIndex] = MusicLevelScene.Definition,
            beforeLoad: () =>
            {
                // A quarter of a second keeps the wait short, and the same number appears in the
                // expected message as "0.25 s".
                SoundAnalyzer.trackTimeout = 0.25f;
                MusicBox.musicPath = "file://" + pipe.path;
                MusicBox.markersPath = "";
            });
        const string expected = "Cannot play stuck song: timed out: no answer within 0.25 s. The level's own music plays.";
        Assert.True(run.host.RunUntil(() => SoundAnalyzer.lastLoadError.Length > 0, 10 * 60), "the track never gave up");
        // One text is expected in three places: the static error, a logged warning and the sign's
        // mesh.
        Assert.Equal(expected, SoundAnalyzer.lastLoadError);
        Assert.Contains(run.host.Log, e => e.type == LogType.Warning && e.message == expected);
        SoundAnalyzer analyzer = Object.FindObjectOfType<SoundAnalyzer>()!;
        Assert.False(analyzer.preparing);
        Assert.True(analyzer.indicator!.activeInHierarchy);
        Assert.Equal(expected, analyzer.indicator.GetComponentInChildren<TextMesh>(true)!.text);

        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 20 * 60), "the round did not start");
        SoundSet sounds = SoundLibrary.ForCurrentWorld();
        Assert.Single(run.host.Audio.Records, r => r.kind == AudioPlayKind.VoiceStart && r.clip == sounds.levelMusic);
        Assert.Equal(MusicSource.map, SoundAnalyzer.lastReport!.source);
        // The sign has to be down again once the round has started.
        Assert.False(analyzer.indicator.activeInHierarchy);
        // The round goes on: the cannons fire the level's map.
        float start = Time.time;
        Assert.True(run.host.RunUntil(() => run.host.Audio.Records.Any(r => r.kind == AudioPlayKind.OneShot &&
            r.time > start && (r.clip == sounds.volley || sounds.fire.Contains(r.clip))), 30 * 60), "no shot was fired");
    }
}
