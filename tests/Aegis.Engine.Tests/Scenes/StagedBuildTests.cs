namespace Aegis.Engine.Tests.Scenes;

/// <summary>Background loads under a frame budget: how many stages a frame runs for the load's priority, a stage that
/// waits for another thread, and the scene that comes out being the one a direct load builds.</summary>
public class StagedBuildTests
{
    /// <summary>The work clock the tests drive: each stage of <see cref="Timed"/> advances it by its cost.</summary>
    private sealed class WorkClock
    {
        public double seconds;
    }

    /// <summary>Stages that cost the given milliseconds of the work clock each and note the frame they ran in.</summary>
    private static IEnumerable<float> Timed(WorkClock clock, double[] costs, List<int> ranIn)
    {
        for (int i = 0; i < costs.Length; i++)
        {
            new GameObject($"stage-{i}");
            clock.seconds += costs[i] / 1000.0;
            ranIn.Add(Time.frameCount);
            yield return (i + 1f) / costs.Length;
        }
    }

    private static HeadlessHost Host(SceneDefinition staged) => new(new HostOptions
    {
        scenes = new[] { new SceneDefinition("Start", () => new GameObject("start-root")), staged },
    });

    public static TheoryData<ThreadPriority, double[], int[]> Budgets => new()
    {
        // Normal allows 4 ms: five stages of 0.9 ms (the fifth crosses it), then the other five.
        { ThreadPriority.Normal, new[] { 0.9, 0.9, 0.9, 0.9, 0.9, 0.9, 0.9, 0.9, 0.9, 0.9 }, new[] { 5, 5 } },
        // A heavy stage first has its frame alone; cheap ones after it share the next until one crosses the budget.
        { ThreadPriority.Normal, new[] { 10.0, 1, 1, 10, 1 }, new[] { 1, 3, 1 } },
        { ThreadPriority.Low, new[] { 0.4, 0.4, 0.4, 0.4, 0.4 }, new[] { 3, 2 } },
        { ThreadPriority.BelowNormal, new[] { 0.8, 0.8, 0.8, 0.8 }, new[] { 3, 1 } },
        { ThreadPriority.High, new[] { 3.0, 3, 3, 3 }, new[] { 3, 1 } },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_frame_runs_stages_until_the_budget_of_the_loads_priority_is_spent(ThreadPriority priority, double[] costs,
        int[] stagesPerFrame)
    {
        var clock = new WorkClock();
        var ranIn = new List<int>();
        using HeadlessHost host = Host(new SceneDefinition("Staged", () => Timed(clock, costs, ranIn)));
        host.LoadScene(0);
        host.World.SceneBuildClock = () => clock.seconds;
        Application.backgroundLoadingPriority = priority;
        AsyncOperation op = SceneManager.LoadSceneAsync(1)!;
        op.allowSceneActivation = false;
        host.RunFrames(stagesPerFrame.Length + 2);

        int[] perFrame = ranIn.GroupBy(f => f).Select(g => g.Count()).ToArray();
        Assert.Equal(stagesPerFrame, perFrame);
        Assert.Equal(Enumerable.Range(ranIn[0], perFrame.Length), ranIn.Distinct());
        Assert.Equal(0.9f, op.progress);
        // Built, held back: none of its objects are in the world yet.
        Assert.Null(GameObject.Find("stage-0"));
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Without_a_build_clock_each_frame_runs_one_stage_whatever_they_cost()
    {
        var clock = new WorkClock();
        var ranIn = new List<int>();
        using HeadlessHost host = Host(new SceneDefinition("Staged", () => Timed(clock, new[] { 0.1, 0.1, 0.1 }, ranIn)));
        host.LoadScene(0);
        SceneManager.LoadSceneAsync(1);
        int first = Time.frameCount + 1;
        host.RunFrames(5);

        Assert.Equal(new[] { first, first + 1, first + 2 }, ranIn);
        Assert.Equal("Staged", SceneManager.GetActiveScene().name);
    }

    private static IEnumerable<float> Waiting(Task work, List<int> resumedIn)
    {
        new GameObject("before");
        yield return 0.2f;
        foreach (float p in SceneBuild.WaitFor(work, 0.3f))
            yield return p;
        resumedIn.Add(Time.frameCount);
        new GameObject("after");
        yield return 1f;
    }

    [Fact]
    public void A_budgeted_build_lets_frames_go_on_while_a_stage_waits_for_another_thread()
    {
        var work = new TaskCompletionSource();
        var resumedIn = new List<int>();
        double now = 0;
        using HeadlessHost host = Host(new SceneDefinition("Waiting", () => Waiting(work.Task, resumedIn)));
        host.LoadScene(0);
        host.World.SceneBuildClock = () => now;
        AsyncOperation op = SceneManager.LoadSceneAsync(1)!;
        host.RunFrames(6);

        Assert.Empty(resumedIn);
        Assert.Equal(0.27f, op.progress, 4);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        work.SetResult();
        host.Step();
        Assert.Equal(new[] { Time.frameCount }, resumedIn);
        Assert.Equal("Waiting", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("after"));
    }

    [Fact]
    public void A_build_without_a_frame_budget_blocks_on_the_wait_so_its_frames_repeat()
    {
        var resumedIn = new List<int>();
        Task work = Task.Run(() => Thread.Sleep(30));
        using HeadlessHost host = Host(new SceneDefinition("Waiting", () => Waiting(work, resumedIn)));
        host.LoadScene(0);
        SceneManager.LoadSceneAsync(1);
        int first = Time.frameCount + 1;
        host.RunFrames(4);

        // Stage one in the first frame, the wait and what follows it in the second, done in the third.
        Assert.Equal(new[] { first + 1 }, resumedIn);
        Assert.Equal("Waiting", SceneManager.GetActiveScene().name);
    }

    /// <summary>A builder with nesting, inactive parts, components and fields set after creation, over six stages.</summary>
    private static IEnumerable<float> Layered()
    {
        var root = new GameObject("Root");
        yield return 0.1f;
        for (int i = 0; i < 4; i++)
        {
            var child = new GameObject($"Child {i}");
            child.transform.SetParent(root.transform, false);
            child.transform.localPosition = new Vector3(i, 0f, 0f);
            child.AddComponent<BoxCollider>().isTrigger = i % 2 == 0;
            if (i == 3)
                child.SetActive(false);
            yield return 0.2f + i * 0.15f;
        }
        new GameObject("Light").AddComponent<Light>().intensity = 0.5f;
        yield return 1f;
    }

    [Fact]
    public void A_scene_built_over_frames_under_a_budget_is_the_one_a_direct_load_builds()
    {
        var definition = new SceneDefinition("Layered", Layered);
        string direct, spread;
        using (HeadlessHost host = Host(definition))
        {
            host.LoadScene(1);
            direct = Describe();
        }
        using (HeadlessHost host = Host(definition))
        {
            host.LoadScene(0);
            double now = 0;
            host.World.SceneBuildClock = () => now += 0.003;
            SceneManager.LoadSceneAsync(1);
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == "Layered", 20));
            Assert.True(Time.frameCount > 3, "the build was spread over frames");
            spread = Describe();
        }
        Assert.Equal(direct, spread);
    }

    private static string Describe() => string.Join("\n", SceneManager.GetActiveScene().GetRootGameObjects().Select(g => Describe(g, 0)));

    private static string Describe(GameObject go, int depth)
    {
        var line = new System.Text.StringBuilder();
        line.Append(' ', depth * 2).Append(go.name).Append(go.activeSelf ? " on " : " off ").Append(go.transform.localPosition);
        foreach (Component c in go.GetComponents<Component>())
        {
            line.Append(' ').Append(c.GetType().Name);
            if (c is Collider collider)
                line.Append(collider.isTrigger ? "(trigger)" : string.Empty);
            if (c is Light light)
                line.Append('(').Append(light.intensity).Append(')');
        }
        for (int i = 0; i < go.transform.childCount; i++)
            line.Append('\n').Append(Describe(go.transform.GetChild(i).gameObject, depth + 1));
        return line.ToString();
    }
}
