using Aegis.Game.Assets.Sounds;
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The music level (build index 5) headless: its map times every rocket to the track's beats, the music
/// starts with the round, the run's difficulty picks the map, and the autopilot wins it in sensor mode.</summary>
public class MusicLevelTests
{
    /// <summary>Seconds from the round's start to a map shot's launch, less the shot's time in the track: the wave's
    /// 2 s opening wait less the 1.2 s the first shot's delay leaves out.</summary>
    private const float LaunchLag = 0.8f;

    private static RoundHost Music(Action? beforeLoad = null, SceneDefinition? scene = null) =>
        new(Platform.Default, beforeLoad: beforeLoad, startScene: MusicLevelScene.BuildIndex,
            arrange: scenes => scenes[MusicLevelScene.BuildIndex] = scene ?? MusicLevelScene.Definition);

    [Theory]
    [InlineData(null, true)]
    [InlineData(MusicBox.Difficulty.Easy, true)]
    [InlineData(MusicBox.Difficulty.Hard, false)]
    public void The_runs_difficulty_picks_the_map_and_the_round_reports_it_as_it_starts(MusicBox.Difficulty? difficulty, bool easy)
    {
        using RoundHost run = Music(() =>
        {
            if (difficulty is { } d)
                MusicBox.difficulty = d;
        });
        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 12 * 60), "the round did not start");
        IReadOnlyList<BeatShot> map = BeatMaps.Shots(MusicComposer.barrage, easy);
        ShotParams[] shots = round.levels[0].shotParams;
        Assert.Equal(map.Count, shots.Length);
        Assert.Equal(map[0].time - 1.2f, shots[0].delay, 4);
        Assert.Equal(map.Select(s => s.count > 1), shots.Select(s => s.isVolley));
        Assert.Equal(map.Count(s => s.cell is not null), shots.Count(s => s.endCoord != Vector2.Zero));
        Assert.All(shots[^4..], s => Assert.Equal(("Big Rocket", false), (s.projectile!.name, s.isVolley)));
        MusicReport report = SoundAnalyzer.lastReport!;
        Assert.Equal((MusicSource.map, map.Count), (report.source, report.shots));
        // A map needs no analysis: the scene's analysing sign stays hidden.
        GameObject sign = Object.FindObjectOfType<SoundAnalyzer>()!.indicator!;
        Assert.False(sign.activeInHierarchy);
        Assert.InRange(report.length, 96f, 98f);
    }

    [Fact]
    public void A_malformed_scene_map_leaves_the_level_table_of_the_easy_maps_shots_to_play()
    {
        SceneDefinition broken = LevelScene.Create(LevelSceneOptions.Default with
        {
            name = MusicLevelScene.Name,
            music = MusicLevelScene.round with { soundMap = "1;S;B;;;0:07;two;L;R;;;0:09;", soundMapEasy = null },
        });
        using RoundHost run = Music(scene: broken, beforeLoad: () => MusicBox.difficulty = MusicBox.Difficulty.Hard);
        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 12 * 60), "the round did not start");
        Assert.Contains(run.host.Log, e => e.type == LogType.Warning && e.message.Contains("rejected", StringComparison.Ordinal));
        IReadOnlyList<BeatShot> easy = BeatMaps.Shots(MusicComposer.barrage, easy: true);
        ShotParams[] shots = Assert.Single(round.levels).shotParams;
        Assert.Equal(easy.Count, shots.Length);
        Assert.Equal(easy.Skip(1).Select((s, k) => s.time - easy[k].time), shots.Skip(1).Select(s => s.delay));
        Assert.Equal(easy.Select(s => s.colour == "B" ? RocketType.blue : RocketType.red), shots.Select(s => s.type));
    }

    private static float[] MapTimes(bool easy) =>
        BeatMaps.Shots(MusicComposer.barrage, easy).Select(s => s.time).ToArray();

    [Fact]
    public void The_autopilot_wins_a_sensor_round_whose_every_shot_leaves_on_its_beat_and_ends_in_the_mirror_finale()
    {
        var pilot = new RocketAutopilot();
        int startFrame = -1;
        float startTime = -1f;
        void Started()
        {
            startFrame = Time.frameCount;
            startTime = Time.time;
        }
        RoundHost? run = null;
        try
        {
            run = Music(() =>
            {
                SensorSession.Start(new PilotBodySource(pilot))();
                MusicBox.difficulty = MusicBox.Difficulty.Hard;
            });
            // Round events belong to the run, which the host has just begun.
            GameManager.OnStarted += Started;
            Assert.True(SensorMode.isSensorReady);
            GameManager round = run.round;
            Assert.Equal(0f, round.timePerShot);
            Assert.Single(round.levels);
            Assert.True(run.host.RunUntil(() => round.gameStart, 20 * 60), "the round did not start");
            SoundSet sounds = SoundLibrary.ForCurrentWorld();

            // The round's music, and nothing else, starts on the music source in the round's first frame.
            AudioPlayRecord music = Assert.Single(run.host.Audio.Records, r => r.kind == AudioPlayKind.VoiceStart && r.clip == sounds.levelMusic);
            Assert.Equal((startFrame, "Music"), (music.frame, music.sourceName));
            Assert.Equal(MusicSource.map, SoundAnalyzer.lastReport!.source);

            // The shots fired by the time the shields first turn to mirrors.
            int firedAtMirror = -1, blocked = 0;
            Shield.OnExploded += Count;
            try
            {
                Assert.True(run.host.RunUntil(() =>
                {
                    if (firedAtMirror < 0 && round.shields[0].type == ShieldTypes.mirror)
                        firedAtMirror = Launches(run, sounds).Count;
                    return run.watch.ended;
                }, 150 * 60), "the round did not end");
            }
            finally
            {
                Shield.OnExploded -= Count;
            }
            Assert.True(run.watch.won, $"the autopilot lost: {run.watch.line}, {blocked} blocks");

            float[] times = MapTimes(easy: false);
            List<float> launches = Launches(run, sounds);
            Assert.Equal(times.Length, launches.Count);
            for (int k = 0; k < times.Length; k++)
                Assert.True(MathF.Abs(launches[k] - startTime - (times[k] + LaunchLag)) <= 1.5f * run.host.FrameDelta,
                    $"shot {k} of the map at {times[k]:0.00} s left {launches[k] - startTime:0.000} s into the round");
            // The shields turned to mirrors as the fourth shot from the end left, not before.
            Assert.Equal(times.Length - 3, firedAtMirror);
            Assert.True(blocked > times.Length / 2, $"only {blocked} blocks of {times.Length} shots");

            void Count() => blocked++;
        }
        finally
        {
            run?.Dispose();
        }
    }

    /// <summary>Game times at which a cannon fired a shot: a single rocket's launch sound or a volley's.</summary>
    private static List<float> Launches(RoundHost run, SoundSet sounds) => run.host.Audio.Records
        .Where(r => r.kind == AudioPlayKind.OneShot && (r.clip == sounds.volley || sounds.fire.Contains(r.clip)))
        .Select(r => r.time)
        .ToList();
}
