/*
 * Keeps the build list and the loaded scenes, and carries out the scene changes asked for during a
 * frame. The request methods only check and queue; Process later runs the unloads, then the direct
 * loads, then a step of the front background load. Both kinds of load build their objects in a
 * construction batch and end in Activate, which in Single mode first unloads the listed scenes. A
 * build that throws goes to AbortBuild instead and leaves the loaded scenes as they were.
 */
using Aegis.Engine.Loop;
using Aegis.Engine.Objects;
using Aegis.Engine.Routines;
using Aegis.Engine.Services;

namespace Aegis.Engine.Scenes;

/// <summary>The build list, the loaded scenes and the loads and unloads requested during a frame.
/// Requests take effect in the frame's removal step, after LateUpdate.</summary>
internal sealed class SceneSystem
{
    private readonly World world;
    private readonly List<SceneDefinition> buildList = new();
    private readonly List<SceneData> loaded = new();
    private readonly List<(int index, LoadSceneMode mode)> syncRequests = new();
    private readonly List<SceneLoadOperation> asyncQueue = new();
    private readonly List<(SceneData scene, AsyncOperation op)> unloadRequests = new();
    /// <summary>
    /// Kept out of the loaded list, so a Single load, which unloads what is listed there, passes it
    /// by; RequestUnload and SetActive refuse it too.
    /// </summary>
    private readonly SceneData keptScene = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private SceneData active;

    public SceneSystem(World world)
    {
        this.world = world;
        // A scene is loaded and active from the start, so there is an active one before any load;
        // the first Single load unloads it.
        active = new SceneData("Untitled", -1) { isLoaded = true };
        loaded.Add(active);
    }

    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;
    public event Action<Scene, Scene>? activeSceneChanged;

    public SceneData ActiveSceneData => active;

    public SceneData KeptScene => keptScene;

    public IReadOnlyList<SceneDefinition> BuildList => buildList;

    public IReadOnlyList<SceneData> Loaded => loaded;

    public bool HasPendingWork => syncRequests.Count > 0 || asyncQueue.Count > 0 || unloadRequests.Count > 0;

    /// <summary>Seconds of the host's work clock, for the frame budget of background loads; null (the headless host)
    /// builds one stage a frame.</summary>
    public Func<double>? buildClock;

    /// <summary>A stage of this frame's background building waits for other threads (<see cref="SceneBuild.WaitFor"/>).</summary>
    public bool waitedThisFrame;

    /// <summary>True while a background load with a frame budget runs its stages.</summary>
    public bool BuildsOverTime { get; private set; }

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        buildList.Clear();
        buildList.AddRange(scenes);
    }

    /// <summary>
    /// Takes a bare name or a path: Scenes/Menu.unity gives Menu. The match is case-sensitive, the
    /// first of equal names wins, and −1 means none.
    /// </summary>
    public int IndexOf(string nameOrPath)
    {
        string name = Path.GetFileNameWithoutExtension(nameOrPath);
        for (int i = 0; i < buildList.Count; i++)
        {
            if (string.Equals(buildList[i].name, name, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Unload compares only a root's scene, so changing the root is enough to keep its children
    /// too.
    /// </summary>
    public void KeepAcrossLoads(GameObject root) => root.sceneData = keptScene;

    public bool RequestLoad(int index, LoadSceneMode mode)
    {
        if (!ValidIndex(index))
            return false;
        syncRequests.Add((index, mode));
        return true;
    }

    public AsyncOperation? RequestLoadAsync(int index, LoadSceneMode mode)
    {
        if (!ValidIndex(index))
            return null;
        var op = new SceneLoadOperation(index, mode) { priority = (int)world.Application.backgroundLoadingPriority };
        asyncQueue.Add(op);
        return op;
    }

    public AsyncOperation? RequestUnload(SceneData? scene)
    {
        if (scene is null || !scene.isLoaded || ReferenceEquals(scene, keptScene))
        {
            Debug.LogWarning("Unloading a scene that is not loaded");
            return null;
        }
        var op = new AsyncOperation();
        unloadRequests.Add((scene, op));
        return op;
    }

    public bool SetActive(SceneData? scene)
    {
        if (scene is null || !scene.isLoaded || ReferenceEquals(scene, keptScene))
            return false;
        ChangeActive(scene);
        return true;
    }

    /// <summary>Runs the frame's scene work: unloads, the requested loads, then one stage of the
    /// current background load.</summary>
    public void Process()
    {
        if (unloadRequests.Count > 0)
        {
            // Copied and cleared first, because event handlers run below and may ask for more
            // unloads, which then wait for the next Process. A direct load they request still runs
            // in this one.
            var requests = unloadRequests.ToArray();
            unloadRequests.Clear();
            foreach ((SceneData scene, AsyncOperation op) in requests)
            {
                // Of two requests for one scene, the second finds it unloaded and does nothing,
                // yet its operation still finishes.
                Unload(scene);
                op.Finish();
            }
        }
        if (syncRequests.Count > 0)
        {
            var requests = syncRequests.ToArray();
            syncRequests.Clear();
            foreach ((int index, LoadSceneMode mode) in requests)
                LoadNow(index, mode);
        }
        StepBackgroundLoad();
    }

    private void LoadNow(int index, LoadSceneMode mode)
    {
        SceneDefinition def = buildList[index];
        var data = new SceneData(def.name, index);
        Construction.Batch batch = world.Construction.Begin(data);
        try
        {
            foreach (float _ in def.Build())
            {
            }
        }
        catch (Exception e)
        {
            // Activate has not run yet, so a failed build leaves the current scenes in place.
            AbortBuild(batch, def, e);
            return;
        }
        world.Construction.Suspend(batch);
        Activate(data, batch, mode);
    }

    private void StepBackgroundLoad()
    {
        if (asyncQueue.Count == 0)
            return;
        // A started load stays at the front until it activates or fails, so one held at 0.9 holds
        // up those behind it.
        SceneLoadOperation op = asyncQueue[0];
        if (!op.started)
        {
            // Highest priority first among the operations that have not started building.
            int best = 0;
            for (int i = 1; i < asyncQueue.Count; i++)
            {
                // Strictly greater, so equals keep their request order: priorities 0, 2, 2 pick
                // index 1.
                if (asyncQueue[i].priority > asyncQueue[best].priority)
                    best = i;
            }
            op = asyncQueue[best];
            asyncQueue.RemoveAt(best);
            asyncQueue.Insert(0, op);
            op.Begin(world, buildList[op.buildIndex]);
        }
        if (!op.built)
        {
            // Each Resume has its Suspend: below when the stages return, in AbortBuild when they
            // throw.
            world.Construction.Resume(op.batch!);
            BuildsOverTime = buildClock is not null;
            try
            {
                op.StepBuild(buildClock, this);
            }
            catch (Exception e)
            {
                asyncQueue.RemoveAt(0);
                AbortBuild(op.batch!, buildList[op.buildIndex], e);
                op.Finish();
                return;
            }
            finally
            {
                BuildsOverTime = false;
            }
            world.Construction.Suspend(op.batch!);
        }
        // A load can activate in the frame of its last stage. Its operation finishes only after
        // Activate, when the scene is already listed as loaded.
        if (op.built && op.allowSceneActivation)
        {
            asyncQueue.RemoveAt(0);
            Activate(op.data!, op.batch!, op.mode);
            op.Finish();
        }
    }

    private void AbortBuild(Construction.Batch batch, SceneDefinition def, Exception e)
    {
        world.Construction.Suspend(batch);
        Debug.LogError($"Scene '{def.name}' could not be built: {e.Message}");
        Debug.LogException(e);
        foreach (GameObject go in batch.objects)
        {
            if (ReferenceEquals(go.transform.parent, null))
                world.Removals.RemoveNow(go);
        }
    }

    /// <summary>
    /// The old scenes go only now that the new one is built. It is marked loaded and, where due,
    /// made active before the batch ends, so its objects wake in a loaded scene; sceneLoaded comes
    /// last.
    /// </summary>
    private void Activate(SceneData data, Construction.Batch batch, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            // Unload edits the list, hence the copy. With A active and B also loaded, unloading A
            // makes B active, and unloading B leaves it so until ChangeActive below:
            // activeSceneChanged is raised twice.
            foreach (SceneData old in loaded.ToArray())
                Unload(old);
        }
        data.isLoaded = true;
        loaded.Add(data);
        if (mode == LoadSceneMode.Single || ReferenceEquals(active, null) || !active.isLoaded)
            ChangeActive(data);
        world.Construction.End(batch, true);
        sceneLoaded?.Invoke(new Scene(data), mode);
    }

    private void ChangeActive(SceneData data)
    {
        SceneData previous = active;
        // Set before the event, so handlers that read the active scene get the new one.
        active = data;
        if (!ReferenceEquals(previous, data))
            activeSceneChanged?.Invoke(new Scene(previous), new Scene(data));
    }

    private void Unload(SceneData scene)
    {
        if (!scene.isLoaded)
            return;
        foreach (GameObject go in world.Registry.LiveGameObjects().ToArray())
        {
            if (ReferenceEquals(go.transform.parent, null) && ReferenceEquals(go.sceneData, scene))
                world.Removals.RemoveNow(go);
        }
        // Flag and list change before either event, so handlers already see the scene as gone.
        scene.isLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(active, scene) && loaded.Count > 0)
            ChangeActive(loaded[0]);
        sceneUnloaded?.Invoke(new Scene(scene));
    }

    private bool ValidIndex(int index)
    {
        if (index >= 0 && index < buildList.Count)
            return true;
        Debug.LogError($"Scene with build index {index} couldn't be loaded because it is not in the build list");
        return false;
    }
}
