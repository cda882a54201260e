using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>The language manager every scene with texts has. Built as the scene's first object, its start comes
/// before those of the behaviours that write texts, so that they look them up in the stored language.</summary>
internal static class SceneTranslator
{
    public static TranslateManager Add(bool initOnStart)
    {
        TranslateManager manager = new GameObject("Translate Manager").AddComponent<TranslateManager>();
        manager.initOnStart = initOnStart;
        return manager;
    }
}
