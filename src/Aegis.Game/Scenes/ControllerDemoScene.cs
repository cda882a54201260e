using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Controller;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The controller demo (build index 10): the tracked player's skeleton seen from the sensor's place, the
/// sensor's handheld controller in the hand that holds it (<see cref="PointerPassing"/> following the skeleton's hand,
/// <see cref="PointerRotation"/> turning it with that hand), a large copy of the controller beside it showing the held
/// buttons and the stick (<see cref="PointerVisuals"/>), and a read-out of the buttons' held / went-down / went-up
/// queries, the stick and the calibration (<see cref="ControllerDemoReadout"/>).</summary>
/// <remarks>Without a sensor it says so and shows no controller: the controller pairs with the sensor. The tracking
/// session comes from the start-up scene (the desktop program starts it when a run begins here). Back (the mouse, or
/// a touch) returns to the menu; Escape does what it does in every scene.</remarks>
public static class ControllerDemoScene
{
    public const int BuildIndex = 10;
    public const string Name = "ControllerDemo";

    public const string NoSensorKey = "No sensor: the controller pairs with the sensor";
    public const string NoSensorHintKey = "Start the game with --sensor sim";
    public const string KeysHintKey = "Keys 1 to 4: Menu, Home, A, B   Arrows: the stick";
    public const string PadHintKey = "Gamepad: Y, X, A, B and the d-pad";

    public static readonly Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>The read-out's names of its rows' buttons (the letters stay letters in every language).</summary>
    private static readonly string[] ButtonKeys = { "A", "B", "Menu", "Home" };

    /// <summary>How much larger than life the controller in the hand is drawn, so that its buttons read from the
    /// sensor's place 2 m away.</summary>
    public const float HandModelScale = 2f;

    /// <summary>Share of the way to the hand's orientation the held controller turns per second.</summary>
    public const float TurnSpeed = 12f;

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Prefab jointMarker = new("Demo Joint", () =>
    {
        var go = new GameObject("Joint");
        go.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.035f, 8, 5, flat: true);
        go.AddComponent<MeshRenderer>().sharedMaterial =
            GameMaterials.Get("Demo Joint", () => GameMaterials.Lit("Demo Joint", new Color(1f, 0.9f, 0.16f)));
        return go;
    });

    private static readonly Prefab boneStick = new("Demo Bone", () =>
    {
        var go = new GameObject("Bone");
        MeshRenderer r = SceneParts.Mesh(go.transform, "Stick", MeshBuilder.Box(new Vector3(0.025f, 0.025f, 1f)),
            GameMaterials.Get("Demo Bone", () => GameMaterials.Lit("Demo Bone", new Color(0.24f, 0.86f, 1f))), new Vector3(0f, 0f, 0.5f));
        r.gameObject.name = "Stick";
        return go;
    });

    private static readonly Color panelText = new(0.86f, 0.88f, 0.93f);

    /// <summary>Metres the view stands aside of the sensor's place, towards the world's +x (the view's left).</summary>
    private const float ViewAside = 0.5f;

    private static void Build()
    {
        SceneTranslator.Add(initOnStart: true);
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.ambientIntensity = 1f;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(40f, 150f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Palette.sunlight;

        // The view from beside the sensor's place: the player faces it, as in a mirror. It stands half a metre to the
        // player's left (the view's left) so that the player, arms out, stays clear of the read-out at the left.
        var view = new GameObject("Main Camera") { tag = "MainCamera" };
        view.transform.SetPositionAndRotation(new Vector3(ViewAside, CalibrationInfo.FloorHeight, 0.3f), Mathx.Euler(0f, 180f, 0f));
        Camera camera = view.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.skyZenith;
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.05f;
        view.AddComponent<AudioListener>();

        LevelLoad loader = new GameObject("Scene Loader").AddComponent<LevelLoad>();
        Transform canvas = SceneParts.ScreenCanvas("Canvas", ReferenceResolution).transform;
        SceneParts.Label(canvas, "Title", new Vector2(0f, 1f), new Vector2(40f, -24f), 600f, "Controller", 34, Color.white, FontStyle.Bold);
        BackButton(canvas, loader);

        if (!SensorMode.isSensorReady)
        {
            // Centred in the window, each line on its own.
            SceneParts.Label(canvas, "No Sensor", new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), 920f, NoSensorKey, 30, panelText)
                .alignment = TextAnchor.MiddleCenter;
            SceneParts.Label(canvas, "No Sensor Hint", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), 920f, NoSensorHintKey, 24, panelText)
                .alignment = TextAnchor.MiddleCenter;
            // The mouse turns the head here: Escape is the way back.
            SceneParts.Label(canvas, "Back Hint", new Vector2(0f, 0f), new Vector2(40f, 20f), 600f, "Escape: back", 20, panelText);
            return;
        }

        SkeletonAvatar avatar = new GameObject("Skeleton Avatar").AddComponent<SkeletonAvatar>();
        avatar.jointTemplate = jointMarker;
        avatar.connectionTemplate = boneStick;

        GameObject pointer = Object.Instantiate(SensorControllerPrefab.prefab);
        pointer.name = "Controller Pointer";
        pointer.transform.localScale = Vector3.One * HandModelScale;
        PointerPassing passing = pointer.AddComponent<PointerPassing>();
        passing.pointerObject = pointer;
        passing.attachToSkelJoint = true;
        PointerRotation turn = pointer.AddComponent<PointerRotation>();
        turn.speed = TurnSpeed;
        GameObject model = pointer.transform.Find(SensorControllerPrefab.GripName)!.gameObject;
        // A short beam: it shows which way the controller points without crossing the read-out.
        model.transform.Find(SensorControllerPrefab.TipName + "/" + SensorControllerPrefab.BeamName)!.localScale = new Vector3(1f, 1f, 0.25f);
        model.SetActive(false);

        CloseUp(view.transform);
        ControllerDemoReadout readout = Readout(canvas);
        readout.handModel = model;
    }

    /// <summary>A large controller low at the right of the view, held still and tilted towards it, that shows the
    /// buttons and the stick whichever hand holds the real one.</summary>
    private static void CloseUp(Transform view)
    {
        GameObject copy = Object.Instantiate(SensorControllerPrefab.prefab);
        copy.name = "Controller Close-up";
        Transform grip = copy.transform.Find(SensorControllerPrefab.GripName)!;
        grip.GetComponent<ControllerGrip>()!.enabled = false;
        grip.Find(SensorControllerPrefab.TipName + "/" + SensorControllerPrefab.BeamName)!.gameObject.SetActive(false);
        // Its top face turned 60° up towards the view, then its tip leant 35° to the right.
        copy.transform.SetPositionAndRotation(view.TransformPoint(new Vector3(0.36f, -0.16f, 0.9f)),
            view.rotation * Mathx.Euler(0f, 0f, -35f) * Mathx.Euler(-60f, 0f, 0f));
        copy.transform.localScale = Vector3.One * 3f;
    }

    private static ControllerDemoReadout Readout(Transform canvas)
    {
        ControllerDemoReadout readout = canvas.gameObject.AddComponent<ControllerDemoReadout>();
        readout.normal = panelText;
        readout.status = SceneParts.RawLabel(canvas, "Status", new Vector2(0f, 1f), new Vector2(40f, -76f), 640f, string.Empty, 24,
            panelText);
        readout.hint = SceneParts.RawLabel(canvas, "Hint", new Vector2(0f, 1f), new Vector2(40f, -112f), 640f, string.Empty, 20,
            panelText);
        float[] columns = { 40f, 170f, 290f, 420f };
        string[] headers = { "Button", "Held", "Went down", "Went up" };
        for (int c = 0; c < columns.Length; c++)
            SceneParts.Label(canvas, headers[c] + " Header", new Vector2(0f, 1f), new Vector2(columns[c], -160f), 125f, headers[c], 20,
                Palette.hudAccent, FontStyle.Bold);
        for (int i = 0; i < ControllerDemoReadout.Buttons.Length; i++)
        {
            VVRInput.Button b = ControllerDemoReadout.Buttons[i];
            float y = -200f - 38f * i;
            Color colour = Color.Lerp(SensorControllerPrefab.ColorOf(b), Color.white, 0.25f);
            SceneParts.Label(canvas, b + " Name", new Vector2(0f, 1f), new Vector2(columns[0], y), 125f, ButtonKeys[i], 24, colour,
                FontStyle.Bold);
            readout.heldCells[i] = SceneParts.RawLabel(canvas, b + " Held", new Vector2(0f, 1f), new Vector2(columns[1], y), 125f,
                string.Empty, 24, panelText);
            readout.downCells[i] = SceneParts.RawLabel(canvas, b + " Down", new Vector2(0f, 1f), new Vector2(columns[2], y), 125f,
                "0", 24, panelText);
            readout.upCells[i] = SceneParts.RawLabel(canvas, b + " Up", new Vector2(0f, 1f), new Vector2(columns[3], y), 125f, "0", 24,
                panelText);
        }
        readout.stick = SceneParts.RawLabel(canvas, "Stick", new Vector2(0f, 1f), new Vector2(40f, -370f), 400f, string.Empty, 24,
            panelText);
        if (DesktopControls.scheme == ControlScheme.DesktopPuppet)
        {
            SceneParts.Label(canvas, "Keys Hint", new Vector2(0f, 0f), new Vector2(40f, 74f), 700f, KeysHintKey, 20, panelText);
            SceneParts.Label(canvas, "Pad Hint", new Vector2(0f, 0f), new Vector2(40f, 40f), 700f, PadHintKey, 20, panelText);
        }
        return readout;
    }

    /// <summary>Back to the menu, in the lower right corner, for the mouse or a touch.</summary>
    private static void BackButton(Transform canvas, LevelLoad loader)
    {
        Image plate = SceneParts.Element<Image>(canvas, "Back Button", new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(200f, 64f));
        plate.color = Palette.hudAccent;
        Button button = plate.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        button.onClick.Add(() => loader.LoadLevelbyID(MainMenuScene.BuildIndex));
        plate.gameObject.AddComponent<BackKeyButton>().button = button;
        Text caption = SceneParts.Element<Text>(plate.transform, "Caption", Vector2.Zero, new Vector2(200f, 64f));
        SceneParts.Keyed(caption.gameObject, "Back");
        caption.fontSize = 30;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;
    }
}
