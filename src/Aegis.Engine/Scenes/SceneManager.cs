using Aegis.Engine.Loop;
using Aegis.Engine.Routines;

namespace Aegis.Engine.Scenes;

/// <summary>Loads and unloads scenes of the build list by index or name.</summary>
public static class SceneManager
{
    private static SceneSystem S => World.Current.Scenes;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => S.sceneLoaded += value;
        remove => S.sceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => S.sceneUnloaded += value;
        remove => S.sceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => S.activeSceneChanged += value;
        remove => S.activeSceneChanged -= value;
    }

    /// <summary>Replaces the build list (hosts do this once at start).</summary>
    public static void SetBuildList(IEnumerable<SceneDefinition> scenes) => S.SetBuildList(scenes);

    public static int sceneCountInBuildSettings => S.BuildList.Count;

    /// <summary>Number of loaded scenes, not counting the one that holds objects kept across loads.</summary>
    public static int sceneCount => S.Loaded.Count;

    public static Scene GetActiveScene() => new(S.ActiveSceneData);

    public static bool SetActiveScene(Scene scene) => S.SetActive(scene.data);

    public static Scene GetSceneAt(int index) => new(S.Loaded[index]);

    public static Scene GetSceneByName(string name) =>
        new(S.Loaded.FirstOrDefault(s => s.name == name));

    public static Scene GetSceneByBuildIndex(int index) =>
        new(S.Loaded.FirstOrDefault(s => s.buildIndex == index));

    /// <summary>The build-list name of an index, or empty.</summary>
    public static string GetSceneNameByBuildIndex(int index) =>
        index >= 0 && index < S.BuildList.Count ? S.BuildList[index].name : string.Empty;

    /// <summary>Loads at the end of this frame's update phase.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.RequestLoad(buildIndex, mode);

    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = Resolve(name);
        if (index >= 0)
            S.RequestLoad(index, mode);
    }

    /// <summary>Builds the scene over the following frames. A single-mode load holds at progress 0.9
    /// until <see cref="AsyncOperation.allowSceneActivation"/> is true.</summary>
    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.RequestLoadAsync(buildIndex, mode);

    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = Resolve(name);
        return index >= 0 ? S.RequestLoadAsync(index, mode) : null;
    }

    public static AsyncOperation? UnloadSceneAsync(string name) =>
        S.RequestUnload(S.Loaded.FirstOrDefault(s => s.name == name));

    public static AsyncOperation? UnloadSceneAsync(int buildIndex) =>
        S.RequestUnload(S.Loaded.FirstOrDefault(s => s.buildIndex == buildIndex));

    public static AsyncOperation? UnloadSceneAsync(Scene scene) => S.RequestUnload(scene.data);

    private static int Resolve(string name)
    {
        int index = S.IndexOf(name);
        if (index < 0)
            Services.Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build list");
        return index;
    }
}
