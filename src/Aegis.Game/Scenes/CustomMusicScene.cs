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
/// <remarks>It opens on the library page while no track is chosen, on the choice page once one is. Which part a load builds is <see cref="CustomMusicRound.requested"/>: the round is the music level's round
/// with a <see cref="CustomSceneMaker"/>, set to analyse the track when it came without a marker file.</remarks>
public static class CustomMusicScene
{
    public const int BuildIndex = CustomMusicRound.BuildIndex;
    public const string Name = "CustomMusic";

    /// <summary>The library's screens, by the number the menu manager opens them with: the track buttons send the
    /// player to screen 0.</summary>
    public const int ChoiceScreen = 0, LibraryScreen = 1;

    /// <summary>Spacing of the track buttons, board units: a button's volume and two hand cursors across, so one hand
    /// touches one track at a time (as the menu's rows).</summary>
    public const float ButtonsOffset = 0.6f;

    /// <summary>Track buttons shown at once in the library's window.</summary>
    public const int WindowRows = 3;

    /// <summary>Where the library's list starts on the menu, board units: its first row low, its column right of the
    /// middle, where neither the gaze nor a resting hand is (the list object stands at its page's origin, so the page
    /// stands here and its board and other parts stand back by as much).</summary>
    private static readonly Vector3 listOrigin = new(0.58f, -0.5f, 0f);

    /// <summary>The library's scroll bar, board units on the menu: left of the list, clear of the middle.</summary>
    private static readonly Vector2 barAt = new(-0.42f, -0.5f + ButtonsOffset * (WindowRows - 1) * 0.5f);

    /// <summary>Where the size message stands on the menu, board units: under the library's title.</summary>
    private static readonly Vector3 errorAt = new(0.1f, 0.93f, -0.05f);

    /// <summary>The scene, its round built with <paramref name="options"/>' authoring switches.</summary>
    public static SceneDefinition Create(LevelSceneOptions options) =>
        new(Name, () => CustomMusicRound.Take() ? Round(options) : Library());

    /// <summary>Builds the round: the music level's, to the chosen track. Without a track it plays the level's own
    /// music and map; a track that came without a marker file has the map discarded, so its analysis (or, should the
    /// track not load, the level's music analysed) times the shots.</summary>
    private static IEnumerable<float> Round(LevelSceneOptions options)
    {
        CustomSceneMaker maker = new GameObject("Custom Scene Maker").AddComponent<CustomSceneMaker>();
        maker.precalculateAudio = MusicBox.musicPath.Length > 0 && MusicBox.markersPath.Length == 0;
        foreach (float progress in LevelScene.Stages(options with { name = Name, music = MusicLevelScene.round }))
            yield return progress;
    }

    /// <summary>Builds the library part.</summary>
    private static IEnumerable<float> Library()
    {
        SceneTranslator.Add(initOnStart: true);
        LevelScene.Backdrop();
        yield return 0.4f;
        MainMenuScene.Pointers();
        yield return 0.7f;

        // The box keeps the difficulty the run has (the command line's, or the switch's from an earlier visit).
        MusicBox box = new GameObject("Music Box").AddComponent<MusicBox>();
        box.defaultDif = MusicBox.difficulty;

        (LevelLoad loader, GameObject menu, MainMenuManager manager) = MainMenuScene.MenuRoot("Music Menu");
        PageController choice = MainMenuScene.Page(menu.transform, "Choice Page");
        PageController library = MainMenuScene.Page(menu.transform, "Library Page");
        manager.screens = new GameObject?[] { choice.gameObject, library.gameObject };

        Choice(choice, library, manager, loader);
        Shelf(library, choice, manager);
        // With nothing chosen yet the scene opens on the tracks; choosing one brings the choice page up.
        bool chosen = MusicBox.musicPath.Length > 0;
        choice.gameObject.SetActive(chosen);
        library.gameObject.SetActive(!chosen);

        GameObject error = SceneParts.Empty(menu.transform, "Error Memory Message", errorAt);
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
        view.track = SceneParts.RawText(choice.transform, "Track", MusicChoiceView.Describe(), new Vector3(0f, 0.97f, -0.02f), 0.05f,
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
        library.transform.localPosition = listOrigin;
        Transform face = SceneParts.Empty(library.transform, "Face", -listOrigin).transform;
        MainMenuScene.Board(face);
        SceneParts.Text(face, "Title", "TRACKS", new Vector3(0f, MainMenuScene.TitleY + 0.03f, -0.02f), 0.1f, Palette.mirror,
            style: FontStyle.Bold);
        Vector3 legend = new(-0.8f, MainMenuScene.TitleY - 0.12f, -0.03f);
        ControlParts.Part("Legend Icon", face, markerDot.Value, ControlPalette.Glow(Palette.mirror), legend);
        SceneParts.Text(face, "Legend", "marker file", legend + new Vector3(0.07f, 0f, 0f), 0.04f, Palette.mirror,
            TextAnchor.MiddleLeft);

        // The list object: its children are the buttons (so a button's page is its parent's parent), and moving it
        // scrolls them.
        var listObject = new GameObject("Music List");
        listObject.transform.SetParent(library.transform, false);
        MusicList list = listObject.AddComponent<MusicList>();
        // The window in world heights: the rows from the list's origin up, half a row beyond either end.
        list.minView = WorldHeight(listOrigin.Y - ButtonsOffset * 0.5f);
        list.maxView = WorldHeight(listOrigin.Y + ButtonsOffset * (WindowRows - 0.5f));

        GameObject bar = Object.Instantiate(ScrollBarPrefab.Make("Library ScrollBar", ButtonsOffset * (WindowRows - 1), horizontal: false),
            face);
        bar.transform.localPosition = new Vector3(barAt.X, barAt.Y, -0.02f);
        VRScrollbar scrollbar = bar.GetComponent<VRScrollbar>()!;
        scrollbar.isHorizontal = false;
        scrollbar.OnChangeValue.Add(list.MoveList);
        list.scrollbar = scrollbar;
        library.buttons.Add(bar);

        GameObject empty = SceneParts.Empty(face, "Empty Music Message", new Vector3(0.1f, 0.1f, -0.03f));
        SceneParts.Text(empty.transform, "Text", "No MP3 files in your music folder.\nPut some in and look again.",
            Vector3.Zero, 0.055f, Palette.hudText);
        empty.SetActive(false);

        // Between the first row and the page's buttons.
        TextMesh listing = SceneParts.Text(face, "Listing", string.Empty, new Vector3(-0.88f, -0.67f, -0.02f), 0.025f,
            Palette.hudText, TextAnchor.UpperLeft);

        MusicSearch search = library.gameObject.AddComponent<MusicSearch>();
        search.text = listing;
        search.musicButton = trackButton;
        search.buttonsOffset = ButtonsOffset;
        search.parent = listObject.transform;
        search.spawnPage = library;
        search.emptyMusicMessage = empty;

        GameButton back = MainMenuScene.Button(face, "Back", MainMenuScene.At(-MainMenuScene.ColumnX, -1.1f), () =>
        {
            manager.CloseScreen(library);
            manager.OpenScreen(ChoiceScreen);
            choice.OpenPage();
            manager.ShowErrorMessage(false, 5);
        });
        back.name = "Back Button";
        library.buttons.Add(back.gameObject);
        GameButton rescan = MainMenuScene.Button(face, "Look again", MainMenuScene.At(MainMenuScene.ColumnX, -1.1f), search.GetMusic);
        rescan.name = "Rescan Button";
        library.buttons.Add(rescan.gameObject);
        library.gameObject.SetActive(false);
    }

    /// <summary>World height of a height on a page, board units.</summary>
    private static float WorldHeight(float boardY) => MainMenuScene.menuCentre.Y + boardY * MainMenuScene.MenuScale;

    /// <summary>The dot that marks a track with a marker file.</summary>
    private static readonly Lazy<Mesh> markerDot = new(() => MeshBuilder.Sphere(0.04f, 10, 6, flat: true));

    /// <summary>A track's dwell button: a <see cref="MusicButton"/> bound to its own dwell, and the marker icon left of
    /// its face (on the page's side, the column stands near its right rim).</summary>
    private static readonly Prefab trackButton = DwellButtonPrefab.prefab.Variant("Track Button", root =>
    {
        MusicButton music = root.AddComponent<MusicButton>();
        root.GetComponent<GameButton>()!.Events.Add(music.SelectMusic);
        MeshRenderer icon = ControlParts.Part("Marker Icon", root.transform, markerDot.Value,
            ControlPalette.Glow(Palette.mirror), new Vector3(-DwellButtonPrefab.Size.X * 0.5f - 0.07f, 0f, -0.03f));
        icon.gameObject.SetActive(false);
        music.customMarkersIcon = icon.gameObject;
    });
}
