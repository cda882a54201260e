using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;
using Aegis.Game.UI;
using Aegis.Sensor.Bodies;

namespace Aegis.Game.Tests.Shell;

/// <summary>The whole game over the shipped build list in sensor mode, headless, with a simulated body: consent on
/// the first start, start-up, the main menu through the loading scene, the T-pose that shows the menu, a dwell on
/// the carousel's Start that plays the level, the round's end back to the menu, and a second start without consent.</summary>
public class WholeFlowTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "aegis-whole-" + Guid.NewGuid().ToString("N"));

    /// <summary>The game's autopilot until the player has calibrated (it holds the T-pose), then a body that just
    /// stands with its hands down, so the round's rockets reach the city and the round ends soon.</summary>
    private sealed class IdleAfterCalibration : IBodyPilot
    {
        public readonly RocketAutopilot autopilot = new();

        public PilotCommand Steer(double time, BodyPose current) =>
            autopilot.hasCalibrated ? PilotCommand.Hold(PresetPose.Stand) : autopilot.Steer(time, current);
    }

    /// <summary>One application start over the shipped build list, with the simulated sensor seeing the pilot's body.</summary>
    private sealed class Start : IDisposable
    {
        public readonly HeadlessHost host;
        public readonly List<int> loaded = new();

        public Start(string dataPath, IBodyPilot pilot) : this(dataPath, new PilotBodySource(pilot), null)
        {
        }

        public Start(string dataPath, IBodySource body, IInputSource? input)
        {
            host = new GameTestHost(new HostOptions
            {
                scenes = BuildList.Create(),
                dataPath = dataPath,
                systemLanguage = SystemLanguage.English,
                inputSource = input,
            });
            SimulatedSensor.Configure(new SensorOptions
            {
                body = body,
                clock = static () => Time.unscaledTime,
                jointNoise = 0f,
            });
            SceneManager.sceneLoaded += Record;
            host.LoadScene(BuildList.StartIndex);
        }

        public int activeIndex => SceneManager.GetActiveScene().buildIndex;

        public GameObject Find(string name)
        {
            GameObject? found = GameObject.Find(name);
            return found.IsAlive() ? found : throw new Xunit.Sdk.XunitException(name + " not found");
        }

        public bool Click(string name) => ScreenUI.Click(Find(name).GetComponent<RectTransform>()!.GetScreenRect().center);

        /// <summary>Runs until the scene of <paramref name="index"/> is active; the loads seen on the way are in <see cref="loaded"/>.</summary>
        public bool RunUntilScene(int index, float seconds) =>
            host.RunUntil(() => activeIndex == index, (int)(seconds / host.FrameDelta));

        private void Record(Scene scene, LoadSceneMode mode) => loaded.Add(scene.buildIndex);

        public void Dispose()
        {
            SceneManager.sceneLoaded -= Record;
            host.Dispose();
        }
    }

    /// <summary>A touching volume standing in for a hand cursor, held wherever the test puts it.</summary>
    private static GameObject Hand()
    {
        var go = new GameObject("Test Hand") { tag = "Hands" };
        go.transform.position = new Vector3(0f, -50f, 0f);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.GetComponent<SphereCollider>()!.radius = 0.03f;
        return go;
    }

    /// <summary>Holds <paramref name="hand"/> on <paramref name="button"/> until <paramref name="fired"/> holds
    /// (at most 2 s), then takes it away.</summary>
    private static bool Dwell(Start run, GameObject hand, GameButton button, Func<bool> fired)
    {
        hand.transform.position = button.transform.position;
        bool ok = run.host.RunUntil(fired, (int)(2f / run.host.FrameDelta));
        if (hand)
            hand.transform.position = new Vector3(0f, -50f, 0f);
        return ok;
    }

    [Fact]
    public void Sensor_mode_consent_menu_calibration_dwell_to_the_level_the_round_back_to_the_menu_and_no_consent_next_time()
    {
        var pilot = new IdleAfterCalibration();
        using (var first = new Start(dataPath, pilot))
        {
            // Made in the run's world, whose rounds it watches.
            using var watch = new RoundWatch();
            first.host.Step();
            Assert.True(first.activeIndex == ConsentScene.BuildIndex, $"first start: scene {first.activeIndex}, not consent");
            Assert.True(first.Click("Accept Toggle Button"), "the consent check box took no click");
            Assert.True(first.Click("Accept Button"), "the accept button took no click");
            first.host.Step();
            Assert.True(first.activeIndex == StartupScene.BuildIndex, $"after consent: scene {first.activeIndex}, not start-up");
            first.host.Step();
            Assert.True(NuitrackLoader.initState == NuitrackInitState.INIT_OK, $"the sensor session: {NuitrackLoader.initState}");
            Assert.True(SensorMode.isSensorReady, "start-up left no sensor mode");

            first.loaded.Clear();
            Assert.True(first.RunUntilScene(MainMenuScene.BuildIndex, 20f), $"no main menu; loads: {string.Join(",", first.loaded)}");
            Assert.Equal(new[] { LoadingScene.BuildIndex, MainMenuScene.BuildIndex }, first.loaded);

            // The menu waits for the player's T-pose, which the autopilot holds until it is calibrated.
            first.host.Step();
            MainMenuManager manager = Object.FindObjectOfType<MainMenuManager>()!;
            Assert.True(manager.tpc is TPoseCalibration, "the sensor menu has no T-pose calibration");
            Assert.False(manager.mainMenu!.activeSelf, "the menu showed before any calibration");
            Assert.True(first.host.RunUntil(() => manager.mainMenu.activeSelf, (int)(15f / first.host.FrameDelta)),
                "the T-pose never calibrated: the menu stayed hidden");
            Assert.True(pilot.autopilot.hasCalibrated, "the menu showed but the autopilot saw no calibration");

            // The tracked robot's hands carry the two hand cursors; the test's hand stands in for one of them.
            int cursors = Object.FindObjectsOfType<Transform>().Count(t => t.CompareTag(Aegis.Game.Prefabs.HandCursorPrefab.HandsTag));
            Assert.True(cursors == 2, $"{cursors} hand cursors in the sensor menu");

            // Play, then the carousel centred on Level, then a dwell on its Start.
            GameObject hand = Hand();
            PageController home = first.Find("Home Page").GetComponent<PageController>()!;
            GameButton play = home.buttons[0]!.GetComponent<GameButton>()!;
            Assert.Equal("Play", play.GetComponentInChildren<TextMesh>()!.text);
            first.host.RunSeconds(0.6f);  // past the buttons' first cool-down
            SceneSelectPage carousel = manager.mainMenu.transform.Find("Scene Select Page")!.GetComponentInChildren<SceneSelectPage>(true)!;
            Assert.True(Dwell(first, hand, play, () => carousel.gameObject.activeInHierarchy),
                "a dwell on Play did not open the carousel");
            first.host.RunSeconds(1.1f);
            MenuButton level = carousel.buttons[0];
            Assert.Equal("Scene Level", level.name);
            Assert.True(Vector3.Distance(carousel.orientalDots[1]!.transform.position, level.transform.position) < 1e-4f,
                "the carousel is not centred on Level");
            GameButton start = level.GetComponentInChildren<GameButton>()!;
            Assert.Equal("Start", start.GetComponentInChildren<TextMesh>()!.text);
            first.loaded.Clear();
            Assert.True(Dwell(first, hand, start, () => first.activeIndex != MainMenuScene.BuildIndex),
                "a dwell on Start left the menu up");
            Assert.True(first.RunUntilScene(LevelScene.BuildIndex, 20f), $"no level; loads: {string.Join(",", first.loaded)}");
            Assert.Equal(new[] { LoadingScene.BuildIndex, LevelScene.BuildIndex }, first.loaded);

            // The round: the idle body lets the rockets through until the city falls; then back to the menu.
            Assert.True(first.host.RunUntil(() => watch.ended, (int)(600f / first.host.FrameDelta)), "the round did not end");
            Assert.False(watch.won, $"an idle body won the round: {watch.line}");
            first.loaded.Clear();
            Assert.True(first.RunUntilScene(MainMenuScene.BuildIndex, 30f), $"no menu after the round; loads: {string.Join(",", first.loaded)}");
            Assert.Equal(new[] { LoadingScene.BuildIndex, MainMenuScene.BuildIndex }, first.loaded);
            first.host.Step();
            Assert.True(Object.FindObjectOfType<MainMenuManager>()!.mainMenu!.activeSelf, "the menu's later visit stayed hidden");
        }

        using var second = new Start(dataPath, new IdleAfterCalibration());
        second.host.Step();
        second.host.Step();
        Assert.True(second.activeIndex == StartupScene.BuildIndex, $"second start: scene {second.activeIndex}, not start-up");
        Assert.Equal(new[] { ConsentScene.BuildIndex, StartupScene.BuildIndex }, second.loaded);
    }

    /// <summary>The desktop player's way through, keyboard and mouse only: T for the calibration pose, then the
    /// mouse, whose hand goes where it points, rests on Play and on the centred scene's Start.</summary>
    [Fact]
    public void With_keyboard_and_mouse_alone_the_puppet_calibrates_and_its_hand_dwells_from_the_menu_into_the_level()
    {
        var input = new ScriptedInputSource();
        var puppet = new PuppetBodySource(view: Aegis.Game.Scenes.SensorPlayer.puppetView);
        using var run = new Start(dataPath, puppet, input);
        run.host.Step();
        Assert.True(run.Click("Accept Toggle Button") && run.Click("Accept Button"), "consent took no clicks");
        Assert.True(run.RunUntilScene(MainMenuScene.BuildIndex, 20f), "no main menu");
        run.host.Step();
        MainMenuManager manager = Object.FindObjectOfType<MainMenuManager>()!;

        // T held down: the sensor reads the puppet 30 times a second only.
        input.AtFrame(input.frame + 1).Press(KeyCode.T);
        input.AtFrame(input.frame + 5).Release(KeyCode.T);
        Assert.True(run.host.RunUntil(() => manager.mainMenu!.activeSelf, (int)(10f / run.host.FrameDelta)), "T never calibrated");
        input.AtFrame(input.frame + 1).Press(KeyCode.T);
        input.AtFrame(input.frame + 5).Release(KeyCode.T);
        run.host.RunSeconds(1f);
        Assert.True(manager.mainMenu!.activeSelf);

        // Points the mouse at a control as the player sees it, and holds it there.
        void PointAt(GameObject target)
        {
            Vector3 seen = Camera.main!.WorldToScreenPoint(target.transform.position);
            input.AtFrame(input.frame + 1).MoveMouse(new Vector2(seen.X, seen.Y));
        }

        PageController home = run.Find("Home Page").GetComponent<PageController>()!;
        PointAt(home.buttons[0]!);
        SceneSelectPage carousel = manager.mainMenu.transform.Find("Scene Select Page")!.GetComponentInChildren<SceneSelectPage>(true)!;
        Assert.True(run.host.RunUntil(() => carousel.gameObject.activeInHierarchy, (int)(3f / run.host.FrameDelta)),
            "the mouse hand resting on Play did not open the carousel");
        run.host.RunSeconds(1.1f);
        run.loaded.Clear();
        PointAt(carousel.buttons[0].GetComponentInChildren<GameButton>()!.gameObject);
        Assert.True(run.RunUntilScene(LevelScene.BuildIndex, 20f), $"no level; loads: {string.Join(",", run.loaded)}");
        Assert.Equal(new[] { LoadingScene.BuildIndex, LevelScene.BuildIndex }, run.loaded);
    }

    public void Dispose()
    {
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }
}
