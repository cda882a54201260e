/*
 * Pairs each scene's own BuildIndex constant with its SceneDefinition, so a scene's number is set
 * in its class and only gathered here.
 */
namespace Aegis.Game.Scenes;

/// <summary>The scenes built here, by the build index each must stand at in the build list.</summary>
public static class GameScenes
{
    /// <summary>
    /// Filled once, when the type is initialised, so later reads get the same definitions. The
    /// index travels in the pair: the garage is 7 because GarageScene.BuildIndex says so. Listing a
    /// scene doesn't build it: GarageScene, for one, hands over its Build method to be run later.
    /// </summary>
    public static IReadOnlyList<(int index, SceneDefinition definition)> all { get; } = new[]
    {
        (ConsentScene.BuildIndex, ConsentScene.Definition),
        (StartupScene.BuildIndex, StartupScene.Definition),
        (TutorialScene.BuildIndex, TutorialScene.Definition),
        (MainMenuScene.BuildIndex, MainMenuScene.Definition),
        (LevelScene.BuildIndex, LevelScene.Create(LevelSceneOptions.Shipped)),
        (MusicLevelScene.BuildIndex, MusicLevelScene.Create(LevelSceneOptions.Shipped)),
        (LoadingScene.BuildIndex, LoadingScene.Definition),
        (GarageScene.BuildIndex, GarageScene.Definition),
        (CustomMusicScene.BuildIndex, CustomMusicScene.Create(LevelSceneOptions.Shipped)),
        (AvatarsDemoScene.BuildIndex, AvatarsDemoScene.Definition),
        (ControllerDemoScene.BuildIndex, ControllerDemoScene.Definition),
        (ModulesDemoScene.BuildIndex, ModulesDemoScene.Definition),
        (UserTrackerExampleScene.BuildIndex, UserTrackerExampleScene.Definition),
        (SkeletonExampleScene.BuildIndex, SkeletonExampleScene.Definition),
    };
}
