using Aegis.Engine.UI;
using UIText = Aegis.Engine.UI.Text;

namespace Aegis.Bench;

/// <summary>The screen-space interface of the render benchmark, shared by the engine world and the bare raylib loop:
/// a see-through top bar, texts of several sizes (one with colour tags, one of three lines), bars filled from the
/// left over their dark troughs, and pie-filled rings, as a round's interface shows them. Rectangles are in screen
/// pixels from the bottom left of the 1280 × 720 window.</summary>
internal static class RenderBenchHud
{
    public readonly record struct Label(string text, Rect rect, int size, Color color);

    public readonly record struct Bar(Rect rect, float fill, Color color);

    public static readonly Rect TopBar = new(0f, 640f, 1280f, 80f);
    public static readonly Color TopBarColor = new(0.05f, 0.07f, 0.1f, 0.72f);
    public static readonly Color TroughColor = new(0.08f, 0.09f, 0.12f, 0.85f);

    public static readonly Label[] Labels =
    [
        new("SCORE 12840", new Rect(24f, 652f, 320f, 56f), 40, Color.white),
        new("Волна 7 из 12", new Rect(380f, 660f, 260f, 40f), 28, new Color(0.9f, 0.92f, 1f)),
        new("<color=#FF5040>RED</color> LEFT: W A S D   <color=#4080FFFF>BLUE</color> RIGHT: MOUSE", new Rect(660f, 664f, 600f, 32f), 20, Color.white),
        new("Щит", new Rect(24f, 600f, 120f, 28f), 18, Color.white),
        new("Город", new Rect(24f, 560f, 120f, 28f), 18, Color.white),
        new("Бонус", new Rect(24f, 520f, 120f, 28f), 18, Color.white),
        new("Ракеты: 34", new Rect(1060f, 600f, 200f, 28f), 18, new Color(1f, 0.75f, 0.3f)),
        new("Пауза — P\nВыход — Escape\nСнимок — F12", new Rect(1060f, 24f, 200f, 90f), 16, new Color(0.8f, 0.85f, 0.9f, 0.9f)),
        new("x3", new Rect(1140f, 520f, 120f, 60f), 48, new Color(1f, 0.85f, 0.2f)),
        new("Hold both shields up to block the blue ones", new Rect(340f, 24f, 600f, 30f), 22, Color.white),
    ];

    public static readonly Bar[] Bars =
    [
        new(new Rect(150f, 604f, 240f, 20f), 0.82f, new Color(0.3f, 0.8f, 1f)),
        new(new Rect(150f, 564f, 240f, 20f), 0.55f, new Color(0.35f, 0.9f, 0.4f)),
        new(new Rect(150f, 524f, 240f, 20f), 0.3f, new Color(1f, 0.7f, 0.2f)),
        new(new Rect(1060f, 580f, 200f, 12f), 0.68f, new Color(1f, 0.4f, 0.3f)),
    ];

    /// <summary>Pie-filled squares, clockwise from the top.</summary>
    public static readonly Bar[] Rings =
    [
        new(new Rect(24f, 24f, 72f, 72f), 0.35f, new Color(1f, 0.3f, 0.25f, 0.9f)),
        new(new Rect(108f, 24f, 72f, 72f), 0.6f, new Color(0.3f, 0.5f, 1f, 0.9f)),
        new(new Rect(192f, 24f, 72f, 72f), 0.9f, new Color(0.95f, 0.9f, 0.3f, 0.9f)),
    ];

    /// <summary>Builds the canvas in the current world.</summary>
    public static void Build()
    {
        var root = new GameObject("Hud");
        root.AddComponent<Canvas>();
        Transform parent = root.transform;
        Image top = Element<Image>("Top bar", parent, TopBar);
        top.color = TopBarColor;
        foreach (Bar bar in Bars)
        {
            Image trough = Element<Image>("Trough", parent, bar.rect);
            trough.color = TroughColor;
            Filled(Element<Image>("Fill", trough.transform, bar.rect), bar, Image.FillMethod.Horizontal);
        }
        foreach (Bar ring in Rings)
            Filled(Element<Image>("Ring", parent, ring.rect), ring, Image.FillMethod.Radial360);
        foreach (Label label in Labels)
        {
            UIText text = Element<UIText>("Text", parent, label.rect);
            text.text = label.text;
            text.fontSize = label.size;
            text.color = label.color;
        }
    }

    private static void Filled(Image image, Bar bar, Image.FillMethod method)
    {
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = method == Image.FillMethod.Radial360 ? (int)Image.Origin360.Top : 0;
        image.fillAmount = bar.fill;
        image.color = bar.color;
    }

    /// <summary>An element placed at <paramref name="screen"/>, whatever its parent's rectangle (a child's
    /// rectangle stretches over its parent's, which lies at the same place).</summary>
    private static T Element<T>(string name, Transform parent, Rect screen) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        T graphic = go.AddComponent<T>();
        RectTransform rect = go.GetComponent<RectTransform>()!;
        if (parent.gameObject.GetComponent<Canvas>() == null)
        {
            rect.anchorMin = Vector2.Zero;
            rect.anchorMax = Vector2.One;
            rect.sizeDelta = Vector2.Zero;
            return graphic;
        }
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(screen.x, screen.y);
        rect.sizeDelta = new Vector2(screen.width, screen.height);
        return graphic;
    }
}
