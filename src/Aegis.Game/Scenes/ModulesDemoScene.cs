using Aegis.Game.Assets;
using Aegis.Game.Demos;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>The module demo (build index 11): the raw output of every tracking module from a session of the scene's
/// own. The depth picture stands as a relief (points by default, a grid on request) seen from in front of the sensor
/// and a little to its side, coloured by the colour camera, each user tinted; the trackers' rates stand in the view's
/// top left, failures in the on-screen log at its foot, and a settings panel (top right, by mouse) switches the
/// modules, the relief's kind, its background and the frame-border marks.</summary>
/// <remarks>
/// The world's frame is the sensor's, in metres: the sensor at the origin looking along +z, the player 2.5 m before
/// it, so the relief and any overlay of raw joint positions meet without a transform. With the simulated sensor a
/// second person walks past every <see cref="VisitorPeriod"/> seconds (<see cref="DemoStage"/>). Over the relief
/// stand each user's stick skeleton, their hand cursors (screen space, larger while clicking) and a log line per
/// gesture; the panel's "Joints only" row swaps the stick skeletons for a marker on every joint. In the view's left the
/// colour camera's picture hangs as in a mirror (<see cref="BackTextureCreator"/>'s wall, fed by this scene's own
/// session). Escape goes back to the main menu.
/// </remarks>
public static class ModulesDemoScene
{
    public const int BuildIndex = 11;
    public const string Name = "ModulesDemo";

    /// <summary>Seconds from one walk of the second person to the next (the script walks for 12).</summary>
    public const float VisitorPeriod = 16f;

    /// <summary>Wanted point columns of the point relief: 160 of the sensor's 640 (every fourth pixel), 19 200 points.</summary>
    public const int PointColumns = 160;

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>Where the camera stands: 0.9 m to the sensor's right, 0.35 m above it, 0.8 m behind it, so the
    /// relief's depth shows as it turns away from the view.</summary>
    public static readonly Vector3 CameraPosition = new(0.9f, 0.35f, -0.8f);

    /// <summary>What the camera looks at: the player's middle, 2.5 m before the sensor and below its height.</summary>
    public static readonly Vector3 CameraTarget = new(0f, -0.1f, 2.5f);

    /// <summary>The colour wall's size and place in the camera's space (a metre ahead): in the view's left, between the
    /// rates and the on-screen log, 4:3 like the sensor's picture.</summary>
    public static readonly Vector2 WallSize = new(0.44f, 0.33f);

    public static readonly Vector3 WallPosition = new(-0.64f, 0.01f, 1f);

    /// <summary>The settings panel's toggles, top to bottom: the six modules, then the relief's options.</summary>
    public static readonly string[] ToggleKeys =
    {
        "Depth sensor", "Colour camera", "User tracker", "Skeleton tracker", "Hand tracker", "Gesture recognizer",
        "Depth as a mesh", "Room background", "Frame borders", "Joints only",
    };

    public const string NoSensorKey = "No depth sensor: nothing to show.\nStart with the simulated one: --sensor sim";

    private static readonly Color panelColor = new(0.10f, 0.12f, 0.17f, 0.92f);
    private static readonly Color captionColor = new(0.82f, 0.85f, 0.92f, 1f);
    private static readonly Color logColor = new(1f, 0.62f, 0.55f, 1f);
    private static readonly Color checkColor = new(0.30f, 0.80f, 0.45f, 1f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build()
    {
        SceneTranslator.Add(initOnStart: true);
        new GameObject("Flat Display").AddComponent<FlatDisplay>();
        // First: it stops the game's session and brings the walker before the demo's own session starts; it also
        // answers the Back key.
        DemoStage.Add(VisitorPeriod);

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.05f, 0.06f, 0.08f, 1f);
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 30f;
        cameraObject.AddComponent<AudioListener>();
        cameraObject.transform.position = CameraPosition;
        cameraObject.transform.rotation = Mathx.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);

        GameObject canvasObject = SceneParts.ScreenCanvas("Canvas", ReferenceResolution);
        Transform canvas = canvasObject.transform;
        SceneParts.Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(30f, -16f), 520f, "Sensor Modules", 30, Color.white, FontStyle.Bold);
        SceneParts.Label(canvas, "Back Hint", new Vector2(0f, 1f), new Vector2(30f, -58f), 520f, "Escape: back to the menu", 18, captionColor);

        Text logText = SceneParts.Element<Text>(canvas, "On-screen Log", new Vector2(0f, 0f), new Vector2(30f, 20f), new Vector2(950f, 230f));
        logText.fontSize = 14;
        logText.alignment = TextAnchor.LowerLeft;
        logText.color = logColor;
        logText.raycastTarget = false;
        ExceptionsLogger logger = logText.gameObject.AddComponent<ExceptionsLogger>();
        logger.textField = logText;

        Text notice = SceneParts.Element<Text>(canvas, "No Sensor Notice", Vector2.Zero, new Vector2(900f, 120f));
        SceneParts.Keyed(notice.gameObject, NoSensorKey);
        notice.fontSize = 28;
        notice.alignment = TextAnchor.MiddleCenter;
        notice.color = Color.white;
        notice.raycastTarget = false;

        // Hangs in front of the camera, in the view's top left under the title.
        TextMesh rates = SceneParts.RawText(cameraObject.transform, "Rates", string.Empty, new Vector3(-0.86f, 0.36f, 1f), 0.028f, captionColor,
            TextAnchor.UpperLeft);

        var debugObject = new GameObject("Debug Depth");
        DebugDepth debug = debugObject.AddComponent<DebugDepth>();
        debug._depthMat = DepthReliefLook.DepthDebugMaterial();
        debug._segmentationMat = DepthReliefLook.SegmentationDebugMaterial();
        DebugViews(cameraObject.transform, debug);
        ColourWall(cameraObject.transform);

        var modulesObject = new GameObject("Nuitrack Modules");
        NuitrackModules modules = modulesObject.AddComponent<NuitrackModules>();
        modules.exceptionsLogger = logger;
        modules.perfomanceInfoText = rates;
        modules.issuesProcessorTemplate = IssuesTemplate;
        modules.depthUserVisualizationTemplate = PointsTemplate;
        modules.depthUserMeshVisualizationTemplate = GridTemplate;
        modules.skeletonsVisualizationTemplate = OverlayPrefabs.skeletonVisualization2;
        modules.handTrackerVisualizationTemplate = OverlayPrefabs.handTrackerVisualization;
        modules.gesturesVisualizationTemplate = OverlayPrefabs.gesturesVisualization;
        // The other skeleton overlay, off until the panel's "Joints only" row swaps it for the stick skeletons.
        Object.Instantiate(OverlayPrefabs.skeletonsVisualization, Vector3.Zero, Quaternion.Identity).GetComponent<SkeletonsVisualization>()!.enabled = false;

        // On an object of its own: it hides the notice, and must go on running while it is hidden.
        SessionNotice watch = new GameObject("Sensor Notice Watch").AddComponent<SessionNotice>();
        watch.nuitrackModules = modules;
        watch.notice = notice.gameObject;

        ModulesUI ui = new GameObject("Modules UI").AddComponent<ModulesUI>();
        SettingsPanel(canvas, ui);
    }

    /// <summary>The tracking-issues object the point relief reads its users' occlusion and edges from.</summary>
    public static readonly Prefab IssuesTemplate = new("Issues Processor", () => new GameObject("IssuesProcessor").AddComponent<IssuesProcessor>().gameObject);

    /// <summary>The point relief as the scene sets it up.</summary>
    public static readonly Prefab PointsTemplate = new("Depth Points", () =>
    {
        var go = new GameObject("Depth User Visualization");
        UserTrackerVisualization points = go.AddComponent<UserTrackerVisualization>();
        points.hRes = PointColumns;
        points.userCols = DepthReliefLook.PointUserColours();
        points.sampleMesh = DepthReliefLook.SampleQuad();
        points.meshScaling = 1f;
        points.visualizationMaterial = DepthReliefLook.PointsMaterial();
        points.defaultColor = new Color(0.7f, 0.72f, 0.78f, 1f);
        return go;
    });

    /// <summary>The grid relief as the scene sets it up.</summary>
    public static readonly Prefab GridTemplate = new("Depth Grid", () =>
    {
        var go = new GameObject("Depth User Mesh Visualization");
        UserTrackerVisMesh grid = go.AddComponent<UserTrackerVisMesh>();
        grid.userCols = DepthReliefLook.GridUserColours();
        grid.meshMaterial = DepthReliefLook.GridMaterial();
        grid.defaultColor = new Color(0.7f, 0.72f, 0.78f, 1f);
        return go;
    });

    /// <summary>The two debug views, small pictures in the view's bottom right (right of the on-screen log): the depth
    /// texture (red, brighter is further) and the colour texture, each shown once the point relief has made it.</summary>
    private static void DebugViews(Transform camera, DebugDepth debug)
    {
        Mesh quad = DepthReliefLook.DebugQuad(0.16f, 0.12f);
        SceneParts.Mesh(camera, "Depth Debug View", quad, debug._depthMat!, new Vector3(0.62f, -0.38f, 1f)).gameObject.AddComponent<DebugPicture>();
        SceneParts.Mesh(camera, "Colour Debug View", quad, debug._segmentationMat!, new Vector3(0.8f, -0.38f, 1f)).gameObject.AddComponent<DebugPicture>();
    }

    /// <summary>The wall that shows the colour camera's picture, mirrored, and the creator that paints it; hidden until
    /// the first colour frame and while the colour camera is switched off.</summary>
    private static void ColourWall(Transform camera)
    {
        var material = new Material(Shader.Find("Unlit/Texture")!) { name = "Colour Wall" };
        MeshRenderer wall = SceneParts.Mesh(camera, "Colour Wall", DepthReliefLook.DebugQuad(WallSize.X, WallSize.Y), material, WallPosition);
        wall.enabled = false;
        new GameObject("Background Textures").AddComponent<BackTextureCreator>().wall = wall.gameObject;
    }

    /// <summary>The settings button in the top right and, under it, the panel of toggles it shows and hides.</summary>
    private static void SettingsPanel(Transform canvas, ModulesUI ui)
    {
        Image button = SceneParts.Element<Image>(canvas, "Settings Button", new Vector2(1f, 1f), new Vector2(-30f, -16f), new Vector2(300f, 44f));
        button.color = new Color(0.20f, 0.32f, 0.55f, 1f);
        Button settings = button.gameObject.AddComponent<Button>();
        settings.targetGraphic = button;
        settings.onClick.Add(ui.ToggleSettings);
        Text caption = SceneParts.Element<Text>(button.transform, "Caption", Vector2.Zero, new Vector2(300f, 44f));
        SceneParts.Keyed(caption.gameObject, "Module settings");
        caption.fontSize = 22;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;

        const float row = 42f;
        Image panel = SceneParts.Element<Image>(canvas, "Settings Panel", new Vector2(1f, 1f), new Vector2(-30f, -66f),
            new Vector2(300f, ToggleKeys.Length * row + 16f));
        panel.color = panelColor;
        ui.settingsContainer = panel.gameObject;
        var toggles = new Toggle[ToggleKeys.Length];
        for (int i = 0; i < ToggleKeys.Length; i++)
            toggles[i] = ToggleRow(panel.transform, ToggleKeys[i], new Vector2(0f, -8f - i * row), row);
        (ui.tDepth, ui.tColor, ui.tUser, ui.tSkeleton, ui.tHands, ui.tGestures) = (toggles[0], toggles[1], toggles[2], toggles[3], toggles[4], toggles[5]);
        (ui.tDepthMesh, ui.tBackground, ui.tJointsOnly) = (toggles[6], toggles[7], toggles[9]);
        toggles[6].SetIsOnWithoutNotify(false);
        toggles[9].SetIsOnWithoutNotify(false);
        toggles[0].onValueChanged.Add(ui.DepthToggle);
        toggles[1].onValueChanged.Add(ui.ColorToggle);
        toggles[2].onValueChanged.Add(ui.UserToggle);
        toggles[3].onValueChanged.Add(ui.SkeletonToggle);
        toggles[4].onValueChanged.Add(ui.HandsToggle);
        toggles[5].onValueChanged.Add(ui.GesturesToggle);
        toggles[6].onValueChanged.Add(ui.SwitchDepthVisualisation);
        toggles[7].onValueChanged.Add(ui.SwitchBackground);
        toggles[8].onValueChanged.Add(ui.SwitchBorders);
        toggles[9].onValueChanged.Add(ui.SwitchSkeletonVisualisation);
    }

    /// <summary>A row of the panel that flips its toggle wherever it is clicked: a check box and its caption.</summary>
    private static Toggle ToggleRow(Transform panel, string key, Vector2 offset, float height)
    {
        Image rowImage = SceneParts.Element<Image>(panel, key, new Vector2(0f, 1f), offset, new Vector2(300f, height));
        rowImage.color = new Color(1f, 1f, 1f, 0f);
        Toggle toggle = rowImage.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = rowImage;
        Image box = SceneParts.Element<Image>(rowImage.transform, "Box", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(26f, 26f));
        box.color = new Color(0.85f, 0.87f, 0.92f, 1f);
        box.raycastTarget = false;
        Image check = SceneParts.Element<Image>(box.transform, "Checkmark", Vector2.Zero, new Vector2(16f, 16f));
        check.color = checkColor;
        check.raycastTarget = false;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(true);
        Text label = SceneParts.Element<Text>(rowImage.transform, "Caption", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(240f, height));
        SceneParts.Keyed(label.gameObject, key);
        label.fontSize = 20;
        label.alignment = TextAnchor.MiddleLeft;
        label.color = captionColor;
        label.raycastTarget = false;
        return toggle;
    }
}
