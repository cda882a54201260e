using Aegis.Game.Assets;
using Aegis.Game.Assets.Effects;
using Aegis.Game.Prefabs;
using Aegis.Game.Shell;

namespace Aegis.Game.Scenes;

/// <summary>The desktop's reminders of what to press (<see cref="DesktopControls"/>): the controls page's keys in a
/// corner of the menu's screen, and what moves each shield on the boards of the run's first round. A device
/// (phone or headset) gets none.</summary>
internal static class ControlHints
{
    public const string MenuHintName = "Key Hints";
    public const string RoundHintName = "Controls";

    /// <summary>Pixels of the 1280 × 720 layout the menu's hint keeps from the window's edges.</summary>
    public const float CornerMargin = 10f;

    private const int HintFontSize = 13;
    private const float PlatePadding = 6f;
    private const float PlateWidth = 215f;

    /// <summary>The key hints low in the left corner of the window, small, under the menu's rows: on the
    /// interface, so the hint stays in view wherever the head turns, and in the left eye's half with the viewer
    /// display on. It takes no clicks.</summary>
    public static void MenuCorner()
    {
        string hint = DesktopControls.MenuHintKey;
        if (hint.Length == 0)
            return;
        GameObject canvasObject = SceneParts.ScreenCanvas(MenuHintName, new Vector2(1280f, 720f));
        // A dark plate under the lines keeps the small light text readable over the bright road and sky; it is
        // sized to the hint's own lines (about 1.2 font heights each) so it never reaches the menu's rows. Every
        // language's text of a hint keeps its line breaks, so the English key counts the lines of each.
        int lines = hint.Split('\n').Length;
        float plateHeight = lines * HintFontSize * 1.2f + 2f * PlatePadding;
        Image plate = SceneParts.Element<Image>(canvasObject.transform, "Plate", Vector2.Zero,
            new Vector2(CornerMargin - PlatePadding, CornerMargin - PlatePadding), new Vector2(PlateWidth, plateHeight));
        plate.color = new Color(0.06f, 0.08f, 0.12f, 0.72f);
        plate.raycastTarget = false;
        Text text = SceneParts.Element<Text>(canvasObject.transform, "Text", Vector2.Zero, new Vector2(CornerMargin, CornerMargin),
            new Vector2(240f, 112f));
        SceneParts.Keyed(text.gameObject, hint);
        text.fontSize = HintFontSize;
        text.alignment = TextAnchor.LowerLeft;
        text.color = new Color(Palette.hudText.r, Palette.hudText.g, Palette.hudText.b, 0.9f);
        text.raycastTarget = false;
    }

    /// <summary>What moves each shield, on a plate at each of the round's banners, while the run's first round is
    /// young: above the countdown's centre banner (below it stand the countdown's digits) and under the rule board
    /// of the round's start.</summary>
    public static void OnBanners(GameObject centre, GameObject right)
    {
        string hint = DesktopControls.RoundHintKey;
        if (hint.Length == 0)
            return;
        Plate(centre.transform, hint, new Vector3(0f, 0.185f, 0f), new Vector2(0.8f, 0.1f), 0.03f);
        Plate(right.transform, hint, new Vector3(0f, -0.115f, 0f), new Vector2(0.34f, 0.085f), 0.021f);
    }

    private static void Plate(Transform banner, string hint, Vector3 at, Vector2 size, float lineHeight)
    {
        GameObject plate = SceneParts.Empty(banner, RoundHintName, at);
        SceneParts.Mesh(plate.transform, "Panel", HudModels.Panel(size.X, size.Y, Palette.mirror), GameMaterials.vertexGlow);
        SceneParts.Text(plate.transform, "Hint", hint, new Vector3(0f, 0f, -0.01f), lineHeight, Palette.hudText);
        plate.AddComponent<FirstRoundHint>();
    }
}
