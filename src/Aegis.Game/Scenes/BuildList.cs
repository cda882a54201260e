namespace Aegis.Game.Scenes;

/// <summary>The game's build list: which scene each build index loads.</summary>
/// <remarks>
/// The game's own scenes take the build indices the design fixes (0 Consent, 1 Startup, 2 Tutorial, 3 MainMenu,
/// 4 Level, 5 MusicLevel, 6 Loading, 7 Garage, 8 CustomMusic, 9 onwards the sensor demos); <see cref="GameScenes"/>
/// says which exist. An index below the last game scene whose scene is not in this build holds a
/// <see cref="MissingScene"/>, so every fixed index keeps its place; loading one logs an error and shows
/// nothing. Fixture scenes that check the desktop backend and the sensor (<see cref="RenderCheckScene"/>,
/// <see cref="SoundCheckScene"/>, <see cref="SensorCheckScene"/>) come after the last game scene, so adding a
/// game scene never moves a fixed index; scripts and tests name fixtures, never number them.
/// </remarks>
public static class BuildList
{
    /// <summary>Names of the fixed build indices, for the scenes this build does not hold yet.</summary>
    private static readonly string[] fixedNames =
        { "Consent", "Startup", "Tutorial", "MainMenu", "Level", "MusicLevel", "Loading", "Garage", "CustomMusic" };

    private static readonly Func<SceneDefinition>[] fixtureScenes =
    {
        RenderCheckScene.Definition,
        SoundCheckScene.Definition,
        SensorCheckScene.Definition,
    };

    /// <summary>A fresh build list (scene builders hold no state, so every world may have its own).</summary>
    public static IReadOnlyList<SceneDefinition> Create()
    {
        int count = GameSceneCount;
        var scenes = new SceneDefinition[count];
        foreach ((int index, SceneDefinition definition) in GameScenes.all)
            scenes[index] = definition;
        for (int i = 0; i < count; i++)
            scenes[i] ??= MissingScene.Definition(i, i < fixedNames.Length ? fixedNames[i] : $"Scene{i}");
        var list = new List<SceneDefinition>(count + fixtureScenes.Length);
        list.AddRange(scenes);
        foreach (Func<SceneDefinition> make in fixtureScenes)
            list.Add(make());
        return list;
    }

    /// <summary>Where a run starts when no scene is named: the first game scene this build holds (the consent
    /// scene, index 0, once it exists).</summary>
    public static int StartIndex => GameScenes.all.Count == 0 ? 0 : GameScenes.all.Min(s => s.index);

    /// <summary>Number of build indices the game's own scenes take; fixtures start at this index. Every fixed index
    /// counts, held or not: the menu loads the garage (7) and custom music (8) by number, and those numbers must
    /// never reach a fixture.</summary>
    public static int GameSceneCount =>
        Math.Max(fixedNames.Length, GameScenes.all.Count == 0 ? 0 : GameScenes.all.Max(s => s.index) + 1);
}
