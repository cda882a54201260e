namespace Aegis.Game.Scenes;

/// <summary>The game's build list: which scene each build index loads.</summary>
/// <remarks>
/// The game's own scenes take the build indices the design fixes (0 Consent, 1 Startup, 2 Tutorial, 3 MainMenu,
/// 4 Level, 5 MusicLevel, 6 Loading, 7 Garage, 8 CustomMusic, 9 onwards the sensor demos); each is added to
/// <see cref="gameScenes"/> at its index as it is written. Fixture scenes that check the desktop backend
/// (<see cref="RenderCheckScene"/>, <see cref="SoundCheckScene"/>) come after the last game scene, so adding a
/// game scene never moves a fixed index; scripts and tests name fixtures, never number them. While no game
/// scene exists yet the fixtures are all there is, and the first of them is the start scene.
/// </remarks>
public static class BuildList
{
    /// <summary>The game's scenes in build-index order.</summary>
    private static readonly Func<SceneDefinition>[] gameScenes = Array.Empty<Func<SceneDefinition>>();

    private static readonly Func<SceneDefinition>[] fixtureScenes =
    {
        RenderCheckScene.Definition,
        SoundCheckScene.Definition,
        SensorCheckScene.Definition,
    };

    /// <summary>A fresh build list (scene builders hold no state, so every world may have its own).</summary>
    public static IReadOnlyList<SceneDefinition> Create()
    {
        var scenes = new List<SceneDefinition>(gameScenes.Length + fixtureScenes.Length);
        foreach (Func<SceneDefinition> make in gameScenes)
            scenes.Add(make());
        foreach (Func<SceneDefinition> make in fixtureScenes)
            scenes.Add(make());
        return scenes;
    }

    /// <summary>Number of the game's own scenes; fixtures start at this index.</summary>
    public static int GameSceneCount => gameScenes.Length;
}
