using Aegis.Game.Assets;
using Aegis.Game.Game;
using Aegis.Game.Garage;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Scenes;

/// <summary>The Garage (build index 7): the player's robot turning on a stand in the selected skin, the credit
/// balance, the skin's name and price (or that it is bought), the buy / equip button, the scroll bar and its arrows
/// that choose a skin, the music difficulty switch and the way back to the menu; on the development host also a
/// button that adds 10000 credits.</summary>
/// <remarks>
/// Built over the battlefield like the menu, one page on a board at the menu's place, shown as the menu is (at once
/// without a sensor, after the run's first calibration with one); hand cursors in sensor mode, the gaze picker
/// headset-only. The bar's value v selects skin floor(v × N), so its far end selects nothing and keeps the last
/// selection: a hand reaches the last skin in the bar's last N-th, and the arrows, which the gaze can press too, step
/// the marker from the middle of one skin's stretch to the next, ◀ and ▶ (in the row above the bar: beside it a hand
/// could touch an arrow and the bar at once) stopping at the first and the last skin.
/// The garage adds no music box: the difficulty it switches is the run's, and a box would reset it as it woke.
/// </remarks>
public static class GarageScene
{
    public const int BuildIndex = 7;
    public const string Name = "Garage";

    public const string PageName = "Garage Page";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Centres of the two columns, board units (the menu's).</summary>
    private const float Column = MainMenuScene.ColumnX;

    /// <summary>Length of the skin bar, board units: most of the board's width, a good hand's travel for each skin.</summary>
    private const float BarLength = 1.3f;

    /// <summary>Centres of the arrows, board units, in the row above the bar: a hand cursor's width clear of the
    /// development button between them.</summary>
    private const float ArrowX = 0.62f;

    /// <summary>The preview robot's size on the board: a 1.7 m robot stands 0.87 board units (12 cm) tall between the
    /// columns.</summary>
    private const float RobotScale = 0.5f;

    /// <summary>Where the robot's feet stand, board units: above eye level, where the gaze rests at start.</summary>
    private static readonly Vector3 standAt = new(0f, 0.02f, -0.2f);

    private static readonly Prefab skinBar = ScrollBarPrefab.Make("Skin ScrollBar", BarLength, horizontal: true);

    /// <summary>Staged so the loading screen's frames stay short: the backdrop, the pointers, the garage's page, while
    /// the save file is read on another thread (<see cref="GarageSaveRead"/>).</summary>
    private static IEnumerable<float> Build()
    {
        // The save file (written first on a first start, flushed to the disk) is read on another thread while the
        // stages before it run; the garage takes it in its Start.
        Skin?[] sceneSkins = RobotSkins.InitialSkins();
        GarageSaveRead save = GarageSaveRead.Begin(new SkinSaveStore(Application.persistentDataPath), sceneSkins);
        // The garage manager applies the language itself, before its first frame.
        SceneTranslator.Add(initOnStart: false);
        LevelScene.Backdrop();
        yield return 0.3f;
        MainMenuScene.Pointers();
        yield return 0.5f;
        (LevelLoad loader, GameObject menu, MainMenuManager manager) = MainMenuScene.MenuRoot("Garage Menu");
        PageController page = MainMenuScene.Page(menu.transform, PageName);
        manager.screens = new GameObject?[] { page.gameObject };

        GarageManager garage = new GameObject("Garage Manager").AddComponent<GarageManager>();
        Dress(page, garage, loader);
        garage.skins = sceneSkins;
        ControlHints.MenuCorner();
        yield return 0.9f;
        foreach (float waiting in SceneBuild.WaitFor(save.work, 0.95f))
            yield return waiting;
        garage.prepared = save;
        yield return 1f;
    }

    /// <summary>Puts the garage's controls on <paramref name="page"/> and binds them to <paramref name="garage"/>.</summary>
    private static void Dress(PageController page, GarageManager garage, LevelLoad loader)
    {
        Transform board = page.transform;
        MainMenuScene.Board(board);
        float[] row = MainMenuScene.RowY;
        SceneParts.Text(board, "Title", "GARAGE", new Vector3(0f, MainMenuScene.TitleY + 0.03f, -0.02f), 0.12f,
            Palette.mirror, style: FontStyle.Bold);

        // The balance, top right; the switch, top left under its label.
        SceneParts.Text(board, "Credits Label", "CREDITS", new Vector3(Column, row[0] + 0.17f, -0.02f), 0.045f,
            Palette.hudText);
        garage.creditsText = SceneParts.RawText(board, "Credits", "0", new Vector3(Column, row[0] + 0.02f, -0.02f), 0.1f,
            Palette.hazard, style: FontStyle.Bold);
        SceneParts.Text(board, "Difficulty Label", "Difficulty", new Vector3(-Column, row[0] + 0.17f, -0.02f), 0.045f,
            Palette.hudText);
        GameButton difficulty = Add(page, "Difficulty Button", "Easy", MainMenuScene.At(-Column, row[0]), garage.ChangeDifficult);
        garage.diffText = Caption(difficulty);

        SkinnedMeshRenderer preview = PreviewRobotPrefab.Spawn(board, standAt, RobotScale);
        garage.previewRobots = new Renderer[] { preview };

        // The selected skin: its name and price over the button that buys or equips it.
        garage.skinNameText = SceneParts.Text(board, "Skin Name", string.Empty, new Vector3(Column, row[1] + 0.34f, -0.02f), 0.07f,
            Palette.mirror, style: FontStyle.Bold);
        garage.priceText = SceneParts.Text(board, "Price", string.Empty, new Vector3(Column, row[1] + 0.2f, -0.02f), 0.05f,
            Palette.hudText);
        GameButton buy = Add(page, "Buy Set Button", "BUY", MainMenuScene.At(Column, row[1]), garage.Set);
        garage.buySetButton = Caption(buy);
        garage.buyBtnCol = buy.GetComponent<Collider>();

        // Over the price it refused, until the next selection.
        GameObject refused = SceneParts.Empty(board, "No Enough Money Tab", new Vector3(Column, row[1] + 0.27f, -0.04f));
        SceneParts.Mesh(refused.transform, "Plate", HudModels.Panel(0.6f, 0.26f, Palette.enemyAccent), GameMaterials.vertexGlow,
            new Vector3(0f, 0f, 0.01f));
        SceneParts.Text(refused.transform, "Text", "NOT ENOUGH CREDITS", Vector3.Zero, 0.06f, Palette.enemyLight,
            style: FontStyle.Bold);
        refused.SetActive(false);
        garage.NoEnoughMoneyTab = refused;

        Add(page, "Back Button", "Back", MainMenuScene.At(-Column, row[1]), () => loader.LoadLevelbyID(MainMenuScene.BuildIndex));
        if (Application.isEditor)
            Sign(page, "Test Button", "+10000", MainMenuScene.At(0f, row[2]), garage.Test);

        GameObject bar = Object.Instantiate(skinBar, board);
        bar.transform.localPosition = new Vector3(0f, row[3], -0.02f);
        bar.transform.localScale = Vector3.One;
        VRScrollbar scrollbar = bar.GetComponent<VRScrollbar>()!;
        scrollbar.OnChangeValue.Add(garage.UpdateSkin);
        garage.musicScrollbar = scrollbar;
        page.buttons.Add(bar);
        SceneParts.Text(board, "Bar Label", "Choose a skin", new Vector3(0f, row[3] + 0.14f, -0.02f), 0.045f,
            Palette.hudText);
        Sign(page, "Previous Skin", "◀", MainMenuScene.At(-ArrowX, row[2]), () => Step(garage, scrollbar, -1));
        Sign(page, "Next Skin", "▶", MainMenuScene.At(ArrowX, row[2]), () => Step(garage, scrollbar, 1));

        garage.materials = RobotSkins.Materials();
        garage.skinNames = RobotSkins.looks.Select(l => l.name).ToArray();
        // The robot's model is its parts, one mesh each.
        garage.models = Enumerable.Range(0, preview.partCount).Select(i => preview.GetPart(i).mesh).ToArray();
    }

    private static GameButton Add(PageController page, string name, string caption, Vector3 at, Action action, float width = 0.9f)
    {
        GameButton b = MainMenuScene.Button(page.transform, caption, at, action, width);
        b.name = name;
        page.buttons.Add(b.gameObject);
        return b;
    }

    /// <summary>A narrow button whose caption is a sign or a number, shown as it stands in every language.</summary>
    private static void Sign(PageController page, string name, string sign, Vector3 at, Action action)
    {
        GameButton b = Add(page, name, string.Empty, at, action, 0.4f);
        Caption(b).text = sign;
    }

    private static TextMesh Caption(GameButton button) => button.GetComponentInChildren<TextMesh>()!;

    /// <summary>Moves the bar's marker to the middle of the stretch of the skin <paramref name="skins"/> away from the
    /// selected one, as a hand dragging it there would.</summary>
    private static void Step(GarageManager garage, VRScrollbar bar, int skins)
    {
        int count = garage.skins.Length;
        if (count == 0)
            return;
        int at = Math.Clamp(Math.Min((int)MathF.Floor(bar.value * count), count - 1) + skins, 0, count - 1);
        bar.SetValue((at + 0.5f) / count);
        bar.ChangeValue();
    }
}
