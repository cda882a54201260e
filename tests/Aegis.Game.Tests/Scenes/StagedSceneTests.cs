using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Scenes;

/// <summary>The game's scenes as the loading screen loads them in the window, their stages spread over frames under
/// a frame budget (the sounds waited for while frames go on), against the same scene built at once, as
/// <c>--scene N</c> does: the same objects, in the same order, set up alike.</summary>
public class StagedSceneTests
{
    public static TheoryData<int, bool> Scenes => new()
    {
        { MainMenuScene.BuildIndex, false },
        { MainMenuScene.BuildIndex, true },
        { GarageScene.BuildIndex, true },
        { LevelScene.BuildIndex, false },
        { LevelScene.BuildIndex, true },
        { MusicLevelScene.BuildIndex, true },
        { TutorialScene.BuildIndex, false },
        { AvatarsDemoScene.BuildIndex, true },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_built_over_frames_behind_the_loading_screen_is_the_one_a_direct_load_builds(int index, bool sensor)
    {
        string direct = Built(index, sensor, spread: false);
        string spread = Built(index, sensor, spread: true);
        Assert.Equal(direct, spread);
    }

    /// <summary>The scene's objects once it is active, loaded from the loading scene (with nothing for it to load).</summary>
    private static string Built(int index, bool sensor, bool spread)
    {
        using var host = new GameTestHost(new HostOptions
        {
            scenes = BuildList.Create(),
            systemLanguage = SystemLanguage.English,
        }, Platform.Default, sensorReady: sensor);
        if (sensor)
            SensorSession.Start(new PuppetBodySource(view: SensorPlayer.puppetView))();
        host.LoadScene(LoadingScene.BuildIndex);
        host.Step();
        if (!spread)
        {
            host.LoadScene(index);
            return Describe();
        }
        // Three milliseconds of work a look at the clock: two stages a frame under the loading screen's 4 ms.
        double now = 0;
        host.World.SceneBuildClock = () => now += 0.003;
        Application.backgroundLoadingPriority = ThreadPriority.Normal;
        AsyncOperation op = SceneManager.LoadSceneAsync(index)!;
        int frames = 0;
        // Frames under the loading screen are short while the sounds are made on other threads: a bound of real time.
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!op.isDone && limit.Elapsed < TimeSpan.FromMinutes(2))
        {
            host.Step();
            frames++;
        }
        Assert.True(op.isDone, "the load finished");
        Assert.True(frames > 1, $"the build took {frames} frame(s)");
        return Describe();
    }

    private static string Describe() =>
        string.Join("\n", SceneManager.GetActiveScene().GetRootGameObjects().Select(g => Describe(g, 0)));

    private static string Describe(GameObject go, int depth)
    {
        var line = new System.Text.StringBuilder();
        line.Append(' ', depth * 2).Append(go.name).Append(go.activeSelf ? " on " : " off ").Append(go.layer).Append(' ')
            .Append(go.transform.localPosition).Append(go.transform.localRotation).Append(go.transform.localScale);
        foreach (Component c in go.GetComponents<Component>())
        {
            line.Append(' ').Append(c.GetType().Name);
            if (c is Behaviour b)
                line.Append(b.enabled ? string.Empty : "(off)");
            if (c is MeshFilter filter)
                line.Append('(').Append(filter.sharedMesh.IsAlive() ? $"{filter.sharedMesh.name} {filter.sharedMesh.vertexCount}" : "none").Append(')');
            if (c is Renderer renderer)
                line.Append('(').Append(string.Join(",", renderer.sharedMaterials.Select(m => m.IsAlive() ? m.name : "none"))).Append(')');
            if (c is TextMesh text)
                line.Append('"').Append(text.text).Append('"');
        }
        for (int i = 0; i < go.transform.childCount; i++)
            line.Append('\n').Append(Describe(go.transform.GetChild(i).gameObject, depth + 1));
        return line.ToString();
    }
}
