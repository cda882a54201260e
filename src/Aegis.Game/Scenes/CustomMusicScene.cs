using Aegis.Game.Assets;
using Aegis.Game.Game;
using Aegis.Game.Music;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The Custom Music scene (build index 8): the player's music library over the battlefield (the choice, a
/// Hard / Easy switch, a clear-track control, the library page with up to 11 track buttons on a scroll bar), and the
/// round to the chosen track, which the library's Play (or the program's <c>--track</c>) asks for.</summary>
/// <remarks>It opens on the library page while no track is chosen, on the choice page once one is.</remarks>
/// <remarks>Which part a load builds is <see cref="CustomMusicRound.requested"/>: the round is the music level's round
/// with a custom-scene maker, set to analyse the track when it came without a marker file.</remarks>
public static class CustomMusicScene
{
    public const int BuildIndex = CustomMusicRound.BuildIndex;
    public const string Name = "CustomMusic";

    /// <summary>The library's screens, by the number the menu manager opens them with: the track buttons send the
    /// player to screen 0.</summary>
    public const int ChoiceScreen = 0, LibraryScreen = 1;

    /// <summary>Spacing of the track buttons, board units: a button's height and a hand cursor's gap.</summary>
    public const float ButtonsOffset = 0.32f;

    /// <summary>How far the library page stands below the menu's centre, board units: the gaze of headset-only play,
    /// which rests straight ahead from 1.6 m (a little under the centre), then falls in the middle of the gap between the
    /// first two rows of tracks instead of on the first.</summary>
    private static readonly float LibraryDrop = ButtonsOffset * 0.5f + (MainMenuScene.menuCentre.Y - LevelLayout.eye.Y) / MainMenuScene.MenuScale;

    /// <summary>Track buttons shown at once in the library's window.</summary>
    public const int WindowRows = 4;

    /// <summary>Height of the first track button on the library page, board units: the list's origin, where the scroll
    /// brings each track in turn (the list object stands at the page's middle line, its layout keeps it there).</summary>
    private const float ListBottom = 0f;

    /// <summary>The library's scroll bar, board units: beside the window, as long as it.</summary>
    private const float BarX = 0.72f;

    public static SceneDefinition Create(Func<IEnumerable<float>> round) =>
        new(Name, () => CustomMusicRound.Take() ? round() : Library());

    /// <summary>Builds the library part.</summary>
    private static IEnumerable<float> Library()
    {
        LevelScene.Backdrop();
        yield return 0.4f;
        GameObject head = ShellHead.Build();
        Transform? leftHand = null, rightHand = null;
        if (SensorMode.isSensorReady)
            (leftHand, rightHand) = SensorPlayer.Build(head.transform, showBody: false);
        PointerCursors.Attach(head.transform, leftHand, rightHand);
        yield return 0.7f;

        // The box keeps the difficulty the run has (the command line's, or the switch's from an earlier visit).
        MusicBox box = new GameObject("Music Box").AddComponent<MusicBox>();
        box.defaultDif = MusicBox.difficulty;

        LevelLoad loader = new GameObject("Scene Loader").AddComponent<LevelLoad>();
        var menu = new GameObject("Music Menu");
        menu.transform.position = MainMenuScene.menuCentre;
        menu.transform.localScale = Vector3.One * MainMenuScene.MenuScale;
        MainMenuManager manager = new GameObject("Main Menu Manager").AddComponent<MainMenuManager>();
        manager.mainMenu = menu;
        PageController choice = MainMenuScene.Page(menu.transform, "Choice Page");
        PageController library = MainMenuScene.Page(menu.transform, "Library Page");
        manager.screens = new GameObject?[] { choice.gameObject, library.gameObject };

        Choice(choice, library, manager, loader);
        Shelf(library, choice, manager);
        // With nothing chosen yet the scene opens on the tracks; choosing one brings the choice page up.
        bool chosen = MusicBox.musicPath.Length > 0;
        choice.gameObject.SetActive(chosen);
        library.gameObject.SetActive(!chosen);

        // Under the library's window, where the page has nothing else.
        GameObject error = SceneParts.Empty(menu.transform, "Error Memory Message", new Vector3(0f, -0.42f, -0.05f));
        SceneParts.Text(error.transform, "Text", string.Empty, Vector3.Zero, 0.07f, Palette.red, style: FontStyle.Bold);
        manager.errorMemoryMessage = error;
        ControlHints.MenuCorner();
        yield return 1f;
    }

    /// <summary>The first screen: what is chosen, and what to do with it.</summary>
    private static void Choice(PageController choice, PageController library, MainMenuManager manager, LevelLoad loader)
    {
        MainMenuScene.Board(choice.transform);
        SceneParts.Text(choice.transform, "Title", "YOUR MUSIC", new Vector3(0f, MainMenuScene.TitleY, -0.02f), 0.12f,
            Palette.mirror, style: FontStyle.Bold);
        MusicChoiceView view = choice.gameObject.AddComponent<MusicChoiceView>();
        view.track = SceneParts.Text(choice.transform, "Track", MusicChoiceView.Describe(), new Vector3(0f, 0.97f, -0.02f), 0.05f,
            Palette.hudText);
        float left = -MainMenuScene.ColumnX, right = MainMenuScene.ColumnX;
        float[] row = MainMenuScene.RowY;
        (string caption, Vector3 at, Action action)[] buttons =
        {
            ("Tracks", MainMenuScene.At(left, row[0]), () =>
            {
                manager.CloseScreen(choice);
                manager.OpenScreen(LibraryScreen);
                library.OpenPage();
            }),
            ("Play", MainMenuScene.At(right, row[0]), CustomMusicRound.Begin),
            ("Easy", MainMenuScene.At(left, row[1]), view.ToggleDifficulty),
            ("Clear track", MainMenuScene.At(right, row[1]), MusicBox.ClearPath),
            ("Menu", MainMenuScene.At(right, row[2]), () => loader.LoadLevelbyID(MainMenuScene.BuildIndex)),
        };
        foreach ((string caption, Vector3 at, Action action) in buttons)
        {
            GameButton b = MainMenuScene.Button(choice.transform, caption, at, action);
            b.name = caption + " Button";
            choice.buttons.Add(b.gameObject);
        }
        view.difficulty = choice.buttons[2]!.GetComponentInChildren<TextMesh>();
        SceneParts.Text(choice.transform, "Difficulty Label", "Difficulty", MainMenuScene.At(left, row[1] + 0.17f) + new Vector3(0f, 0f, -0.02f),
            0.045f, Palette.hudText);
    }

    /// <summary>The library page: the track buttons in a scrolling window with the scroll bar beside it, the empty
    /// folder's message, the listing of the folder and a way back.</summary>
    private static void Shelf(PageController library, PageController choice, MainMenuManager manager)
    {
        MainMenuScene.Board(library.transform);
        SceneParts.Text(library.transform, "Title", "TRACKS", new Vector3(0f, MainMenuScene.TitleY + 0.03f, -0.02f), 0.1f, Palette.mirror,
            style: FontStyle.Bold);
        library.transform.localPosition = new Vector3(0f, -LibraryDrop, 0f);
        Vector3 legend = new(-0.8f, MainMenuScene.TitleY - 0.12f, -0.03f);
        ControlParts.Part("Legend Icon", library.transform, markerDot.Value, ControlPalette.Glow(Palette.mirror), legend);
        SceneParts.Text(library.transform, "Legend", "marker file", legend + new Vector3(0.07f, 0f, 0f), 0.04f, Palette.mirror,
            TextAnchor.MiddleLeft);

        // The list object: its children are the buttons (so a button's page is its parent's parent), and moving it
        // scrolls them.
        var listObject = new GameObject("Music List");
        listObject.transform.SetParent(library.transform, false);
        listObject.transform.localPosition = new Vector3(0f, ListBottom, 0f);
        MusicList list = listObject.AddComponent<MusicList>();
        // The window in world heights: the rows from the list's origin up, a little more than half a row either way.
        float bottom = ListBottom - ButtonsOffset * 0.5f, top = ListBottom + ButtonsOffset * (WindowRows - 0.5f);
        list.minView = WorldHeight(bottom);
        list.maxView = WorldHeight(top);

        GameObject bar = Object.Instantiate(ScrollBarPrefab.Make("Library ScrollBar", ButtonsOffset * (WindowRows - 1), horizontal: false),
            library.transform);
        bar.transform.localPosition = new Vector3(BarX, ListBottom + ButtonsOffset * (WindowRows - 1) * 0.5f, -0.02f);
        VRScrollbar scrollbar = bar.GetComponent<VRScrollbar>()!;
        scrollbar.isHorizontal = false;
        scrollbar.OnChangeValue.Add(list.MoveList);
        list.scrollbar = scrollbar;
        library.buttons.Add(bar);

        GameObject empty = SceneParts.Empty(library.transform, "Empty Music Message", new Vector3(0f, 0.4f, -0.03f));
        SceneParts.Text(empty.transform, "Text", "No MP3 files in your music folder.\nPut some in and look again.",
            Vector3.Zero, 0.055f, Palette.hudText);
        empty.SetActive(false);

        TextMesh listing = SceneParts.Text(library.transform, "Listing", string.Empty, new Vector3(-0.85f, -0.5f, -0.02f), 0.032f,
            Palette.hudText, TextAnchor.UpperLeft);

        MusicSearch search = library.gameObject.AddComponent<MusicSearch>();
        search.text = listing;
        search.musicButton = trackButton;
        search.buttonsOffset = ButtonsOffset;
        search.parent = listObject.transform;
        search.spawnPage = library;
        search.emptyMusicMessage = empty;

        GameButton back = MainMenuScene.Button(library.transform, "Back", MainMenuScene.At(-MainMenuScene.ColumnX, -1.1f), () =>
        {
            manager.CloseScreen(library);
            manager.OpenScreen(ChoiceScreen);
            choice.OpenPage();
            manager.ShowErrorMessage(false, 5);
        });
        back.name = "Back Button";
        library.buttons.Add(back.gameObject);
        GameButton rescan = MainMenuScene.Button(library.transform, "Look again", MainMenuScene.At(MainMenuScene.ColumnX, -1.1f), search.GetMusic);
        rescan.name = "Rescan Button";
        library.buttons.Add(rescan.gameObject);
        library.gameObject.SetActive(false);
    }

    /// <summary>World height of a height on a page, board units.</summary>
    private static float WorldHeight(float boardY) => MainMenuScene.menuCentre.Y + (boardY - LibraryDrop) * MainMenuScene.MenuScale;

    /// <summary>The dot that marks a track with a marker file.</summary>
    private static readonly Lazy<Mesh> markerDot = new(() => MeshBuilder.Sphere(0.04f, 10, 6, flat: true));

    /// <summary>A track's dwell button: a <see cref="MusicButton"/> bound to its own dwell, and the marker icon beside
    /// its face.</summary>
    private static readonly Prefab trackButton = DwellButtonPrefab.prefab.Variant("Track Button", root =>
    {
        MusicButton music = root.AddComponent<MusicButton>();
        root.GetComponent<GameButton>()!.Events.Add(music.SelectMusic);
        MeshRenderer icon = ControlParts.Part("Marker Icon", root.transform, markerDot.Value,
            ControlPalette.Glow(Palette.mirror), new Vector3(DwellButtonPrefab.Size.X * 0.5f + 0.07f, 0f, -0.03f));
        icon.gameObject.SetActive(false);
        music.customMarkersIcon = icon.gameObject;
    });
}
