/*
 * Checks what the start-up, the scene-change buttons and the sensor-missing screen do to the
 * active scene, the analytics events and the opened addresses. A test makes a ShellRun with the
 * platform and sensor state it needs, builds the behaviour inside that host, and then moves
 * simulated time on by frames or seconds before it asserts. A load through the loading scene shows
 * in two places: the active scene is Loading, and the static LoadingScreenManager.sceneToLoad
 * holds the index to follow.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

/// <summary>The start-up scene's report of the sensor state and its move to the main menu through the loading
/// scene, and the scene-change operations for buttons.</summary>
public class StartupFlowTests
{
    private static LoadNextSceneTimed Timed(ShellRun run) =>
        run.host.Build(() => new GameObject("Next scene").AddComponent<LoadNextSceneTimed>());

    [Theory]
    [InlineData(true, "ZariDA")]
    [InlineData(false, "No ZariDA")]
    public void Start_up_reports_the_sensor_state_then_loads_the_main_menu_through_the_loading_scene_after_waitTime(
        bool sensorReady, string analyticsEvent)
    {
        using var run = new ShellRun(Platform.Default, sensorReady);
        run.host.LoadScene(1);
        LoadNextSceneTimed timed = Timed(run);
        Assert.Equal(3f, timed.waitTime);
        run.host.Step();
        Assert.Equal(new[] { analyticsEvent }, run.AnalyticsEvents);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);

        // The 3 s wait is bracketed: the step above plus 2.9 s falls just short of it, and 0.2 s
        // more passes it.
        run.host.RunSeconds(2.9f);
        Assert.Equal("Startup", run.activeScene);
        run.host.RunSeconds(0.2f);
        Assert.Equal("Loading", run.activeScene);
        Assert.Equal(3, LoadingScreenManager.sceneToLoad);
    }

    [Fact]
    public void On_IOS_start_up_waits_5_s_plus_waitTime_and_sends_no_sensor_event()
    {
        using var run = new ShellRun(Platform.IOS, sensorReady: true);
        run.host.LoadScene(1);
        Timed(run).waitTime = 1f;
        // 5 s plus the waitTime of 1 s makes 6 s, so the scene must still stand at 5.9 s and be
        // gone at 6.1 s.
        run.host.RunSeconds(5.9f);
        Assert.Equal("Startup", run.activeScene);
        run.host.RunSeconds(0.2f);
        Assert.Equal("Loading", run.activeScene);
        Assert.Equal(3, LoadingScreenManager.sceneToLoad);
        // On the default platform either sensor state sends an event, so the empty list comes from
        // the platform.
        Assert.Empty(run.AnalyticsEvents);
    }

    [Fact]
    public void Start_up_reads_an_unknown_platform_from_the_configuration_asset()
    {
        using var run = new ShellRun(platform: null);
        // Registered before the scene runs, since a null platform makes start-up read this asset.
        BuildResources.Register(PlatformSetsData.AssetName, () => PlatformSetsData.For(Platform.IOS));
        run.host.LoadScene(1);
        Timed(run);
        run.host.Step();
        Assert.Equal(Platform.IOS, GameVersion.currentPlatform);
        Assert.Empty(run.AnalyticsEvents);
    }

    [Fact]
    public void Button_operations_load_through_the_loading_scene_or_at_once()
    {
        using var run = new ShellRun(Platform.Default);
        run.host.LoadScene(3);
        LevelLoad load = run.host.Build(() => new GameObject("Load").AddComponent<LevelLoad>());
        load.LoadLevelbyID(4);
        run.host.Step();
        Assert.Equal(("Loading", 4), (run.activeScene, LoadingScreenManager.sceneToLoad));

        load = run.host.Build(() => new GameObject("Load").AddComponent<LevelLoad>());
        load.LoadLevel("Tutorial");
        run.host.Step();
        Assert.Equal("Tutorial", run.activeScene);

        StartSceneMenu menu = run.host.Build(() => new GameObject("Menu").AddComponent<StartSceneMenu>());
        menu.LoadScene(5);
        run.host.Step();
        Assert.Equal("MusicLevel", run.activeScene);
    }

    [Fact]
    public void The_sensor_missing_screen_opens_its_page_and_quits()
    {
        using var run = new ShellRun(Platform.Default);
        ZariDANotFoundUI ui = run.host.Build(() => new GameObject("Sensor missing").AddComponent<ZariDANotFoundUI>());
        Assert.EndsWith("/pages/sensor.html", ui.url);
        Assert.True(File.Exists(new Uri(ui.url).LocalPath));
        ui.OpenURL();
        // Compared as Uri values, so two spellings of the same file address count as equal; Single
        // also demands exactly one opening.
        Assert.Equal(new Uri(ui.url), Assert.Single(run.host.OpenedUrls));
        ui.CloseApp();
        run.host.Step();
        Assert.True(run.host.HasQuit);
    }
}
