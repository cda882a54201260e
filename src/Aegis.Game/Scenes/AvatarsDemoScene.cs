using Aegis.Game.Assets;
using Aegis.Game.Avatars;
using Aegis.Game.Demos;
using Aegis.Game.Development;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The avatars demo (build index 9): the avatar behaviours side by side, each driving its own model from the
/// same tracked skeleton, with a caption, and the player's own view with the calibration, the sensor's picture and
/// the way back to the menu.</summary>
/// <remarks>
/// <para>Each avatar places its model at world positions of its own formula, so they would all stand on one spot; each
/// model is drawn on a layer of its own (<see cref="FirstModelLayer"/> on) and seen only by its camera, which draws into
/// one cell of a 3 × 2 grid of the window and follows its model (<see cref="ModelViewCamera"/>): above, the mannequin
/// turned bone by bone (<see cref="RiggedAvatarAdvanced"/>), its bones placed at the joints
/// (<see cref="NuitrackAvatar"/>) and placed, levelled and scaled (<see cref="NuitrackAvatarAdvanced"/>); below, the
/// skeleton of markers and sticks levelled and re-anchored (<see cref="SkeletonAvatar"/>), the raw one
/// (<see cref="SimpleSkeletonAvatar3d"/>) and the head camera's view, where the hand cursors ride on the player's
/// unseen robot as in the menu. The T-pose calibration re-anchors the models and teaches the scaled one its size.</para>
/// <para>Without a sensor there is nothing to drive the models: a notice says so, with the gaze's way back. The Back
/// key works the Back button (while a sensor session runs it quits the game, as everywhere). On the development host
/// the wrists' read-out stands in the player's cell.</para>
/// </remarks>
public static class AvatarsDemoScene
{
    public const int BuildIndex = 9;
    public const string Name = "AvatarsDemo";

    /// <summary>The layer of the first model; the others follow in cell order.</summary>
    public const int FirstModelLayer = 8;

    /// <summary>Cells of the grid, across and down.</summary>
    public const int Columns = 3;
    public const int Rows = 2;

    /// <summary>Share of the window left between two cells, each way.</summary>
    public const float Gap = 0.004f;

    /// <summary>Scale of the Back button's board in the player's view (the menu's is 0.14).</summary>
    public const float BackBoardScale = 0.3f;

    public const string NoSensorKey = "This scene needs the depth sensor";


    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>The captions of the cells, in cell order (left to right, top row first): what each view shows.</summary>
    public static readonly (string caption, string behaviour)[] cells =
    {
        ("Turned bones", nameof(RiggedAvatarAdvanced)),
        ("Bones at the joints", nameof(NuitrackAvatar)),
        ("Levelled and scaled", nameof(NuitrackAvatarAdvanced)),
        ("Skeleton, anchored", nameof(SkeletonAvatar)),
        ("Raw skeleton", nameof(SimpleSkeletonAvatar3d)),
        ("Your view", string.Empty),
    };

    private static readonly Vector2 referenceResolution = new(1280f, 720f);
    private static readonly Color background = new(0.1f, 0.11f, 0.14f, 1f);
    private static readonly Color captionColor = new(0.82f, 0.85f, 0.9f, 1f);
    private static readonly Color nameColor = new(0.3f, 0.86f, 1f, 1f);
    private static readonly Color jointColor = new(1f, 0.9f, 0.16f);
    private static readonly Color boneColor = new(0.24f, 0.86f, 1f);

    /// <summary>Where a skeleton avatar stands after anchoring: its waist at the mannequin's waist height, at the
    /// player's place.</summary>
    private static readonly Vector3 anchor = new(0f, MannequinPrefab.WaistHeight, 0f);

    /// <summary>The part of the window cell <paramref name="index"/> draws into (fractions from the lower left).</summary>
    public static Rect Cell(int index)
    {
        int column = index % Columns, row = index / Columns;
        float w = 1f / Columns, h = 1f / Rows;
        return new Rect(column * w + Gap * 0.5f, (Rows - 1 - row) * h + Gap * 0.5f, w - Gap, h - Gap);
    }

    /// <summary>Staged so the loading screen's frames stay short: the player's view and pointers, the models, the
    /// captions.</summary>
    private static IEnumerable<float> Build()
    {
        SceneTranslator.Add(initOnStart: true);
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = false;
        var sun = new GameObject("Sun");
        sun.transform.rotation = Mathx.Euler(35f, 150f, 0f);
        Light light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = Palette.sunlight;
        LevelLoad loader = new GameObject("Scene Loader").AddComponent<LevelLoad>();

        if (!SensorMode.isSensorReady)
        {
            NoSensor(loader);
            yield break;
        }
        // The player's view and pointers, as in the menu: the unseen robot's hands carry the hand cursors.
        GameObject headObject = ShellHead.Build();
        HeadsetHintPrefab.Attach(headObject.transform);
        // The calibration prompt under the player's own cell, not over another model's.
        (Transform left, Transform right) = SensorPlayer.Build(headObject.transform, showBody: false, promptArea: Cell(cells.Length - 1));
        PointerCursors.Attach(headObject.transform, left, right);
        Camera head = headObject.GetComponent<Camera>()!;
        head.rect = Cell(cells.Length - 1);
        head.backgroundColor = background;
        int modelLayers = 0;
        for (int i = 0; i < cells.Length - 1; i++)
            modelLayers |= 1 << (FirstModelLayer + i);
        head.cullingMask = ~modelLayers;
        // Larger than the menu's: the player's view is a sixth of the window. In the menu's top row, clear of the
        // sensor's picture and of the prompt along the cell's foot (lower rows would fall out of the cell at this size).
        Back(loader, new Vector3(-MainMenuScene.ColumnX, MainMenuScene.RowY[0], 0f), BackBoardScale);
        yield return 0.4f;

        foreach (float progress in Models())
            yield return progress;
        Captions();
        yield return 1f;
    }

    /// <summary>The five models, a stage for each mannequin.</summary>
    private static IEnumerable<float> Models()
    {
        Model(0, MannequinWith<RiggedAvatarAdvanced>("Turned Mannequin"), Vector3.UnitZ);
        yield return 0.5f;
        Model(1, MannequinWith<NuitrackAvatar>("Placed Mannequin"), Vector3.UnitZ);
        yield return 0.6f;
        Model(2, Object.Instantiate(MannequinPrefab.prefab), Vector3.UnitZ);
        yield return 0.7f;

        int skeletonLayer = FirstModelLayer + 3;
        var skeletonObject = new GameObject("Skeleton Avatar");
        SkeletonAvatar skeleton = skeletonObject.AddComponent<SkeletonAvatar>();
        skeleton.jointTemplate = Marker(skeletonLayer);
        skeleton.connectionTemplate = Stick(skeletonLayer);
        // Its waist is placed only while it carries a head; the anchoring needs the waist.
        skeleton.headTransform = new GameObject("Skeleton Head").transform;
        skeleton.startPoint = anchor;
        Model(3, skeletonObject, Vector3.UnitZ);

        int simpleLayer = FirstModelLayer + 4;
        var simpleObject = new GameObject("Raw Skeleton");
        SimpleSkeletonAvatar3d simple = simpleObject.AddComponent<SimpleSkeletonAvatar3d>();
        simple.jointTemplate = Marker(simpleLayer);
        simple.connectionTemplate = Stick(simpleLayer);
        // Unturned, it stands where the sensor sees the player, facing the sensor: seen from the sensor's side.
        Model(4, simpleObject, -Vector3.UnitZ);
        yield return 0.8f;
    }

    /// <summary>The mannequin with its own avatar swapped for a <typeparamref name="T"/> on the same bone list.</summary>
    private static GameObject MannequinWith<T>(string name) where T : Behaviour, new()
    {
        GameObject mannequin = Object.Instantiate(MannequinPrefab.prefab);
        mannequin.name = name;
        NuitrackAvatarAdvanced own = mannequin.GetComponent<NuitrackAvatarAdvanced>()!;
        List<ModelJoint> bones = own.modelJoints;
        Object.DestroyImmediate(own);
        T avatar = mannequin.AddComponent<T>();
        if (avatar is RiggedAvatarAdvanced turned)
            turned.modelJoints = bones;
        else if (avatar is NuitrackAvatar placed)
            placed.modelJoints = bones;
        return mannequin;
    }

    /// <summary>Puts <paramref name="model"/> on cell <paramref name="index"/>'s layer and gives the cell its camera, which
    /// sees the model from <paramref name="front"/>.</summary>
    private static void Model(int index, GameObject model, Vector3 front)
    {
        int layer = FirstModelLayer + index;
        foreach (Transform part in model.GetComponentsInChildren<Transform>(true))
            part.gameObject.layer = layer;
        var view = new GameObject("View " + index) { layer = layer };
        Camera camera = view.AddComponent<Camera>();
        camera.rect = Cell(index);
        camera.cullingMask = 1 << layer;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.fieldOfView = 42f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 50f;
        camera.depth = 1f;
        ModelViewCamera follow = view.AddComponent<ModelViewCamera>();
        follow.layer = layer;
        follow.front = front;
        // Until the player is seen: where the half-turned models stand before any anchoring.
        view.transform.SetPositionAndRotation(anchor + front * follow.distance, Mathx.LookRotation(-front, Vector3.UnitY));
    }

    private static Prefab Marker(int layer) => new("Joint Marker " + layer, () =>
    {
        var marker = new GameObject("Joint") { layer = layer };
        marker.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.035f, 10, 6, flat: true);
        marker.AddComponent<MeshRenderer>().sharedMaterial = GameMaterials.Get("Demo Joint", () => GameMaterials.Unlit("Demo Joint", jointColor));
        return marker;
    });

    /// <summary>A stick one metre long along its +z from its origin, which the avatars scale in z to the bone's length.</summary>
    private static Prefab Stick(int layer) => new("Bone Stick " + layer, () =>
    {
        var stick = new GameObject("Bone") { layer = layer };
        MeshRenderer rod = SceneParts.Mesh(stick.transform, "Rod", MeshBuilder.Cylinder(0.015f, 1f, 8, flat: true),
            GameMaterials.Get("Demo Bone", () => GameMaterials.Unlit("Demo Bone", boneColor)), new Vector3(0f, 0f, 0.5f));
        rod.transform.localRotation = Mathx.Euler(90f, 0f, 0f);
        rod.gameObject.layer = layer;
        return stick;
    });

    /// <summary>A caption at the top of each cell, with the behaviour's name under it; on the development host the
    /// wrists' read-out in the player's cell.</summary>
    private static void Captions()
    {
        GameObject canvas = SceneParts.ScreenCanvas("Captions", referenceResolution);
        for (int i = 0; i < cells.Length; i++)
        {
            Rect cell = Cell(i);
            var top = new Vector2(cell.x + cell.width * 0.5f, cell.y + cell.height);
            Centred(SceneParts.Label(canvas.transform, "Caption " + i, top, new Vector2(0f, -8f), 400f, cells[i].caption,
                24, captionColor, FontStyle.Bold));
            if (cells[i].behaviour.Length > 0)
                Centred(SceneParts.RawLabel(canvas.transform, "Behaviour " + i, top, new Vector2(0f, -40f), 400f, cells[i].behaviour, 16,
                    nameColor));
        }
        if (!Application.isEditor)
            return;
        Rect own = Cell(cells.Length - 1);
        Text wrists = SceneParts.RawLabel(canvas.transform, "Wrists", new Vector2(own.x, own.y + own.height), new Vector2(12f, -70f), 200f,
            string.Empty, 16, captionColor);
        wrists.rectTransform.sizeDelta = new Vector2(200f, 80f);
        wrists.alignment = TextAnchor.UpperLeft;
        canvas.AddComponent<WristsPositionsDebug>().debugTxt = wrists;
    }

    private static Text Centred(Text label)
    {
        RectTransform rect = label.rectTransform;
        rect.pivot = new Vector2(0.5f, 1f);
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    /// <summary>The Back button at <paramref name="at"/> (board units of a board at the menu's place, <paramref name="scale"/>
    /// metres to the unit), which the Back key works too.</summary>
    private static GameButton Back(LevelLoad loader, Vector3 at, float scale = MainMenuScene.MenuScale)
    {
        var board = new GameObject("Back Board");
        board.transform.position = MainMenuScene.menuCentre;
        board.transform.localScale = Vector3.One * scale;
        GameButton back = MainMenuScene.Button(board.transform, "Back", at, () => loader.LoadLevelbyID(MainMenuScene.BuildIndex));
        back.name = "Back Button";
        back.isBackButton = true;
        return back;
    }

    /// <summary>Headset-only: the notice on a board where the menu stands, over the Back button the gaze dwells on.</summary>
    private static void NoSensor(LevelLoad loader)
    {
        GameObject head = ShellHead.Build();
        head.GetComponent<Camera>()!.backgroundColor = background;
        PointerCursors.Attach(head.transform, null, null);
        GameButton back = Back(loader, new Vector3(MainMenuScene.BackSpot.X, MainMenuScene.BackSpot.Y, 0f));
        Transform board = back.transform.parent!;
        MainMenuScene.Board(board);
        SceneParts.Text(board, "Title", "Avatars", new Vector3(0f, MainMenuScene.TitleY, -0.02f), 0.12f, Palette.mirror,
            style: FontStyle.Bold);
        SceneParts.Text(board, "Notice", NoSensorKey, new Vector3(0f, 0.35f, -0.02f), 0.07f, Palette.hazard);
    }
}
