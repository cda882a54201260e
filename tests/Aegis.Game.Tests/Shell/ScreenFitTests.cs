using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.Tutorials;

namespace Aegis.Game.Tests.Shell;

/// <summary>Every control of every screen stands inside the visible view, with a margin, at the shapes the game is
/// really drawn in: the 16:9 window as it opens and as fitted on a 1280 × 720 monitor, and each eye's half of the
/// viewer's side-by-side view; both with a sensor (the view from the tracked robot's eye) and headset-only. The
/// view is the scene's own camera, with the field of view and aspect it has at that window size.</summary>
public class ScreenFitTests
{
    /// <summary>Share of the view's half-extent kept free at each edge (in normalised device coordinates).</summary>
    private const float Margin = 0.05f;

    /// <summary>The renderer's distance between the viewer's two eyes, metres.</summary>
    private const float EyeSeparation = 0.064f;

    /// <summary>Window sizes: as it opens, as fitted into 90 % of a 1280 × 720 monitor, and side by side for the
    /// viewer (each eye drawn into its half).</summary>
    private static readonly (string name, int width, int height, bool stereo)[] shapes =
    {
        ("1280x720", 1280, 720, false), ("1152x648", 1152, 648, false), ("stereo 2x640x720", 1280, 720, true),
    };

    public static readonly TheoryData<string, bool> Screens = new()
    {
        { "Home Page", true }, { "Home Page", false },
        { "Scene Select Page", true }, { "Scene Select Page", false },
        { "Controls Page", true }, { "Controls Page", false },
        { "Quit Page", true }, { "Quit Page", false },
        { "Pause Screen", true }, { "Pause Screen", false },
        { "Pause Screen looking up", false }, { "Pause Screen looking down", false },
        { "Start Panel", true }, { "Start Panel", false },
        { "Loading Panel", true }, { "Loading Panel", false },
        { "Missing Scene Notice", true }, { "Missing Scene Notice", false },
        { "Garage Page", true }, { "Garage Page", false },
        { "Garage Page, not enough credits", true }, { "Garage Page, not enough credits", false },
        { "Tutorial Panels", true }, { "Tutorial Panels", false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_part_of_the_screen_is_inside_the_view_at_every_window_shape(string screen, bool sensor)
    {
        using var run = new FitRun(sensor, screen == "Missing Scene Notice" ? MainMenuSceneTests.WithMissing(2, "Tutorial") : null);
        GameObject root = run.Show(screen);
        string mode = sensor ? "sensor" : "headset-only";
        var misses = new List<string>();
        foreach ((string shape, int width, int height, bool stereo) in shapes)
        {
            run.host.World.Application.screenWidth = width;
            run.host.World.Application.screenHeight = height;
            run.host.Step();
            Camera camera = Camera.main!;
            (float offset, float aspect)[] eyes = stereo
                ? new[] { (-EyeSeparation * 0.5f, width * 0.5f / height), (EyeSeparation * 0.5f, width * 0.5f / height) }
                : new[] { (0f, camera.aspect) };
            Renderer[] parts = Drawn(root);
            Assert.NotEmpty(parts);
            foreach ((float offset, float aspect) in eyes)
            {
                var view = new EyeView(camera, offset, aspect);
                foreach (Renderer part in parts)
                {
                    (Vector2 lo, Vector2 hi) = view.Extent(part);
                    float edge = 1f - Margin;
                    if (lo.X < -edge || lo.Y < -edge || hi.X > edge || hi.Y > edge || float.IsNaN(lo.X))
                        misses.Add($"{Path(part.transform, root.transform)} at x {lo.X:0.00}..{hi.X:0.00}, y {lo.Y:0.00}..{hi.Y:0.00} " +
                                   $"({shape}, eye {offset:+0.000;-0.000;0}, fov {camera.fieldOfView:0.#}°)");
                }
                if (root.transform.Find("Board") is { } board)
                {
                    // What stands on a page's board is seen on it: the board may stand behind its controls.
                    (Vector2 boardLo, Vector2 boardHi) = view.Extent(board.GetComponent<Renderer>()!);
                    foreach (Renderer part in parts)
                    {
                        if (part.transform == board)
                            continue;
                        (Vector2 lo, Vector2 hi) = view.Extent(part);
                        if (lo.X < boardLo.X || lo.Y < boardLo.Y || hi.X > boardHi.X || hi.Y > boardHi.Y)
                            misses.Add($"{Path(part.transform, root.transform)} is seen off its board ({shape}, eye {offset:+0.000;-0.000;0})");
                    }
                }
            }
        }
        Assert.True(misses.Count == 0, $"{screen} ({mode}):\n" + string.Join("\n", misses.Distinct()));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_consent_window_fits_the_portrait_window_it_is_shown_in(int monitorWidth, int monitorHeight)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(ConsentScene.BuildIndex);
        run.host.Step();
        // The landscape window turned upright and fitted into 90 % of the monitor, as the desktop does.
        float scale = MathF.Min(1f, MathF.Min(monitorWidth * 0.9f / 720f, monitorHeight * 0.9f / 1280f));
        int width = (int)MathF.Round(720f * scale), height = (int)MathF.Round(1280f * scale);
        run.host.World.Application.screenWidth = width;
        run.host.World.Application.screenHeight = height;
        run.host.Step();
        GameObject window = GameObject.Find("Privacy Window")!;
        Assert.True(window.activeInHierarchy);
        var inside = new Rect(width * Margin * 0.5f, height * Margin * 0.5f, width * (1f - Margin), height * (1f - Margin));
        foreach (RectTransform part in window.GetComponentsInChildren<RectTransform>())
        {
            Rect r = part.GetScreenRect();
            Assert.True(r.xMin >= inside.xMin && r.yMin >= inside.yMin && r.xMax <= inside.xMax && r.yMax <= inside.yMax,
                $"{part.name} at {r} leaves the {width}x{height} window");
        }
    }

    /// <summary>The renderers of <paramref name="root"/> that draw now.</summary>
    private static Renderer[] Drawn(GameObject root) => root.GetComponentsInChildren<Renderer>()
        .Where(r => r.enabled && r.gameObject.activeInHierarchy && r.bounds.size != Vector3.Zero).ToArray();

    private static string Path(Transform t, Transform root)
    {
        var names = new List<string>();
        for (Transform? at = t; at.IsAlive() && at != root; at = at.parent)
            names.Insert(0, at.name);
        return string.Join("/", names);
    }

    /// <summary>One eye's view through the scene camera: its placement moved sideways by the eye's offset, the
    /// camera's vertical field of view, and the aspect of what the eye is drawn into.</summary>
    private readonly struct EyeView
    {
        private readonly Vector3 eye;
        private readonly Quaternion unturn;
        private readonly float tanX, tanY;

        public EyeView(Camera camera, float offset, float aspect)
        {
            Transform t = camera.transform;
            eye = t.position + Vector3.Transform(Vector3.UnitX, t.rotation) * offset;
            unturn = Quaternion.Inverse(t.rotation);
            tanY = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f);
            tanX = tanY * aspect;
        }

        /// <summary>The extent of what <paramref name="part"/> draws in normalised device coordinates (−1..1 across
        /// the view): the eight corners of its mesh's box as placed in the world, or of its world box when it draws no
        /// mesh (text, sprites); NaN when a corner lies behind the eye.</summary>
        public (Vector2 lo, Vector2 hi) Extent(Renderer part)
        {
            Mesh? mesh = part.GetComponent<MeshFilter>() is { } filter && filter.IsAlive() ? filter.sharedMesh : null;
            (Bounds box, Matrix4x4 place) = mesh.IsAlive() ? (mesh.bounds, part.transform.localToWorldMatrix) : (part.bounds, Matrix4x4.Identity);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y,
                    (i & 4) == 0 ? box.min.Z : box.max.Z), place);
                Vector3 v = Vector3.Transform(corner - eye, unturn);
                if (v.Z <= 0.01f)
                    return (new Vector2(float.NaN), new Vector2(float.NaN));
                var p = new Vector2(v.X / (v.Z * tanX), v.Y / (v.Z * tanY));
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            return (lo, hi);
        }
    }

    /// <summary>The shipped build list, with the tracking session over the desktop puppet in sensor mode or none
    /// headset-only; <see cref="Show"/> brings a screen up as the player meets it.</summary>
    private sealed class FitRun : IDisposable
    {
        public readonly GameTestHost host;
        private readonly ScriptedInputSource input = new();
        private readonly bool sensor;

        public FitRun(bool sensor, IReadOnlyList<SceneDefinition>? scenes = null)
        {
            this.sensor = sensor;
            GameVersion.currentPlatform = Platform.Default;
            host = new GameTestHost(new HostOptions
            {
                seed = 3,
                scenes = scenes ?? BuildList.Create(),
                inputSource = input,
                systemLanguage = SystemLanguage.English,
            }, Platform.Default, sensorReady: sensor ? null : false);
            if (sensor)
                SensorSession.Start(new PuppetBodySource(view: new PuppetView(60f, PlayerRobotPrefab.EyeFromHead)))();
        }

        public GameObject Show(string screen)
        {
            switch (screen)
            {
                case "Start Panel":
                    host.LoadScene(StartupScene.BuildIndex);
                    host.RunFrames(3);
                    return GameObject.Find(screen)!;
                case "Loading Panel":
                    host.LoadScene(StartupScene.BuildIndex);
                    host.Step();
                    LoadingScreenManager.LoadScene(MainMenuScene.BuildIndex);
                    Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().name == LoadingScene.Name, 120));
                    host.RunFrames(2);
                    return GameObject.Find(screen)!;
                case "Garage Page" or "Garage Page, not enough credits":
                    host.LoadScene(GarageScene.BuildIndex);
                    host.Step();
                    Calibrate();
                    GameObject garage = GameObject.Find("Garage Menu")!;
                    Assert.True(host.RunUntil(() => garage.activeSelf, 60), "the garage did not come up");
                    host.RunSeconds(1f);
                    if (screen.EndsWith("credits", StringComparison.Ordinal))
                    {
                        GarageManager manager = Object.FindObjectOfType<GarageManager>()!;
                        manager.musicScrollbar!.value = 0.99f;
                        manager.UpdateSkin();
                        manager.Set();
                        Assert.True(manager.NoEnoughMoneyTab!.activeSelf);
                    }
                    return garage.transform.Find(GarageScene.PageName)!.gameObject;
                case "Tutorial Panels":
                {
                    // Every panel at once, each with its own message, as its step shows it.
                    host.LoadScene(TutorialScene.BuildIndex);
                    Calibrate();
                    Tutorial tutorial = Object.FindObjectOfType<Tutorial>()!;
                    Assert.True(host.RunUntil(() => tutorial.tutMessages[0].baseMessage!.activeSelf, 120), "no greeting");
                    for (int i = 0; i < tutorial.tutMessages.Length; i++)
                        tutorial.tutMessages[i].Show(Tutorials.TutorialSceneTests.PanelText(i), 10);
                    host.Step();
                    return GameObject.Find(screen)!;
                }
                case "Missing Scene Notice":
                    host.ExpectError("is not in this build");
                    host.LoadScene(2);
                    host.RunFrames(3);
                    return GameObject.Find(screen)!;
                case "Pause Screen" or "Pause Screen looking up" or "Pause Screen looking down":
                    host.LoadScene(LevelScene.BuildIndex);
                    Calibrate();
                    GameManager round = GameManager.instance!;
                    Assert.True(host.RunUntil(() => round.gameStart, 15 * 60), "the round did not start");
                    // After a rocket high overhead, or after a glance down at the pause button.
                    if (screen.EndsWith("up", StringComparison.Ordinal))
                        DesktopHeadPose.Of(host.World).Set(-20f, -35f);
                    else if (screen.EndsWith("down", StringComparison.Ordinal))
                        DesktopHeadPose.Of(host.World).Set(-30f, 50f);
                    host.Step();
                    round.PauseGame();
                    host.RunFrames(3);
                    // The panel stands in the world ahead; the controls come up where the head looks.
                    return screen == "Pause Screen" ? round.PauseScreen! : round.PauseScreen!.transform.Find("Pause Controls")!.gameObject;
                default:
                    host.LoadScene(MainMenuScene.BuildIndex);
                    Calibrate();
                    Transform menu = GameObject.Find("Main Menu")!.transform;
                    Assert.True(host.RunUntil(() => menu.gameObject.activeSelf, 60), "the menu did not come up");
                    Transform page = menu.Find(screen)!;
                    for (int i = 0; i < menu.childCount; i++)
                    {
                        GameObject child = menu.GetChild(i).gameObject;
                        if (child.GetComponent<PageController>().IsAlive())
                            child.SetActive(child.transform == page);
                    }
                    page.GetComponent<PageController>()!.OpenPage();
                    host.RunSeconds(1f);
                    return page.gameObject;
            }
        }

        /// <summary>In sensor mode: T held until the calibration took, then T again to let the arms down.</summary>
        private void Calibrate()
        {
            if (!sensor)
                return;
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            Assert.True(host.RunUntil(() => RGBCalibrationVisualizer.calibratedOnce, 6 * 60), "no calibration in 6 s");
            input.AtFrame(input.frame + 1).Press(KeyCode.T);
            input.AtFrame(input.frame + 5).Release(KeyCode.T);
            host.RunFrames(30);
        }

        public void Dispose() => host.Dispose();
    }
}
