namespace Aegis.Engine.Tests.UI;

/// <summary>Small interface trees for tests, on the default 1280 × 720 screen at canvas scale 1.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "canvas", int sortingOrder = 0)
    {
        Canvas c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle of <paramref name="size"/> pixels centred on <paramref name="center"/> (pixels from the
    /// parent's bottom left).</summary>
    public static RectTransform Rect(string name, Component parent, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform r = go.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.anchoredPosition = center;
        r.sizeDelta = size;
        return r;
    }

    public static Image Image(string name, Component parent, Vector2 center, Vector2 size) =>
        Rect(name, parent, center, size).gameObject.AddComponent<Image>();

    /// <summary>An image with a button that writes its name into <paramref name="clicks"/>.</summary>
    public static Button Button(string name, Component parent, Vector2 center, Vector2 size, List<string> clicks)
    {
        Image image = Image(name, parent, center, size);
        Button b = image.gameObject.AddComponent<Button>();
        b.targetGraphic = image;
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static Toggle Toggle(string name, Component parent, Vector2 center, bool isOn, List<string> changes)
    {
        Image box = Image(name, parent, center, new Vector2(40f, 40f));
        Toggle t = box.gameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        t.onValueChanged.AddListener(v => changes.Add($"{name}={v}"));
        return t;
    }
}
