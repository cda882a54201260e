namespace Aegis.TestSupport;

/// <summary>Build lists of empty named scenes, so a test can watch loads without building real scenes.</summary>
public static class EmptyScenes
{
    /// <summary>The names of the game's fixed build indices 0 to 6.</summary>
    public static readonly string[] FixedNames = { "Consent", "Startup", "Tutorial", "MainMenu", "Level", "MusicLevel", "Loading" };

    /// <summary>An empty scene for each fixed build index, named as the game names it.</summary>
    public static SceneDefinition[] FixedIndices() => Named(FixedNames);

    /// <summary>One empty scene per name, in order of build index.</summary>
    public static SceneDefinition[] Named(params string[] names) =>
        names.Select(n => new SceneDefinition(n, () => { })).ToArray();
}
