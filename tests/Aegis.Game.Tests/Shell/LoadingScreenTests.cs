/*
 * Drives LoadingScreenManager through small made-up scenes and watches its marker, icons, caption
 * and the scene that ends up active. Flow registers the scenes, with a target whose builder
 * reports scripted progress, and starts in scene 0. A test calls the static LoadScene with the
 * target's index, steps until the loading scene has been built and has started, and only then
 * reads flow.screen. From there it samples frame by frame until the target takes over.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

public class LoadingScreenTests
{
    private sealed class Flow : IDisposable
    {
        public readonly HeadlessHost host;
        /// <summary>
        /// Null until the loading scene's builder has run, so tests step the host before they read
        /// it.
        /// </summary>
        public LoadingScreenManager? screen;
        public int targetBuilt;

        public Flow(LoadSceneMode mode, ThreadPriority priority, params float[] stages)
        {
            var scenes = new List<SceneDefinition>();
            for (int i = 0; i < 6; i++)
            {
                // Each lambda needs its own copy: the loop variable is shared, and a builder that
                // runs after the loop would read 6.
                int index = i;
                scenes.Add(i == 3
                    ? new SceneDefinition("Target", () => Build(stages))
                    : new SceneDefinition("Scene" + index, () => new GameObject("Scene " + index + " object")));
            }
            // Comes after the six scenes above, so its build index is 6.
            scenes.Add(new SceneDefinition("Loading", () => screen = LoadingScene(mode, priority)));
            host = new GameTestHost(new HostOptions { scenes = scenes });
            host.LoadScene(0);
        }

        /// <summary>
        /// An iterator, so the load advances as the host pulls values. The counter and the object
        /// come after the last stage, which means a load that stops early leaves targetBuilt at 0.
        /// </summary>
        private IEnumerable<float> Build(float[] stages)
        {
            foreach (float s in stages)
                yield return s;
            targetBuilt++;
            new GameObject("Target object");
        }

        private static LoadingScreenManager LoadingScene(LoadSceneMode mode, ThreadPriority priority)
        {
            var go = new GameObject("Loading screen");
            LoadingScreenManager m = go.AddComponent<LoadingScreenManager>();
            m.loadSceneMode = mode;
            m.loadThreadPriority = priority;
            m.loadingIcon = new GameObject("Loading icon");
            m.loadingDoneIcon = new GameObject("Done icon");
            m.loadingText = new GameObject("Caption").AddComponent<TextMesh>();
            m.start = new GameObject("Start").transform;
            m.finish = new GameObject("Finish").transform;
            // The track runs from x = 0 to x = 10, so the marker's x is ten times the progress
            // shown.
            m.finish.localPosition = new Vector3(10f, 0f, 0f);
            m.hexagon = new GameObject("Hexagon").transform;
            // The marker's first child, whose rotation is checked as progress advances.
            new GameObject("Spinner").transform.SetParent(m.hexagon, false);
            m.progressBar3D = new GameObject("Bar").transform;
            m.audioListener = go.AddComponent<AudioListener>();
            return m;
        }

        public string Active => SceneManager.GetActiveScene().name;

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void A_single_mode_load_moves_the_marker_holds_at_09_shows_done_and_lets_the_target_in_05_s_later()
    {
        using var flow = new Flow(LoadSceneMode.Single, ThreadPriority.Low, 0.25f, 0.5f, 0.75f, 1f);
        LoadingScreenManager.LoadScene(3);
        Assert.Equal(3, LoadingScreenManager.sceneToLoad);
        // The static call raises the priority for loading the loading scene; the screen's own
        // loadThreadPriority replaces it once the target loads, as checked further down.
        Assert.Equal(ThreadPriority.High, Application.backgroundLoadingPriority);
        flow.host.Step();
        Assert.Equal("Loading", flow.Active);

        // The step before brought the loading scene in; this one lets it start and reset its bar
        // and icons.
        flow.host.Step();
        LoadingScreenManager screen = flow.screen!;
        Assert.Contains(flow.host.Log, e => e.message == "Loading start");
        Assert.Equal("LOADING...", screen.loadingText!.text);
        Assert.Equal(new Vector3(0f, 1f, 1f), screen.progressBar3D!.localScale);
        Assert.False(screen.loadingDoneIcon!.activeSelf);

        var marks = new List<float>();
        float doneAt = float.NaN;
        // The condition doubles as a per-frame sampler: it records each new marker position and
        // the first moment the done icon shows, then ends the run when the target is active.
        flow.host.RunUntil(() =>
        {
            if (marks.Count == 0 || marks[^1] != screen.hexagon!.localPosition.X)
                marks.Add(screen.hexagon!.localPosition.X);
            if (float.IsNaN(doneAt) && screen.loadingDoneIcon.activeSelf)
                doneAt = Time.time;
            return flow.Active == "Target";
        }, 200);

        // Load progress stops at 0.9 until the scene is let in, so each stage is scaled by 0.9 and
        // then by the track's 10: 0.25 gives 2.25 and 1 gives 9.
        Assert.Equal(new[] { 0f, 2.25f, 4.5f, 6.75f, 9f }, marks.Select(x => MathF.Round(x, 3)));
        Assert.Equal(ThreadPriority.Low, Application.backgroundLoadingPriority);
        Assert.Equal(0.5f, Time.time - doneAt, 0.05f);
        Assert.Equal(1, flow.targetBuilt);
        Assert.False(screen);  // the loading scene was replaced
    }

    [Fact]
    public void Frames_without_new_progress_leave_the_marker_where_it_is()
    {
        // The repeated 0.5 yields frames in which the load goes on but its progress does not
        // change.
        using var flow = new Flow(LoadSceneMode.Single, ThreadPriority.Normal, 0.5f, 0.5f, 0.5f, 0.5f, 1f);
        LoadingScreenManager.LoadScene(3);
        flow.host.RunFrames(2);
        LoadingScreenManager screen = flow.screen!;
        Assert.True(flow.host.RunUntil(() => screen.hexagon!.localPosition.X > 0f, 20));
        Assert.Equal(4.5f, screen.hexagon!.localPosition.X, 1e-4f);
        // Stage 0.5 is a progress of 0.45, and 0.45 of a full 360 degree turn is 162 degrees.
        Assert.True(Mathx.Angle(Mathx.Euler(0f, 0f, 162f), screen.hexagon.GetChild(0).localRotation) < 0.01f);

        // Puts the marker where the manager never would. Had it written the position on every
        // frame, the marker would jump back to 4.5.
        screen.hexagon.localPosition = new Vector3(-1f, 0f, 0f);
        flow.host.RunFrames(2);
        Assert.Equal(-1f, screen.hexagon.localPosition.X);
    }

    [Fact]
    public void Opened_without_a_target_the_loading_scene_stays_and_loads_nothing()
    {
        using var flow = new Flow(LoadSceneMode.Single, ThreadPriority.Normal, 1f);
        // Opens the loading scene by its index instead of through LoadingScreenManager.LoadScene,
        // so no target has been chosen.
        flow.host.LoadScene(6);
        flow.host.RunSeconds(3f);

        Assert.Equal("Loading", flow.Active);
        Assert.Contains(flow.host.Log, e => e.message == "Loading start");
        Assert.Equal(0, flow.targetBuilt);
        Assert.True(flow.screen!.loadingIcon!.activeSelf);
    }

    [Fact]
    public void An_additive_load_silences_the_loading_scene_and_unloads_it_once_done()
    {
        using var flow = new Flow(LoadSceneMode.Additive, ThreadPriority.Normal, 0.5f, 1f);
        LoadingScreenManager.LoadScene(3);
        flow.host.RunFrames(2);
        LoadingScreenManager screen = flow.screen!;
        AudioListener listener = screen.audioListener!;
        Assert.True(flow.host.RunUntil(() => screen.loadingDoneIcon!.activeSelf, 50));
        // The listener has to be off while both scenes are loaded, or two could be active at once.
        Assert.False(listener.enabled);
        Assert.Equal(Vector3.One, screen.progressBar3D!.localScale);
        Assert.Equal("LOADING DONE", screen.loadingText!.text);

        // A destroyed object tests as false, so this waits until the loading scene is unloaded;
        // the target must then be the one scene left.
        Assert.True(flow.host.RunUntil(() => !screen, 60));
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Target", flow.Active);
    }
}
