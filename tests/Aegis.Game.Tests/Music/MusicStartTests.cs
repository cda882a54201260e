/*
 * Checks when a round's music starts, which clip plays, and how the rockets are timed against it.
 * A MusicRig builds the scene, the host steps its frames, and StartGame starts the music. The
 * tests then read the recorded voice starts, the static report and the rocket spawns. The frame in
 * which a load begins relative to StartGame decides whether the chosen track or the scene's own
 * clip plays.
 */
using Aegis.Game.Game;
using Aegis.Game.Tests.Game;

namespace Aegis.Game.Tests.Music;

public class MusicStartTests
{
    [Fact]
    public void The_music_starts_in_the_frame_the_round_starts_and_the_round_reports_what_it_plays()
    {
        using var rig = new MusicRig("1;S;B;;;0:07;1;L;R;;;0:09;");
        var reports = new List<MusicReport>();
        SoundAnalyzer.OnMusicStarted += reports.Add;
        rig.host.RunSeconds(1f);
        Assert.Empty(rig.MusicStarts());

        // The frame is read just before StartGame and no frame is run in between, so a start put
        // off to a later frame would fail the comparison.
        int frame = rig.host.Frames;
        rig.round.StartGame();
        AudioPlayRecord start = Assert.Single(rig.MusicStarts());
        Assert.Same(rig.sceneMusic, start.clip);
        Assert.Equal(frame, start.frame);

        MusicReport report = Assert.Single(reports);
        Assert.Equal(new MusicReport(MusicSource.map, 2, 30f), report);
        Assert.Equal("music: map shots 2 length 30.00", report.Format());
        Assert.Same(report, SoundAnalyzer.lastReport);
    }

    [Fact]
    public void A_track_still_loading_when_the_round_starts_is_abandoned_and_the_scene_plays_on()
    {
        using var folder = new TempFolder();
        string path = folder.File("song.mp3");
        File.WriteAllBytes(path, new byte[4096]);
        using var rig = new MusicRig("1;S;B;;;0:07;");
        rig.host.RunFrames(1);
        ShotParams[] sceneShots = rig.Shots;

        // Chosen after the scene's start, so the load begins in the frame the round starts.
        MusicBox.musicPath = "file://" + path;
        // Init and StartGame share one callback, so no frame passes between them and the load is
        // still pending when the round starts.
        rig.host.Build(() =>
        {
            rig.analyzer.Init();
            Assert.True(rig.analyzer.preparing);
            Assert.True(rig.indicator.activeSelf);
            rig.round.StartGame();
            return 0;
        });
        rig.host.RunFrames(3);

        Assert.False(rig.analyzer.preparing);
        Assert.False(rig.indicator.activeSelf);
        Assert.Same(sceneShots, rig.Shots);
        Assert.Same(rig.sceneMusic, Assert.Single(rig.MusicStarts()).clip);
        Assert.Equal(MusicSource.map, SoundAnalyzer.lastReport!.source);
        // An abandoned load must not be reported as a failed one.
        Assert.DoesNotContain(rig.host.Log, e => e.message.Contains("Cannot play", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_wait_per_shot_each_rocket_leaves_at_its_map_time_plus_0_8_s_after_the_music_starts()
    {
        using var rig = new MusicRig("1;S;B;;;0:05;3;;R;;;0:07.5;1;M;R;;;0:07.5;");
        rig.round.timePerShot = 0f;
        rig.host.RunSeconds(0.5f);
        rig.round.StartGame();
        float start = Assert.Single(rig.MusicStarts()).time;
        rig.host.RunSeconds(10f);

        // The wave's 2 s wait, then each delay: the first record's time − 1.2 s, the others' gaps.
        // A volley's later rockets follow 0.3 s apart (each to the next frame), while the next shot at the same
        // time leaves at once.
        Assert.Equal(new[] { "Little", "Big", "Middle", "Big", "Big" }, rig.spawns.Select(s => s.name));
        // Measured from the music's start: 0:05 gives 2 + (5 − 1.2) = 5.8 s, and 0:07.5 adds a gap
        // of 2.5 s, giving 8.3 s.
        float[] t = rig.spawns.Select(s => s.time - start).ToArray();
        Assert.Equal(5.8f, t[0], 0.02f);
        Assert.Equal(8.3f, t[1], 0.02f);
        Assert.Equal(8.3f, t[2], 0.02f);
        Assert.InRange(t[3] - t[1], 0.3f, 0.34f);
        Assert.InRange(t[4] - t[3], 0.3f, 0.34f);
    }
}
