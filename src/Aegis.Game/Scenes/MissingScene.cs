namespace Aegis.Game.Scenes;

/// <summary>Keeps a fixed build index whose scene this build does not hold: loading it logs an error naming
/// the scene and shows an empty world, rather than shifting every later index.</summary>
public static class MissingScene
{
    public static SceneDefinition Definition(int index, string name) => new(name, () =>
        Debug.LogError($"Scene {index} ({name}) is not in this build"));
}
