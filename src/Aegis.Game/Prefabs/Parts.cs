using Aegis.Game.Assets;
using Aegis.Game.Game;

namespace Aegis.Game.Prefabs;

/// <summary>Small builders shared by the templates and scene builders: a child object with a mesh, a
/// renderer and its material.</summary>
public static class Parts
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
    public static TextMesh Text(Transform parent, string name, string text, Vector3 localPosition, float height, Color color,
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

    /// <summary>Plays <paramref name="clip"/> through the scene's sound manager (for action lists).</summary>
    public static Action PlayEffect(AudioClip clip) => () =>
    {
        if (SoundManager.instance.IsAlive())
            SoundManager.instance.PlaySFX(clip, 1f);
    };
}
