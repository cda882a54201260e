/*
 * Drives scene loading, unloading and background loading through a HeadlessHost that knows three
 * scenes: one built by a single call, one built in stages by an iterator, and one whose builder
 * throws. Tests first put up a starting scene with host.LoadScene(0), then make requests through
 * SceneManager. Those requests take effect when the host steps, so the checks around host.Step()
 * tell a pending request from a finished one. Marker notes destroyed objects in a static list that
 * all hosts share, so a test that reads it clears it first.
 */
namespace Aegis.Engine.Tests.Scenes;

public class SceneTests
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> destroyed = new();

        protected override void OnDestroy() => destroyed.Add(name);
    }

    /// <summary>
    /// An iterator, so nothing is created until the loader asks for the next stage. Each stage
    /// makes one object and then reports the share built: four stages yield 0.25, 0.5, 0.75 and 1.
    /// </summary>
    private static IEnumerable<float> Staged(string name, int stages)
    {
        for (int i = 1; i <= stages; i++)
        {
            new GameObject($"{name}-{i}").AddComponent<Marker>();
            // The cast keeps the fraction; dividing the ints would give 0 for each stage before
            // the last.
            yield return i / (float)stages;
        }
    }

    /// <summary>
    /// The position in the array is the build index the tests pass. A builder runs when its scene
    /// is loaded, so Broken throws then and not while the host is constructed.
    /// </summary>
    private static HeadlessHost NewHost() => new(new HostOptions
    {
        scenes = new[]
        {
            new SceneDefinition("First", () => new GameObject("first-root").AddComponent<Marker>()),
            new SceneDefinition("Second", () => Staged("second", 4)),
            new SceneDefinition("Broken", () => throw new InvalidOperationException("builder failed")),
        },
    });

    [Fact]
    public void Single_load_replaces_scenes_and_objects_kept_across_loads_survive()
    {
        using HeadlessHost host = NewHost();
        // A name left by an earlier test would let the first-root check pass without this load
        // destroying anything.
        Marker.destroyed.Clear();
        host.LoadScene(0);
        GameObject kept = new("kept");
        Object.DontDestroyOnLoad(kept);
        var loaded = new List<string>();
        // Subscribed after the first load, so the list is expected to hold Second alone.
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        host.Step();

        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains("first-root", Marker.destroyed);
        Assert.Null(GameObject.Find("first-root"));
        // The object of the last stage exists after one step: a load that is not in the background
        // runs all the stages together.
        Assert.NotNull(GameObject.Find("second-4"));
        Assert.True(kept);
        Assert.Equal("DontDestroyOnLoad", kept.scene.name);
        Assert.Equal(new[] { "Second" }, loaded);
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_by_name_removes_only_its_objects()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(0);
        SceneManager.LoadScene(1, LoadSceneMode.Additive);
        host.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Equal(2, SceneManager.sceneCount);
        Assert.NotNull(GameObject.Find("second-1"));

        AsyncOperation? op = SceneManager.UnloadSceneAsync("Second");
        Assert.NotNull(op);
        host.Step();
        Assert.True(op!.isDone);
        Assert.Null(GameObject.Find("second-1"));
        Assert.NotNull(GameObject.Find("first-root"));
        // No scene of that name is loaded any more, so there is no operation to return.
        Assert.Null(SceneManager.UnloadSceneAsync("Second"));
    }

    [Fact]
    public void Background_load_reports_real_progress_and_holds_at_point_nine_until_allowed()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(0);
        AsyncOperation op = SceneManager.LoadSceneAsync(1)!;
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            progress.Add(op.progress);
        }
        // Building fills the range up to 0.9, one stage a step: 0.9 × 1/4 = 0.225, then 0.45,
        // 0.675 and 0.9. The other four steps stay there because activation is held back.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f, 0.9f }, progress, new Near());
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // Objects of a scene still being built are not part of the world yet.
        Assert.Null(GameObject.Find("second-1"));

        op.allowSceneActivation = true;
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("second-1"));
    }

    [Fact]
    public void Background_loads_take_the_loading_priority_set_when_requested_and_the_highest_builds_first()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(0);
        // The priority is global, but each operation keeps the value it had at its own request, so
        // raising it below must not change the first one.
        Application.backgroundLoadingPriority = ThreadPriority.Low;
        AsyncOperation low = SceneManager.LoadSceneAsync(0, LoadSceneMode.Additive)!;
        Application.backgroundLoadingPriority = ThreadPriority.High;
        AsyncOperation high = SceneManager.LoadSceneAsync(1, LoadSceneMode.Additive)!;

        Assert.Equal((int)ThreadPriority.Low, low.priority);
        Assert.Equal((int)ThreadPriority.High, high.priority);
        host.Step();
        // The first request is still at 0 after the step, although it came earlier: the one with
        // the higher priority got its stage.
        Assert.Equal(0f, low.progress);
        Assert.True(high.progress > 0f);
    }

    [Fact]
    public void A_failing_builder_or_an_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(0);
        // The request itself does not throw; the builder's exception surfaces during the step and
        // must end up in the log.
        SceneManager.LoadScene(2);
        host.Step();
        SceneManager.LoadScene(7);
        SceneManager.LoadScene("Nowhere");
        host.Step();
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Contains(host.Log, l => l.type == LogType.Error && l.message.Contains("Broken"));
        Assert.Contains(host.Log, l => l.type == LogType.Error && l.message.Contains("build index 7"));
        Assert.Contains(host.Log, l => l.type == LogType.Error && l.message.Contains("Nowhere"));
    }

    [Fact]
    public void A_routine_can_wait_for_a_scene_load()
    {
        using HeadlessHost host = NewHost();
        host.LoadScene(0);
        GameObject loader = new("loader");
        // The load replaces the scene the loader was made in. Without this the loader would be
        // destroyed, and its routine could not run on to set done.
        Object.DontDestroyOnLoad(loader);
        var waiter = loader.AddComponent<Waiter>();
        host.Step();
        waiter.StartCoroutine(waiter.Load());
        Assert.True(host.RunUntil(() => waiter.done, 20));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    private sealed class Waiter : Behaviour
    {
        public bool done;

        public IEnumerator Load()
        {
            // Yielding the operation suspends the routine until the load is finished, so done is
            // set only after that.
            yield return SceneManager.LoadSceneAsync("Second");
            done = true;
        }
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Two floats within the tolerance count as equal and so must share a hash code; a constant
        /// is the simple way to guarantee it.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
