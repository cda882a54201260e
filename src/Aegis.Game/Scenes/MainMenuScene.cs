using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The main menu (build index 3): a home page of dwell buttons (Play, Tutorial, Garage, Quit) and the
/// scene carousel (Level, Music Level, Custom Music) that a scroll bar turns; the centred scene's button goes to
/// it through the loading scene.</summary>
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
        ("Level", 4), ("Music Level", 5), ("Custom Music", 8),
    };

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Lazy<Sprite> plate = new(PlateSprite);

    private static void Build()
    {
        RenderSettings.ambientLight = Palette.ambient;
        RenderSettings.fog = false;

        var head = new GameObject("Head") { tag = "MainCamera" };
        head.transform.position = LevelLayout.eye;
        Camera camera = head.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.skyZenith;
        camera.nearClipPlane = 0.05f;
        head.AddComponent<AudioListener>();
        var sun = new GameObject("Light");
        sun.transform.rotation = Mathx.Euler(40f, 20f, 0f);
        sun.AddComponent<Light>().color = Palette.sunlight;

        // With a sensor: the calibration (which first shows the menu), the tracked robot and its hands, which
        // carry the hand cursors. Without one the gaze picker rides on the head.
        Transform? leftHand = null, rightHand = null;
        if (SensorMode.isSensorReady)
            (leftHand, rightHand) = SensorPlayer.Build(head.transform);
        PointerCursors.Attach(head.transform, leftHand, rightHand);

        LevelLoad loader = new GameObject("Scene Loader").AddComponent<LevelLoad>();
        var menu = new GameObject("Main Menu");
        menu.transform.position = LevelLayout.eye + new Vector3(0f, 0f, 2.2f);
        MainMenuManager manager = new GameObject("Main Menu Manager").AddComponent<MainMenuManager>();
        manager.mainMenu = menu;

        PageController home = Page(menu.transform, "Home Page");
        PageController select = Page(menu.transform, "Scene Select Page");
        manager.screens = new GameObject?[] { home.gameObject, select.gameObject };
        SceneSelectPage carousel = BuildCarousel(select, loader);

        Parts.Text(home.transform, "Title", "AEGIS", new Vector3(0f, 0.55f, 0f), 0.14f, Palette.mirror, style: FontStyle.Bold);
        (string caption, Action action)[] homeButtons =
        {
            ("Play", () =>
            {
                home.ClosePage();
                manager.OpenScreen(1);
                select.OpenPage();
                carousel.MoveList();  // closing the page stopped the items' buttons; the layout brings the centred one back
            }),
            ("Tutorial", () => loader.LoadLevelbyID(2)),
            ("Garage", () => loader.LoadLevelbyID(7)),
            ("Quit", Application.Quit),
        };
        // A two-by-two grid with its gap straight ahead: the gaze rests there at start and fires nothing.
        for (int i = 0; i < homeButtons.Length; i++)
        {
            var at = new Vector3(i % 2 == 0 ? -0.35f : 0.35f, i < 2 ? 0.15f : -0.15f, -0.02f);
            GameButton b = DwellButtonPrefab.Spawn(homeButtons[i].caption, menu.transform.position + at,
                Quaternion.Identity, home.transform);
            b.Events.Add(homeButtons[i].action);
            home.buttons.Add(b.gameObject);
        }

        GameButton back = DwellButtonPrefab.Spawn("Back", menu.transform.position + new Vector3(0f, -0.75f, -0.02f),
            Quaternion.Identity, select.transform);
        back.Events.Add(() =>
        {
            manager.CloseScreen(select);
            home.gameObject.SetActive(true);
            home.OpenPage();
        });
        select.buttons.Add(back.gameObject);
        select.gameObject.SetActive(false);

        GameObject error = Parts.Empty(menu.transform, "Error Memory Message", new Vector3(0f, 0.8f, -0.05f));
        Parts.Text(error.transform, "Text", string.Empty, Vector3.Zero, 0.05f, Palette.red);
        manager.errorMemoryMessage = error;
    }

    private static PageController Page(Transform menu, string name)
    {
        GameObject page = Parts.Empty(menu, name, Vector3.Zero);
        return page.AddComponent<PageController>();
    }

    /// <summary>The carousel: three dots, an item per scene (frame, background, title and the dwell button that
    /// loads it, as children 0 to 3), the scroll bar that turns it and the hint shown while an item is centred.</summary>
    private static SceneSelectPage BuildCarousel(PageController select, LevelLoad loader)
    {
        Vector3 centre = select.transform.position;
        GameObject dots = Parts.Empty(select.transform, "Carousel Path", Vector3.Zero);
        GameObject[] path =
        {
            // Above eye level, so the centred item's Start button sits clear of the resting gaze.
            Parts.Empty(dots.transform, "Left End", new Vector3(-1.1f, 0.3f, 0.5f)),
            Parts.Empty(dots.transform, "Centre", new Vector3(0f, 0.3f, 0f)),
            Parts.Empty(dots.transform, "Right End", new Vector3(1.1f, 0.3f, 0.5f)),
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
            Plate(item.transform, "Frame", new Vector2(0.74f, 0.5f), Palette.hudAccent, 0f);
            Plate(item.transform, "Background", new Vector2(0.7f, 0.46f), Palette.steelDark, -0.005f);
            Parts.Text(item.transform, "Title", title, new Vector3(0f, 0.12f, -0.01f), 0.06f, Palette.hudText);
            GameButton start = DwellButtonPrefab.Spawn("Start", Vector3.Zero, Quaternion.Identity, item.transform);
            start.transform.localPosition = new Vector3(0f, -0.1f, -0.02f);
            start.Events.Add(() => loader.LoadLevelbyID(buildIndex));
            item.AddComponent<MenuButton>();
            select.buttons.Add(item);
        }

        GameObject hint = Parts.Empty(select.transform, "Start Hint", new Vector3(0f, 0.65f, 0f));
        Parts.Text(hint.transform, "Text", "Hold a hand on Start to play", Vector3.Zero, 0.05f, Palette.hudText);
        carousel.startButton = hint;

        GameObject bar = Object.Instantiate(ScrollBarPrefab.prefab, centre + new Vector3(-0.5f, -0.45f, -0.05f),
            Quaternion.Identity, select.transform);
        VRScrollbar scrollbar = bar.GetComponent<VRScrollbar>()!;
        scrollbar.OnChangeValue.Add(carousel.MoveList);
        carousel.scrollbar = scrollbar;
        return carousel;
    }

    private static void Plate(Transform parent, string name, Vector2 size, Color color, float z)
    {
        GameObject go = Parts.Empty(parent, name, new Vector3(0f, 0f, z));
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
