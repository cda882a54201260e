/*
 * Walks the game through its shipped build list by clicks and scripted keys, over a temporary data
 * folder. The nested Start class is one application run: it creates the host, configures the
 * simulated sensor, loads the first scene, and takes all of this down again in Dispose. Where a
 * test needs two runs, the first is disposed before the second opens on the same dataPath, so the
 * second meets what the first one saved. The tests follow the active scene's name or index and
 * LoadingScreenManager.sceneToLoad, which holds the target while the loading scene is up.
 */
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shipped build list from its start scene, headless: consent on the first start, the start-up
/// scene after it, the main menu requested through the loading scene, and consent skipped on the next start.</summary>
public class SceneFlowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and no stored consent leaks from one to another.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "aegis-flow-" + Guid.NewGuid().ToString("N"));

    /// <summary>One application start over the shipped build list, headset-only (no sensor), on the platform
    /// the configuration asset names.</summary>
    private sealed class Start : IDisposable
    {
        public readonly HeadlessHost host;

        /// <summary>
        /// A negative scene stands for the start scene, since 0 is itself a valid build index. The
        /// sensor is configured before the scene loads, because the start-up scene looks for it in
        /// its first frame.
        /// </summary>
        public Start(string dataPath, bool sensor = false, int scene = -1, IInputSource? input = null)
        {
            host = new GameTestHost(new HostOptions { scenes = BuildList.Create(), dataPath = dataPath, inputSource = input });
            SimulatedSensor.Configure(sensor ? new SensorOptions { jointNoise = 0f } : null);
            host.LoadScene(scene < 0 ? BuildList.StartIndex : scene);
        }

        public string activeScene => SceneManager.GetActiveScene().name;

        /// <summary>
        /// Throws with the object's name, so a missing object fails the test with a clear message
        /// instead of a null reference later on.
        /// </summary>
        public GameObject Find(string name)
        {
            GameObject? found = GameObject.Find(name);
            return found.IsAlive() ? found : throw new Xunit.Sdk.XunitException(name + " not found");
        }

        /// <summary>
        /// Clicks the centre of the object's screen rectangle, so the click travels through the
        /// screen UI and not straight to a handler.
        /// </summary>
        public bool Click(string name) => ScreenUI.Click(Find(name).GetComponent<RectTransform>()!.GetScreenRect().center);

        public void Dispose()
        {
            // The scene objects go first, while the sensor session and the host still exist for
            // their clean-up code. Only after that are the session, the sensor settings and the
            // host released.
            foreach (Transform t in Object.FindObjectsOfType<Transform>())
            {
                // The list is a snapshot, and destroying a root takes its children with it, so
                // entries already destroyed are skipped and only roots are destroyed directly.
                if (t && t.parent == null)
                    Object.DestroyImmediate(t.gameObject);
            }
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
            host.Dispose();
        }
    }

    [Fact]
    public void First_start_asks_consent_then_starts_up_and_requests_the_main_menu_and_the_next_start_skips_consent()
    {
        // The block ends the first run before the second begins; two hosts must not be alive
        // together.
        using (var first = new Start(dataPath))
        {
            Assert.Equal(0, BuildList.StartIndex);
            first.host.Step();
            Assert.Equal(ConsentScene.Name, first.activeScene);
            Assert.True(first.Find("Privacy Window").activeInHierarchy);
            // Consent is a flat portrait page with XR off; accepting it must switch to landscape
            // with XR on, which is checked again below.
            Assert.Equal((false, ScreenOrientation.Portrait), (XRSettings.enabled, Screen.orientation));
            Button accept = first.Find("Accept Button").GetComponent<Button>()!;
            Toggle box = first.Find("Accept Toggle").GetComponent<Toggle>()!;
            Assert.False(accept.interactable);

            // Accept does nothing until the box is ticked; the box follows each click on it or its label.
            first.Click("Accept Button");
            first.host.Step();
            Assert.Equal(ConsentScene.Name, first.activeScene);
            // Three clicks tick, untick and tick the box, so it ends ticked and Accept is usable
            // for the step that follows.
            Assert.True(first.Click("Accept Toggle Button"));
            Assert.True(box.isOn && accept.interactable);
            Assert.True(first.Click("Accept Toggle Button"));
            Assert.False(box.isOn || accept.interactable);
            Assert.True(first.Click("Accept Toggle Button"));

            Assert.True(first.Click("Policy Link"));
            Assert.EndsWith("/pages/privacy.html", Assert.Single(first.host.OpenedUrls).AbsoluteUri);

            Assert.True(first.Click("Accept Button"));
            first.host.Step();
            Assert.Equal(StartupScene.Name, first.activeScene);
            Assert.Equal((true, ScreenOrientation.LandscapeLeft), (XRSettings.enabled, Screen.orientation));
            Assert.Equal(1, PlayerPrefs.GetInt("acceptedprivacy"));

            // Start-up: the session came up without a sensor, so the sensor-missing screen shows.
            first.host.Step();
            Assert.NotEqual(NuitrackInitState.INIT_OK, NuitrackLoader.initState);
            Assert.Equal(Platform.Default, GameVersion.currentPlatform);
            Assert.True(first.Find("Sensor Missing").activeSelf);
            Assert.Null(GameObject.Find("Sensor Ready"));
            string analytics = File.ReadAllText(Path.Combine(dataPath, DataFolder.AnalyticsFileName));
            Assert.Contains("\"No ZariDA\"", analytics);

            // The limit of 240 frames is 4 s at 60 a second, and the time check below narrows the
            // change to about 3 s from the start of the run.
            Assert.True(first.host.RunUntil(() => first.activeScene != StartupScene.Name, 240));
            Assert.Equal(LoadingScene.Name, first.activeScene);
            Assert.Equal(3, LoadingScreenManager.sceneToLoad);
            Assert.InRange(Time.time, 2.9f, 3.3f);
            Assert.True(first.host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 3, 600));
            Assert.NotNull(Object.FindObjectOfType<NuitrackManager>());
        }

        using var second = new Start(dataPath);
        // Two frames are allowed: one for the start scene to see the stored consent and one for
        // the start-up scene to take over.
        second.host.Step();
        second.host.Step();
        Assert.Equal(StartupScene.Name, second.activeScene);
        Assert.Equal((true, ScreenOrientation.LandscapeLeft), (XRSettings.enabled, Screen.orientation));
    }

    [Fact]
    public void With_a_sensor_start_up_reports_it_and_shows_the_ready_screen_without_the_gaze()
    {
        // Starting directly at the start-up scene passes over consent, which plays no part here.
        using var run = new Start(dataPath, sensor: true, scene: StartupScene.BuildIndex);
        run.host.Step();
        Assert.Equal(NuitrackInitState.INIT_OK, NuitrackLoader.initState);
        Assert.True(run.Find("Sensor Ready").activeSelf);
        Assert.Null(GameObject.Find("Sensor Missing"));
        Assert.Null(Object.FindObjectOfType<Aegis.Game.UI.AutoPicker>());
        Assert.Contains("\"ZariDA\"", File.ReadAllText(Path.Combine(dataPath, DataFolder.AnalyticsFileName)));
        Assert.True(run.host.RunUntil(() => run.activeScene == LoadingScene.Name, 240));
        Assert.Equal(3, LoadingScreenManager.sceneToLoad);
    }

    [Fact]
    public void With_a_sensor_the_main_menu_waits_for_the_first_calibration()
    {
        using var run = new Start(dataPath, sensor: true, scene: StartupScene.BuildIndex);
        // Start-up runs one frame first, so the sensor session is up before the menu loads and
        // decides whether to wait.
        run.host.Step();
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        MainMenuManager menu = Object.FindObjectOfType<MainMenuManager>()!;
        Assert.IsType<TPoseCalibration>(menu.tpc);
        // The menu object exists but stays hidden, since nobody has calibrated within this single
        // frame.
        Assert.False(menu.mainMenu!.activeSelf);
        Assert.False(MainMenuManager.started);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_short_Back_press_in_a_round_goes_to_build_index_1_and_quits_only_in_sensor_mode(bool sensor)
    {
        // The session manager the start-up leaves behind outlives the round and hears the key as well.
        var input = new ScriptedInputSource();
        using var run = new Start(dataPath, sensor, StartupScene.BuildIndex, input);
        run.host.Step();
        Assert.NotNull(Object.FindObjectOfType<NuitrackManager>());
        run.host.LoadScene(LevelScene.BuildIndex);
        run.host.RunFrames(5);
        Assert.Equal(LevelScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);

        // The key is down for three frames, from the next frame to the fourth, and the eight
        // frames run below cover both press and release.
        input.AtFrame(input.frame + 1).Press(KeyCode.Escape);
        input.AtFrame(input.frame + 4).Release(KeyCode.Escape);
        run.host.RunFrames(8);

        Assert.Equal(sensor, run.host.HasQuit);
        // With a sensor the run ends by quitting, so the return to the start-up scene is followed
        // only without one.
        if (sensor)
            return;
        Assert.Equal(1, LoadingScreenManager.sceneToLoad);
        Assert.True(run.host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == StartupScene.BuildIndex, 600),
            $"stuck in {run.activeScene}");
        // Checked again after the scene change, because a late reaction to the same key press
        // would still quit here.
        Assert.False(run.host.HasQuit);
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that failed before anything was
        // written would otherwise raise a second error.
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }
}
