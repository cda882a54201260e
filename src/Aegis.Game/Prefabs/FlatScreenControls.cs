using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The controls of a flat screen that a finger or the mouse works directly: the language switch in the top
/// right corner of the screen (a <see cref="UICustomButton"/> fed by the screen's pointers) and a faint flash over
/// the screen for the frame of each tap (<see cref="ShowObjectOnTap"/>), which tells the player the tap was felt.</summary>
public static class FlatScreenControls
{
    /// <summary>The language switch's rectangle, as shares of the screen (origin at the lower left).</summary>
    public static readonly Vector2 LanguageMin = new(0.72f, 0.963f), LanguageMax = new(0.98f, 0.995f);

    private static readonly Color rest = new(0.18f, 0.22f, 0.34f, 1f);
    private static readonly Color hover = new(0.30f, 0.50f, 0.85f, 1f);

    /// <summary>Builds both on <paramref name="canvas"/>, a canvas that covers the screen; returns the switch.</summary>
    public static UICustomButton Build(Transform canvas, TranslateManager translator)
    {
        var buttonObject = new GameObject("Language Switch");
        buttonObject.transform.SetParent(canvas, false);
        Image image = buttonObject.AddComponent<Image>();
        Stretch(image.rectTransform, LanguageMin, LanguageMax);
        image.raycastTarget = false;
        UICustomButton button = buttonObject.AddComponent<UICustomButton>();
        button.buttonImage = image;
        button.onHoverGradient.SetKeys(
            new[] { new GradientColorKey(rest, 0f), new GradientColorKey(hover, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        button.hoverTime = 0.25f;
        button.action = translator.SwitchLanguage;

        var captionObject = new GameObject("Caption");
        captionObject.transform.SetParent(buttonObject.transform, false);
        Text caption = captionObject.AddComponent<Text>();
        Stretch(caption.rectTransform, Vector2.Zero, Vector2.One);
        SceneParts.Keyed(captionObject, "LANGUAGE BUTTON");
        caption.fontSize = 24;
        caption.alignment = TextAnchor.MiddleCenter;
        caption.color = Color.white;
        caption.raycastTarget = false;

        var feed = new GameObject("Screen Pointers").AddComponent<ScreenPointerFeed>();
        feed.buttons = new UICustomButton?[] { button };

        var flashObject = new GameObject("Tap Flash");
        flashObject.transform.SetParent(canvas, false);
        Image flash = flashObject.AddComponent<Image>();
        Stretch(flash.rectTransform, Vector2.Zero, Vector2.One);
        flash.color = new Color(1f, 1f, 1f, 0.06f);
        flash.raycastTarget = false;
        flashObject.SetActive(false);
        feed.gameObject.AddComponent<ShowObjectOnTap>().showObj = flashObject;
        return button;
    }

    private static void Stretch(RectTransform rect, Vector2 min, Vector2 max)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = Vector2.Zero;
    }
}
