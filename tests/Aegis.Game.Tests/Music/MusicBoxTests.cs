/*
 * Exercises the static music choice held by MusicBox: track path, marker path, difficulty and
 * surviving instance. The tests start a GameTestHost and either load small scenes built by
 * BoxScene or build objects directly, then step frames before reading the statics. Since that
 * state outlives scenes but not a host, each test begins from an empty track and the easy map.
 */
using Aegis.Game.Game;

namespace Aegis.Game.Tests.Music;

public class MusicBoxTests
{
    /// <summary>
    /// A null difficulty gives a scene with no box at all. The default is assigned only after
    /// AddComponent returns, so the tests rely on the box reading it later than that, when it
    /// wakes.
    /// </summary>
    private static SceneDefinition BoxScene(string name, MusicBox.Difficulty? dif) => new(name, () =>
    {
        if (dif is { } d)
            new GameObject("MusicBox").AddComponent<MusicBox>().defaultDif = d;
    });

    [Fact]
    public void A_run_starts_with_no_track_and_the_easy_map_and_a_new_run_forgets_the_last()
    {
        using (var first = new GameTestHost())
        {
            Assert.Equal("", MusicBox.musicPath);
            Assert.Equal("", MusicBox.markersPath);
            Assert.Equal(MusicBox.Difficulty.Easy, MusicBox.difficulty);
            MusicBox.musicPath = "file:///tmp/a.mp3";
            MusicBox.difficulty = MusicBox.Difficulty.Hard;
        }
        // The first host is already disposed here, so the values written under it would show up if
        // they leaked into the next run.
        using var second = new GameTestHost();
        Assert.Equal("", MusicBox.musicPath);
        Assert.Equal(MusicBox.Difficulty.Easy, MusicBox.difficulty);
    }

    [Fact]
    public void Every_scene_with_a_box_resets_the_difficulty_to_its_default_and_the_first_box_survives()
    {
        using var host = new GameTestHost(new HostOptions
        {
            scenes = new[]
            {
                BoxScene("HardScene", MusicBox.Difficulty.Hard),
                BoxScene("Plain", null),
                BoxScene("EasyScene", MusicBox.Difficulty.Easy),
            },
        });
        host.LoadScene(0);
        host.RunFrames(2);
        MusicBox first = MusicBox.instance!;
        Assert.True(first.IsAlive());
        Assert.Equal(MusicBox.Difficulty.Hard, MusicBox.difficulty);

        // A toggle lasts through a scene without a box ...
        MusicBox.difficulty = MusicBox.Difficulty.Easy;
        host.LoadScene(1);
        host.RunFrames(2);
        Assert.Equal(MusicBox.Difficulty.Easy, MusicBox.difficulty);
        Assert.True(first.IsAlive());

        // ... and the chosen track through every load, until a box of another scene resets only the difficulty.
        MusicBox.difficulty = MusicBox.Difficulty.Hard;
        MusicBox.musicPath = "file:///music/a.mp3";
        MusicBox.markersPath = "file:///music/a.txt";
        host.LoadScene(2);
        host.RunFrames(2);
        Assert.Equal(MusicBox.Difficulty.Easy, MusicBox.difficulty);
        // EasyScene brought a box of its own. That box has changed the difficulty from Hard to
        // Easy, yet the instance is still the object made in HardScene.
        Assert.Same(first, MusicBox.instance);
        Assert.Equal("file:///music/a.mp3", MusicBox.musicPath);
        Assert.Equal("file:///music/a.txt", MusicBox.markersPath);

        MusicBox.ClearPath();
        Assert.Equal("", MusicBox.musicPath);
        Assert.Equal("", MusicBox.markersPath);
    }

    [Fact]
    public void A_box_sets_its_difficulty_when_it_wakes_before_any_start_of_its_scene()
    {
        using var host = new GameTestHost();
        // The reader is made first, so its Start runs before any Start of the box.
        DifficultyReader reader = host.Build(() =>
        {
            DifficultyReader r = new GameObject("Reader").AddComponent<DifficultyReader>();
            new GameObject("MusicBox").AddComponent<MusicBox>().defaultDif = MusicBox.Difficulty.Hard;
            return r;
        });
        host.RunFrames(1);
        Assert.Equal(MusicBox.Difficulty.Hard, reader.seen);
    }

    private sealed class DifficultyReader : Behaviour
    {
        /// <summary>
        /// Starts as Easy, so Hard can only have come from Start reading the box's value.
        /// </summary>
        public MusicBox.Difficulty seen = MusicBox.Difficulty.Easy;

        protected override void Start() => seen = MusicBox.difficulty;
    }
}
