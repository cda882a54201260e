namespace Aegis.TestSupport;

/// <summary>A text a player sees now: an active <see cref="TextMesh"/> whose renderer is on, or an active, enabled
/// canvas <see cref="Text"/>, with something to show.</summary>
public sealed record ShownText(string path, string text, TextMesh? mesh, Text? label)
{
    /// <summary>The shown texts of the loaded scenes, in hierarchy order of their paths.</summary>
    public static IReadOnlyList<ShownText> InScene()
    {
        var shown = new List<ShownText>();
        foreach (TextMesh t in Object.FindObjectsOfType<TextMesh>())
        {
            if (t.gameObject.activeInHierarchy && t.GetComponent<MeshRenderer>() is { enabled: true } && t.text.Trim().Length > 0)
                shown.Add(new ShownText(PathOf(t.transform), t.text, t, null));
        }
        foreach (Text t in Object.FindObjectsOfType<Text>())
        {
            if (t.gameObject.activeInHierarchy && t.enabled && !string.IsNullOrWhiteSpace(t.text))
                shown.Add(new ShownText(PathOf(t.transform), t.text, null, t));
        }
        shown.Sort((a, b) => string.CompareOrdinal(a.path, b.path));
        return shown;
    }

    public static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (Transform? at = t; at.IsAlive(); at = at.parent)
            names.Add(at.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
