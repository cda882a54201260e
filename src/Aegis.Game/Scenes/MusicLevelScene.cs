using Aegis.Game.Assets.Sounds;

namespace Aegis.Game.Scenes;

/// <summary>The music level (build index 5): the level scene's battlefield, HUD and screens, played as one wave timed
/// to the music level's track by its sound maps (<see cref="BeatMaps"/>), hard or easy by the run's difficulty, with
/// no extra wait between shots, so that every rocket leaves on its beat.</summary>
/// <remarks>The scene holds no music box: the difficulty chosen before it (in the library, the garage or on the
/// command line) stands. Its level table is the easy map's wave, which plays if a map cannot be read.</remarks>
public static class MusicLevelScene
{
    public const int BuildIndex = 5;
    public const string Name = "MusicLevel";

    public static readonly MusicRound round = new(
        static sounds => sounds.levelMusic,
        BeatMaps.Barrage(easy: false),
        BeatMaps.Barrage(easy: true),
        static (little, middle, big) => new[] { BeatMaps.Wave(BeatMaps.Shots(MusicComposer.barrage, easy: true), little, middle, big) });

    public static SceneDefinition Definition { get; } = Create(LevelSceneOptions.Default);

    /// <summary>The music level with <paramref name="options"/>' authoring switches (its name and round are its own).</summary>
    public static SceneDefinition Create(LevelSceneOptions options) => LevelScene.Create(options with { name = Name, music = round });
}
