using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>A game test host over a build list holding the level (4) and loading (6) scenes, with empty named
/// scenes at the other indices so that loads of them can be observed. The run starts in the level scene (or
/// another of the list), headset-only on the given platform, as the start-up would leave it; <c>arrange</c> may put
/// real scenes in the list's other places (the main menu, to follow the player there).</summary>
internal sealed class RoundHost : IDisposable
{
    public const string MenuScene = "MainMenu";

    public readonly GameTestHost host;
    public readonly ScriptedInputSource input = new();
    public readonly RoundWatch watch;

    public RoundHost(Platform platform, bool dev = false, LevelSceneOptions? options = null, int seed = 3,
        string? dataPath = null, Action? beforeLoad = null, int startScene = LevelScene.BuildIndex,
        Action<SceneDefinition[]>? arrange = null)
    {
        GameVersion.currentPlatform = platform;
        SceneDefinition[] scenes = EmptyScenes.FixedIndices();
        scenes[LevelScene.BuildIndex] = options is null ? LevelScene.Definition : LevelScene.Create(options);
        scenes[LoadingScene.BuildIndex] = LoadingScene.Definition;
        arrange?.Invoke(scenes);
        host = new GameTestHost(new HostOptions
        {
            seed = seed,
            scenes = scenes,
            dev = dev,
            inputSource = input,
            dataPath = dataPath,
            systemLanguage = SystemLanguage.English,
        }, platform);
        beforeLoad?.Invoke();
        watch = new RoundWatch();
        host.LoadScene(startScene);
    }

    public GameManager round => GameManager.instance!;

    public string activeScene => SceneManager.GetActiveScene().name;

    /// <summary>Runs until the round has ended; false when it did not within <paramref name="seconds"/>.</summary>
    public bool PlayUntilEnd(float seconds = 600f) =>
        host.RunUntil(() => watch.ended, (int)(seconds / host.FrameDelta));

    public void Dispose()
    {
        watch.Dispose();
        host.Dispose();
    }
}
