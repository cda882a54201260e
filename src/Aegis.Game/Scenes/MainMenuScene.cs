using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Avatars;
using Aegis.Game.Controller;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.Tutorials;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The main menu (build index 3): a home page of dwell buttons (Play, Tutorial, Garage, Controls, Music,
/// which opens the player's music library, and Quit, which asks once before it quits) round the player's chosen body
/// turning on a stand (the robot in its equipped skin or the mannequin, switched in the top left corner), and the scene
/// carousel (Level, Music Level, Custom Music, then the sensor demos) that a scroll bar
/// turns; the centred scene's button goes to it through the loading scene.</summary>
/// <remarks>The menu root stays hidden until <see cref="MainMenuManager"/> shows it: at once without a sensor,
/// on the first T-pose calibration of the run with one. Hand cursors ride on the tracked robot's hands in
/// sensor mode, the gaze picker on the head otherwise.</remarks>
public static class MainMenuScene
{
    public const int BuildIndex = 3;
    public const string Name = "MainMenu";

    /// <summary>The carousel's scenes, in item order (higher ids lie further left).</summary>
    public static readonly (string title, int buildIndex)[] Scenes =
    {
        ("Level", 4), ("Music Level", 5), ("Custom Music", 8), ("Avatars", AvatarsDemoScene.BuildIndex),
        ("Controller", ControllerDemoScene.BuildIndex),
        ("Sensor Modules", ModulesDemoScene.BuildIndex),
        ("User Tracker", UserTrackerExampleScene.BuildIndex),
        ("Skeletons", SkeletonExampleScene.BuildIndex),
    };

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Lazy<Sprite> plate = new(PlateSprite);

    /// <summary>The carousel's scroll bar, shorter than the template's metre so the arrows fit beside it.</summary>
    private static readonly Prefab carouselBar = ScrollBarPrefab.Make("ScrollBar", 0.26f, horizontal: true);

    /// <summary>Centre of the menu's face: 0.40 m ahead of the player's shoulders, the plane the tracked hands
    /// reach without stretching (a menu beyond arm's reach could only be gazed at), and midway between the
    /// headset-only eye (1.6 m) and the robot's (1.615 m), so that the gap between the rows of buttons lies
    /// straight ahead of both.</summary>
    public static readonly Vector3 menuCentre = new(0f, 1.6075f, 0.40f);

    /// <summary>The menu is laid out in units of a metre-sized board and shrunk to a seventh, so that at 0.34 to 0.40 m
    /// from the eye it fits the narrowest view it is drawn in: one eye's half of the viewer's side-by-side view (640
    /// × 720 at a 60° vertical field), from an eye 32 mm aside of the middle. A 16:9 window shows it whole with room
    /// around it.</summary>
    public const float MenuScale = 0.14f;

    /// <summary>Where the pages' buttons stand, in board units: two columns whose inner edges leave the middle free
    /// (the gaze and a mouse-held hand rest there, straight ahead), and rows further apart than a button's volume and
    /// a hand cursor across, so that one hand touches one control at a time.</summary>
    public const float ColumnX = 0.55f;

    /// <summary>Width of the pages' buttons, as a share of the template's: a little narrower, so the two columns
    /// keep a rim of the board beside them.</summary>
    private const float ButtonWidth = 0.9f;

    /// <summary>Heights of the four rows of buttons, board units; eye level lies between the second and third.</summary>
    public static readonly float[] RowY = { 0.775f, 0.165f, -0.445f, -1.055f };

    /// <summary>Height of the pages' titles, board units.</summary>
    internal const float TitleY = 1.1f;

    /// <summary>The home page's Quit, in board units; the quit question's No stands on the same spot, where the
    /// pointer that chose Quit rests.</summary>
    public static Vector2 QuitSpot => new(ColumnX, RowY[2]);

    /// <summary>The home page's Music, board units: across the third row from Quit.</summary>
    public static Vector2 MusicSpot => new(-ColumnX, RowY[2]);

    /// <summary>Build index of the music library, the Custom Music scene, where the home page's Music leads.</summary>
    public const int MusicLibraryIndex = 8;

    /// <summary>The pages' Back, board units: in the middle, just below eye level, where the home page has nothing.</summary>
    public static Vector2 BackSpot => new(0f, -0.38f);

    /// <summary>The quit question's Yes, in board units: across the page from No and from the middle.</summary>
    public static Vector2 YesSpot => new(-ColumnX, RowY[2]);

    /// <summary>The volume bar's size on the home page: shorter than the template so that its arrows fit beside it
    /// in the page's width.</summary>
    public const float VolumeBarScale = 0.56f;

    /// <summary>Centres of the arrows beside a bar, board units from the middle.</summary>
    private const float ArrowX = 0.73f;

    /// <summary>Step of the volume's arrow buttons, for pointers that cannot drag a bar (the gaze in headset-only
    /// mode): a tenth of the volume. The carousel's arrows step one scene.</summary>
    private const float VolumeStep = 0.1f;

    /// <summary>The head and what points for the player in a menu scene: with a sensor the calibration (which first
    /// shows the menu), the tracked robot, unseen, and its hands, which carry the hand cursors and, once calibrated,
    /// the sensor's handheld controller with its ray; without one the gaze picker on the head.</summary>
    internal static void Pointers()
    {
        GameObject head = ShellHead.Build();
        HeadsetHintPrefab.Attach(head.transform);
        Transform? leftHand = null, rightHand = null;
        if (SensorMode.isSensorReady)
            (leftHand, rightHand) = SensorPlayer.Build(head.transform, showBody: false);
        PointerCursors.Attach(head.transform, leftHand, rightHand);
        // The sensor's handheld controller, once calibrated to a hand, points at buttons too and presses them with A.
        if (leftHand.IsAlive() && rightHand.IsAlive())
            ControllerPointer.Attach(leftHand, rightHand);
    }

    /// <summary>The scene loader, the board root <paramref name="name"/> at the menu's place and scale, and the menu
    /// manager that shows it; the caller gives the manager its screens.</summary>
    internal static (LevelLoad loader, GameObject menu, MainMenuManager manager) MenuRoot(string name)
    {
        LevelLoad loader = new GameObject("Scene Loader").AddComponent<LevelLoad>();
        var menu = new GameObject(name);
        menu.transform.position = menuCentre;
        menu.transform.localScale = Vector3.One * MenuScale;
        MainMenuManager manager = new GameObject("Main Menu Manager").AddComponent<MainMenuManager>();
        manager.mainMenu = menu;
        return (loader, menu, manager);
    }

    /// <summary>Staged so the loading screen's frames stay short: the backdrop, the pointers and the pages, the
    /// carousel, the home page's buttons, the turning body, the rest.</summary>
    private static IEnumerable<float> Build()
    {
        TranslateManager translator = SceneTranslator.Add(initOnStart: true);
        // The battlefield at dusk behind the menu: the sky, the mountains and the enemy base the player will face.
        LevelScene.Backdrop();
        yield return 0.25f;

        Pointers();
        yield return 0.3f;
        SensorBoundaryGrids.Add(null);
        (LevelLoad loader, GameObject menu, MainMenuManager manager) = MenuRoot("Main Menu");

        PageController home = Page(menu.transform, "Home Page");
        PageController select = Page(menu.transform, "Scene Select Page");
        PageController help = Page(menu.transform, "Controls Page");
        PageController quit = Page(menu.transform, "Quit Page");
        manager.screens = new GameObject?[] { home.gameObject, select.gameObject, help.gameObject, quit.gameObject };
        yield return 0.4f;
        SceneSelectPage carousel = BuildCarousel(select, loader);
        yield return 0.55f;

        void Switch(PageController from, PageController to, int screen)
        {
            manager.CloseScreen(from);
            manager.OpenScreen(screen);
            to.OpenPage();
        }

        Board(home.transform, homeBoardSize, new Vector3(0f, 0.02f + (homeBoardSize.Y - boardSize.Y) * 0.5f, 0f));
        SceneParts.Text(home.transform, "Title", "AEGIS", new Vector3(0f, TitleY + 0.03f, -0.02f), 0.14f, Palette.mirror,
            style: FontStyle.Bold);
        SceneParts.Text(home.transform, "Tagline", "Shield the city. Red left, blue right.", new Vector3(0f, TitleY - 0.11f, -0.02f),
            0.05f, Palette.hudText);
        (string caption, Vector3 at, Action action)[] homeButtons =
        {
            ("Play", At(-ColumnX, RowY[0]), () =>
            {
                Switch(home, select, 1);
                carousel.MoveList();  // closing the page stopped the items' buttons; the layout brings the centred one back
            }),
            ("Tutorial", At(ColumnX, RowY[0]), () => loader.LoadLevelbyID(2)),
            ("Garage", At(-ColumnX, RowY[1]), () => loader.LoadLevelbyID(7)),
            ("Controls", At(ColumnX, RowY[1]), () => Switch(home, help, 2)),
            ("Music", At(MusicSpot.X, MusicSpot.Y), () => loader.LoadLevelbyID(MusicLibraryIndex)),
            ("Quit", At(QuitSpot.X, QuitSpot.Y), () => Switch(home, quit, 3)),
        };
        // Two columns with the middle free: the gaze rests there at start and fires nothing. Quit stands low in a
        // corner, away from where a pointer rests, and asks before it quits.
        foreach ((string caption, Vector3 at, Action action) in homeButtons)
        {
            GameButton b = Button(home.transform, caption, at, action);
            b.name = caption + " Button";
            ButtonLift.Attach(b, home.transform);
            home.buttons.Add(b.gameObject);
        }
        home.buttons.Add(LanguageButton(home.transform, translator).gameObject);
        // A tip in the band between the last row of buttons and the volume bar, where no control stands (the
        // middle of the upper rows is the turning robot's).
        Tips(home.transform, new Vector3(0f, (RowY[2] + RowY[3]) * 0.5f, -0.02f), 0.055f, 50);
        yield return 0.7f;

        // The chosen body between the columns, the robot in the equipped skin or the mannequin (the tracked body
        // itself is hidden in the menu); the switch in the top corner across from the language's chooses.
        SkinnedMeshRenderer figure = PreviewRobotPrefab.Spawn(home.transform, new Vector3(0f, 0.06f, -0.2f), 0.4f);
        figure.gameObject.AddComponent<SkinController>().skins = RobotSkins.Materials();
        yield return 0.78f;
        GameObject mannequin = Object.Instantiate(MannequinPrefab.preview, figure.transform.parent!);
        mannequin.transform.localPosition = Vector3.Zero;
        mannequin.transform.localRotation = Quaternion.Identity;
        mannequin.transform.localScale = Vector3.One;
        home.buttons.Add(BodyButton(home.transform, figure.gameObject, mannequin).gameObject);
        yield return 0.85f;

        GameObject volume = Object.Instantiate(VolumeBarPrefab.prefab, home.transform);
        volume.name = "Master Volume";
        volume.transform.localPosition = new Vector3(0f, RowY[3], -0.02f);
        volume.transform.localScale = Vector3.One * VolumeBarScale;
        VRScrollbar volumeBar = volume.GetComponent<VRScrollbar>()!;
        home.buttons.Add(volume);
        home.buttons.Add(Arrow(home.transform, "Volume Down", "−", At(-ArrowX, RowY[3]), () => Step(volumeBar, -VolumeStep)).gameObject);
        home.buttons.Add(Arrow(home.transform, "Volume Up", "+", At(ArrowX, RowY[3]), () => Step(volumeBar, VolumeStep)).gameObject);

        // The pages' Back buttons stand where the home page has nothing (the middle, below eye level),
        // so the hand that pressed one touches nothing when the home page comes back under it (a bar there would
        // jump to it at once).
        GameButton back = Button(select.transform, "Back", At(BackSpot.X, BackSpot.Y), () =>
        {
            manager.CloseScreen(select);
            home.gameObject.SetActive(true);
            home.OpenPage();
        });
        select.buttons.Add(back.gameObject);
        select.gameObject.SetActive(false);

        BuildHelp(help, home, manager);
        BuildQuestion(quit, () => Switch(quit, home, 0));

        // In the band below the third row, which every page leaves free.
        GameObject error = SceneParts.Empty(menu.transform, "Error Memory Message", new Vector3(0f, -0.75f, -0.05f));
        SceneParts.Text(error.transform, "Text", string.Empty, Vector3.Zero, 0.06f, Palette.red);
        manager.errorMemoryMessage = error;
        ControlHints.MenuCorner();
        yield return 1f;
    }

    /// <summary>A <see cref="RandomTips"/> slot at <paramref name="at"/> on <paramref name="parent"/>: tips one em
    /// <paramref name="height"/> tall, at most <paramref name="lineLength"/> characters to a line.</summary>
    internal static RandomTips Tips(Transform parent, Vector3 at, float height, int lineLength)
    {
        GameObject slot = SceneParts.Empty(parent, "Tips", at);
        RandomTips tips = slot.AddComponent<RandomTips>();
        (tips.firstTip, tips.tips) = TipPrefabs.For(height, lineLength, Palette.hudText);
        return tips;
    }

    /// <summary>The controls page: what moves the player, the hands and the head, and a way back.</summary>
    private static void BuildHelp(PageController help, PageController home, MainMenuManager manager)
    {
        Board(help.transform);
        SceneParts.Text(help.transform, "Title", "CONTROLS", new Vector3(0f, TitleY, -0.02f), 0.12f, Palette.mirror, style: FontStyle.Bold);
        // Short lines: the page is narrower than it is tall, to fit one eye's view of the viewer.
        string text = SensorMode.isSensorReady
            ? "Your body is tracked: stand in a\n" +
              "T-pose to calibrate (T).\n" +
              "Mouse: the hand on that side goes\n" +
              "where you point; left button: push.\n" +
              "Hold a hand on a button to press it.\n" +
              "W A S D: left hand  Q / E: step aside\n" +
              "Red rockets: the red shield (left),\n" +
              "blue ones: the blue shield (right).\n" +
              "P: pause   Escape: quit the game"
            : "No sensor: you play with the\n" +
              "headset alone.\n" +
              "Mouse: turn your head. Look at a\n" +
              "button to press it.\n" +
              "Left shield red, right shield blue:\n" +
              "turn so that the rocket's colour\n" +
              "meets it.\n" +
              "P: pause   Escape: leave the round\n" +
              "F11: full screen   F12: screenshot";
        SceneParts.Text(help.transform, "Lines", text, new Vector3(-0.7f, 0.95f, -0.02f), 0.068f, Palette.hudText, TextAnchor.UpperLeft);
        GameButton back = Button(help.transform, "Back", At(BackSpot.X, BackSpot.Y), () =>
        {
            manager.CloseScreen(help);
            home.gameObject.SetActive(true);
            home.OpenPage();
        });
        help.buttons.Add(back.gameObject);
        help.gameObject.SetActive(false);
    }

    /// <summary>The quit question: "Quit Aegis?", with Yes, which quits, and No, which goes back to the home page
    /// and stands where Quit stood, under the pointer that chose it (which rests there and fires nothing until it
    /// has left and come back). The answers come up once the page stands in place, so that pointer is met as one
    /// already there.</summary>
    private static void BuildQuestion(PageController question, Action no)
    {
        Board(question.transform);
        SceneParts.Text(question.transform, "Title", "Quit Aegis?", new Vector3(0f, RowY[0], -0.02f), 0.14f, Palette.mirror,
            style: FontStyle.Bold);
        GameObject yes = Button(question.transform, "Yes", At(YesSpot.X, YesSpot.Y), Application.Quit).gameObject;
        GameObject answerNo = Button(question.transform, "No", At(QuitSpot.X, QuitSpot.Y), no).gameObject;
        question.buttons.Add(yes);
        question.buttons.Add(answerNo);
        ControlsAfterOpening answers = question.gameObject.AddComponent<ControlsAfterOpening>();
        answers.controls = new GameObject?[] { yes, answerNo };
        answers.delay = PageMotionTime;
        question.gameObject.SetActive(false);
    }

    /// <summary>A place on a page's board, board units.</summary>
    internal static Vector3 At(float x, float y) => new(x, y, 0f);

    internal static PageController Page(Transform menu, string name)
    {
        GameObject page = SceneParts.Empty(menu, name, Vector3.Zero);
        page.AddComponent<Animator>().runtimeAnimatorController = pageMotion.Value;
        return page.AddComponent<PageController>();
    }

    /// <summary>Seconds of a page's move: the page going away folds in the first part, the page coming up
    /// grows in the rest, so the two never stand over each other.</summary>
    private const float PageMotionTime = 0.45f;

    /// <summary>Share of <see cref="PageMotionTime"/> the fold takes.</summary>
    private const float FoldShare = 0.4f;

    private static readonly Lazy<AnimatorController> pageMotion = new(PageMotion);

    /// <summary>How a page moves on the page controller's "Open Page" and "Close Page": it folds flat towards its
    /// middle line before it is switched off, and the next one unfolds from there into place.</summary>
    private static AnimatorController PageMotion()
    {
        var controller = new AnimatorController("Menu Page");
        controller.AddState("Shown", null);
        controller.AddState("Opening", new AnimationClip("Open Page", PageMotionTime, static (go, t) =>
            go.transform.localScale = Folded(t < FoldShare ? 1f : 1f - Ease((t - FoldShare) / (1f - FoldShare))), WrapMode.Once));
        controller.AddState("Closing", new AnimationClip("Close Page", PageMotionTime, static (go, t) =>
            go.transform.localScale = Folded(Ease(MathF.Min(t / FoldShare, 1f))), WrapMode.ClampForever));
        controller.AddTrigger("Open Page", "Opening");
        controller.AddTrigger("Close Page", "Closing");
        controller.AddExitTransition("Opening", "Shown");
        return controller;
    }

    /// <summary>The scale of a page folded by <paramref name="fold"/> (0 open, 1 flat).</summary>
    private static Vector3 Folded(float fold) => new(1f - 0.1f * fold, MathF.Max(1f - fold, 0.02f), 1f);

    private static float Ease(float t) => t * t * (3f - 2f * t);

    /// <summary>A dwell button at <paramref name="at"/> on the board of <paramref name="page"/>.</summary>
    internal static GameButton Button(Transform page, string caption, Vector3 at, Action action, float width = ButtonWidth)
    {
        GameButton b = DwellButtonPrefab.Spawn(caption, Vector3.Zero, Quaternion.Identity, page);
        b.transform.localPosition = at + new Vector3(0f, 0f, -0.02f);
        b.transform.localRotation = Quaternion.Identity;
        b.transform.localScale = new Vector3(width, 1f, 1f);
        // The caption keeps its proportions on the narrowed face.
        b.GetComponentInChildren<TextMesh>()!.transform.localScale = new Vector3(1f / width, 1f, 1f);
        b.Events.Add(action);
        return b;
    }

    /// <summary>The home page's language switch, board units: a slim button in the top corner above Tutorial. The rows
    /// below leave no room for another control that a hand could touch alone, so it stands over the title's band,
    /// a hand cursor's width above the first row, on the board raised by as much.</summary>
    public static Vector2 LanguageSpot => new(ColumnX, 1.345f);

    /// <summary>Width and height of the language switch, as shares of the template's: the caption keeps its size.</summary>
    private static readonly Vector2 languageScale = new(0.62f, 0.6f);

    /// <summary>The home page's board: the pages' board, taller at the top by the language switch's strip.</summary>
    private static readonly Vector2 homeBoardSize = new(1.86f, 2.8f);

    /// <summary>The language switch: its caption names the language it switches to, in that language.</summary>
    private static GameButton LanguageButton(Transform page, TranslateManager translator)
    {
        GameButton b = Button(page, "LANGUAGE BUTTON", At(LanguageSpot.X, LanguageSpot.Y), translator.SwitchLanguage, languageScale.X);
        b.name = "Language Button";
        b.transform.localScale = new Vector3(languageScale.X, languageScale.Y, 1f);
        b.GetComponentInChildren<TextMesh>()!.transform.localScale = new Vector3(1f / languageScale.X, 1f / languageScale.Y, 1f);
        return b;
    }

    /// <summary>The home page's body switch, board units: across the top strip from the language switch.</summary>
    public static Vector2 BodySpot => new(-ColumnX, LanguageSpot.Y);

    /// <summary>Width and height of the body switch, as shares of the template's: wider than the language switch for
    /// its longer caption, reaching no nearer the middle than the title's letters.</summary>
    private static readonly Vector2 bodyScale = new(0.86f, 0.6f);

    /// <summary>The body switch: its caption names the body worn; pressed, it stores the other and shows it on the
    /// stand.</summary>
    private static GameButton BodyButton(Transform page, GameObject robot, GameObject mannequin)
    {
        BodyChoiceButton? choice = null;
        GameButton b = Button(page, BodyChoice.CaptionKey(BodyChoice.current), At(BodySpot.X, BodySpot.Y), () => choice!.Toggle(), bodyScale.X);
        b.name = "Body Button";
        b.transform.localScale = new Vector3(bodyScale.X, bodyScale.Y, 1f);
        TextMesh caption = b.GetComponentInChildren<TextMesh>()!;
        caption.transform.localScale = new Vector3(1f / bodyScale.X, 1f / bodyScale.Y, 1f);
        choice = b.gameObject.AddComponent<BodyChoiceButton>();
        choice.caption = caption.GetComponent<LocalizedText>();
        choice.robot = robot;
        choice.mannequin = mannequin;
        choice.Show();
        return b;
    }

    /// <summary>A narrow dwell button with a sign, for stepping a bar; the sign is shown as it stands, the same in
    /// every language.</summary>
    private static GameButton Arrow(Transform page, string name, string sign, Vector3 at, Action action)
    {
        GameButton b = Button(page, string.Empty, at, action, 0.4f);
        b.GetComponentInChildren<TextMesh>()!.text = sign;
        b.name = name;
        return b;
    }

    /// <summary>Moves a bar's marker by <paramref name="delta"/> of its length, as a hand dragging it would.</summary>
    private static void Step(VRScrollbar bar, float delta)
    {
        bar.SetValue(Math.Clamp(bar.value + delta, 0f, 1f));
        bar.ChangeValue();
    }

    /// <summary>Turns the carousel by <paramref name="items"/> scenes from the one nearest the centre.</summary>
    /// <remarks>The item centred at value v is the one whose id is v times the number of scenes, so the values
    /// stay between the first item's 0 and the last one's 1 − 1/N: past it the bar's travel to 1 would only
    /// swallow the next ◀. Counting from the nearest item also tidies a value a hand left between two.</remarks>
    private static void StepItem(VRScrollbar bar, int items)
    {
        int n = Scenes.Length;
        int id = Math.Clamp((int)MathF.Round(bar.value * n) + items, 0, n - 1);
        bar.SetValue(id / (float)n);
        bar.ChangeValue();
    }

    /// <summary>Size of a page's board, board units: a little wider and taller than what stands on it.</summary>
    private static readonly Vector2 boardSize = new(1.86f, 2.5f);

    /// <summary>The page's dark board with a glowing rim, behind its controls.</summary>
    /// <remarks>The board is solid to rays (tagged as environment), so the gaze dot rests on it between the
    /// buttons, where the player can see it, instead of vanishing into the distance.</remarks>
    internal static void Board(Transform page) => Board(page, boardSize, new Vector3(0f, 0.02f, 0f));

    private static void Board(Transform page, Vector2 size, Vector3 at)
    {
        MeshRenderer board = SceneParts.Mesh(page, "Board", HudModels.Panel(size.X, size.Y, Palette.hudAccent), GameMaterials.vertexGlow,
            at + new Vector3(0f, 0f, 0.06f));
        board.gameObject.tag = "Enviroment";
        board.gameObject.AddComponent<BoxCollider>().size = new Vector3(size.X, size.Y, 0.01f);
    }

    /// <summary>The carousel: three dots, an item per scene (frame, background, title and the dwell button that
    /// loads it, as children 0 to 3), the scroll bar that turns it with its arrows, and the hint shown while an
    /// item is centred.</summary>
    private static SceneSelectPage BuildCarousel(PageController select, LevelLoad loader)
    {
        // Behind the ends, which turn a quarter of the item's width back; larger than the other pages' boards by as
        // much as it stands further, so it is seen as large.
        Board(select.transform, new Vector2(boardSize.X * 1.09f, 2.56f), new Vector3(0f, 0f, 0.2f));
        GameObject dots = SceneParts.Empty(select.transform, "Carousel Path", Vector3.Zero);
        GameObject[] path =
        {
            SceneParts.Empty(dots.transform, "Left End", new Vector3(-0.62f, CarouselY, 0.1f)),
            SceneParts.Empty(dots.transform, "Centre", new Vector3(0f, CarouselY, 0f)),
            SceneParts.Empty(dots.transform, "Right End", new Vector3(0.62f, CarouselY, 0.1f)),
        };

        // The carousel object holds only the items: laying it out moves it, and the path must stay put.
        var carouselObject = new GameObject("Carousel");
        carouselObject.transform.SetParent(select.transform, false);
        SceneSelectPage carousel = carouselObject.AddComponent<SceneSelectPage>();
        carousel.orientalDots = path;
        for (int i = 0; i < Scenes.Length; i++)
        {
            (string title, int buildIndex) = Scenes[i];
            var item = new GameObject("Scene " + title);
            item.transform.SetParent(carouselObject.transform, false);
            item.transform.localPosition = new Vector3(i * 0.8f, 0f, 0f);
            Plate(item.transform, "Frame", new Vector2(0.84f, 0.6f), Palette.hudAccent, 0f);
            Plate(item.transform, "Background", new Vector2(0.8f, 0.56f), Palette.steelDark, -0.005f);
            TextMesh caption = SceneParts.Text(item.transform, "Title", title, new Vector3(0f, 0.17f, -0.04f), 0.08f, Palette.hudText,
                style: FontStyle.Bold);
            // Drawn over the item's plates, whose centres can be the nearer to the eye.
            caption.GetComponent<MeshRenderer>()!.sortingOrder = 1;
            GameButton start = DwellButtonPrefab.Spawn("Start", Vector3.Zero, Quaternion.Identity, item.transform);
            start.transform.localPosition = new Vector3(0f, -0.11f, -0.02f);
            start.transform.localScale = Vector3.One;
            start.Events.Add(() => loader.LoadLevelbyID(buildIndex));
            item.AddComponent<MenuButton>();
            item.AddComponent<CarouselItemLook>().start = start;
            HandHighlight.Attach(start, plate.Value);
            select.buttons.Add(item);
        }

        GameObject hint = SceneParts.Empty(select.transform, "Start Hint", new Vector3(0f, TitleY - 0.05f, -0.02f));
        SceneParts.Text(hint.transform, "Text", SensorMode.isSensorReady ? "Hold a hand on Start to play" : "Look at Start to play",
            Vector3.Zero, 0.06f, Palette.hudText);
        carousel.startButton = hint;

        GameObject bar = Object.Instantiate(carouselBar, select.transform);
        bar.transform.localPosition = new Vector3(0f, CarouselBarY, -0.02f);
        bar.transform.localScale = Vector3.One;
        VRScrollbar scrollbar = bar.GetComponent<VRScrollbar>()!;
        scrollbar.OnChangeValue.Add(carousel.MoveList);
        carousel.scrollbar = scrollbar;
        select.buttons.Add(Arrow(select.transform, "Previous", "◀", At(-CarouselArrowX, CarouselBarY), () => StepItem(scrollbar, -1)).gameObject);
        select.buttons.Add(Arrow(select.transform, "Next", "▶", At(CarouselArrowX, CarouselBarY), () => StepItem(scrollbar, 1)).gameObject);
        return carousel;
    }

    /// <summary>Height of the carousel's path, board units: the centred item's Start in the upper rows.</summary>
    private const float CarouselY = 0.55f;

    /// <summary>Height of the carousel's bar and arrows, board units: as high as a hand's width under Back allows,
    /// so the page's board, which stands deeper than the others, stays inside the view below.</summary>
    private const float CarouselBarY = -0.99f;

    /// <summary>Centres of the carousel's arrows, board units: a hand cursor's width beyond the ends of its bar, and
    /// inside its board as seen from either eye of the viewer.</summary>
    private const float CarouselArrowX = 0.74f;

    private static void Plate(Transform parent, string name, Vector2 size, Color color, float z)
    {
        GameObject go = SceneParts.Empty(parent, name, new Vector3(0f, 0f, z));
        go.transform.localScale = new Vector3(size.X, size.Y, 1f);
        SpriteRenderer r = go.AddComponent<SpriteRenderer>();
        r.sprite = plate.Value;
        r.color = color;
    }

    /// <summary>A plain white square one unit across, tinted by each renderer's colour.</summary>
    private static Sprite PlateSprite()
    {
        const int size = 8;
        var texture = new Texture2D(size, size) { filterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, Color.white);
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0f, 0f, size, size), new Vector2(0.5f, 0.5f), size);
    }
}
