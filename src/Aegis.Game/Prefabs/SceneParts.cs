using Aegis.Game.Assets;

namespace Aegis.Game.Prefabs;

/// <summary>The parts templates and scene builders make their objects of: a child that draws a mesh, an
/// empty child, world-space text, and an interface element on a canvas.</summary>
public static class SceneParts
{
    /// <summary>A child of <paramref name="parent"/> (or a root when null) that draws <paramref name="mesh"/>.</summary>
    public static MeshRenderer Mesh(Transform? parent, string name, Mesh mesh, Material material)
    {
        var go = new GameObject(name);
        if (parent.IsAlive())
            go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    public static MeshRenderer Mesh(Transform? parent, string name, Mesh mesh, Material material, Vector3 localPosition)
    {
        MeshRenderer r = Mesh(parent, name, mesh, material);
        r.transform.localPosition = localPosition;
        return r;
    }

    /// <summary>An empty child placed at a local position.</summary>
    public static GameObject Empty(Transform? parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        if (parent.IsAlive())
            go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A world-space text child facing −z (towards a viewer looking along +z).</summary>
    /// <remarks><paramref name="text"/> is a key of the language tables and the text follows the language;
    /// an empty one is a text the code fills in. For what no table holds (numbers, names) use
    /// <see cref="RawText"/>.</remarks>
    public static TextMesh Text(Transform parent, string name, string text, Vector3 localPosition, float height, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        TextMesh t = RawText(parent, name, string.Empty, localPosition, height, color, anchor, style);
        Keyed(t.gameObject, text);
        return t;
    }

    /// <summary>A world-space text showing <paramref name="text"/> as it stands, not looked up in the tables.</summary>
    public static TextMesh RawText(Transform parent, string name, string text, Vector3 localPosition, float height, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        TextMesh t = go.AddComponent<TextMesh>();
        t.text = text;
        // One em is characterSize × fontSize × 0.1 m; the default font size is 16.
        t.characterSize = height / (TextMesh.DefaultFontSize * 0.1f);
        t.anchor = anchor;
        t.alignment = anchor is TextAnchor.MiddleLeft or TextAnchor.UpperLeft or TextAnchor.LowerLeft ? TextAlignment.Left
            : anchor is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight ? TextAlignment.Right
            : TextAlignment.Center;
        t.color = color;
        t.fontStyle = style;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = GameMaterials.hudText;
        return t;
    }

    /// <summary>A one-line, left-aligned text on a canvas, <paramref name="width"/> pixels wide and tall enough
    /// for its font size; <paramref name="text"/> is a key of the language tables, as for <see cref="Text"/>.</summary>
    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 offset, float width, string text, int size,
        Color color, FontStyle style = FontStyle.Normal)
    {
        Text label = RawLabel(parent, name, anchor, offset, width, string.Empty, size, color, style);
        Keyed(label.gameObject, text);
        return label;
    }

    /// <summary>A canvas label showing <paramref name="text"/> as it stands.</summary>
    public static Text RawLabel(Transform parent, string name, Vector2 anchor, Vector2 offset, float width, string text, int size,
        Color color, FontStyle style = FontStyle.Normal)
    {
        Text label = Element<Text>(parent, name, anchor, offset, new Vector2(width, size + 12f));
        label.text = text;
        label.fontSize = size;
        label.fontStyle = style;
        label.alignment = TextAnchor.MiddleLeft;
        label.color = color;
        return label;
    }

    /// <summary>Makes the text of <paramref name="target"/> follow the language as the text of
    /// <paramref name="key"/>, shown at once; an empty key leaves the text to the code.</summary>
    public static LocalizedText? Keyed(GameObject target, string key)
    {
        if (key.Length == 0)
            return null;
        LocalizedText? keyed = target.GetComponent<LocalizedText>();
        if (!keyed.IsAlive())
            keyed = target.AddComponent<LocalizedText>();
        keyed.SetKey(key);
        return keyed;
    }

    /// <summary>A screen-space canvas that scales with the window's height from a layout drawn at
    /// <paramref name="referenceResolution"/> pixels, so its pictures keep their place at any window size.</summary>
    public static GameObject ScreenCanvas(string name, Vector2 referenceResolution)
    {
        var canvasObject = new GameObject(name);
        canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution;
        scaler.matchWidthOrHeight = 1f;
        return canvasObject;
    }

    /// <summary>An interface element of type <typeparamref name="T"/> under <paramref name="parent"/>, anchored at
    /// <paramref name="anchor"/> of it (0..1 each way, also its pivot), its corner on the anchor side
    /// <paramref name="offset"/> canvas units from there, <paramref name="size"/> units large.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : Graphic, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        T graphic = go.AddComponent<T>();
        RectTransform rect = graphic.rectTransform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
        return graphic;
    }

    /// <summary>An interface element centred on <paramref name="parent"/>, its centre <paramref name="offset"/>
    /// canvas units from the parent's.</summary>
    public static T Element<T>(Transform parent, string name, Vector2 offset, Vector2 size) where T : Graphic, new() =>
        Element<T>(parent, name, new Vector2(0.5f, 0.5f), offset, size);
}
