using System.Numerics;
using Aegis.Engine.Raylib.Text;
using Aegis.Engine.Raylib.Window;

namespace Aegis.TestSupport;

/// <summary>Measures shown texts with the desktop backend's real font and layout, as its painters draw them, and
/// lists every text that does not fit its panel. Needs a display (the font atlas is a GL texture): the one the test
/// runs under, else a virtual one it starts.</summary>
/// <remarks>
/// A world text's panel is the plate it is drawn on, found the way the scenes build them: the nearest ancestor with a
/// mesh renderer (a button's face holds its caption, a board its lines), else a mesh-rendered sibling whose outline
/// holds the text's origin (a title laid on a page's board). A text with neither floats free and is measured against
/// its neighbours only. The text's block, in the panel's own plane, must stay inside the panel's outline less
/// <see cref="Margin"/> of its width on each side, and must not overlap another text on the same panel. A canvas
/// text must fit its rectangle: no line dropped by the height, no word wider than the rectangle (wrapping would
/// break it), no unwrapped line wider than it.
/// </remarks>
public sealed class TextFit : IDisposable
{
    /// <summary>Share of the panel's width a text keeps clear at each side.</summary>
    public const float Margin = 0.02f;

    private readonly VirtualDisplay display;
    private readonly SnapshotWindow window;
    private readonly FontSet fonts;
    private readonly TextLayout layout = new();
    private readonly ParsedText scratch = new();

    public TextFit()
    {
        display = new VirtualDisplay();
        try
        {
            window = new SnapshotWindow(64, 64, null, msaa: false);
        }
        catch
        {
            display.Dispose();
            throw;
        }
        fonts = FontSet.Load();
    }

    /// <summary>The misfits among the texts shown now, one line each with the measured and allowed sizes.</summary>
    public IEnumerable<(string path, string text, string problem)> Misfits()
    {
        var placed = new List<(ShownText text, Transform panel, Vector2 min, Vector2 max)>();
        foreach (ShownText shown in ShownText.InScene())
        {
            if (shown.mesh.IsAlive())
            {
                if (Place(shown.mesh) is not { } block)
                    continue;
                (Transform panel, Vector2 min, Vector2 max, Bounds outline) = block;
                if (outline.size != Vector3.Zero)
                {
                    float allowed = outline.size.X * (1f - 2f * Margin);
                    float lo = outline.center.X - allowed * 0.5f, hi = outline.center.X + allowed * 0.5f;
                    float allowedHeight = outline.size.Y;
                    if (min.X < lo - 1e-4f || max.X > hi + 1e-4f)
                    {
                        yield return (shown.path, shown.text, $"is {Metres(panel, max.X - min.X)} wide, its panel {panel.name} allows " +
                            $"{Metres(panel, allowed)} (it runs from {Metres(panel, min.X - outline.center.X)} to {Metres(panel, max.X - outline.center.X)} of the centre)");
                    }
                    else if (max.Y - min.Y > allowedHeight + 1e-4f)
                    {
                        yield return (shown.path, shown.text, $"is {Metres(panel, max.Y - min.Y)} tall, its panel {panel.name} is {Metres(panel, allowedHeight)}");
                    }
                }
                foreach ((ShownText other, Transform otherPanel, Vector2 otherMin, Vector2 otherMax) in placed)
                {
                    if (otherPanel == panel && min.X < otherMax.X && max.X > otherMin.X && min.Y < otherMax.Y && max.Y > otherMin.Y)
                        yield return (shown.path, shown.text, $"runs into {other.path} (\"{other.text.Replace("\n", "\\n", StringComparison.Ordinal)}\")");
                }
                placed.Add((shown, panel, min, max));
            }
            else if (shown.label.IsAlive())
            {
                foreach (string problem in CanvasMisfits(shown.label))
                    yield return (shown.path, shown.text, problem);
            }
        }
    }

    public void Dispose()
    {
        fonts.Dispose();
        window.Dispose();
        display.Dispose();
    }

    /// <summary>The text's block in its panel's plane (x, y of the panel's local space) and the panel's outline there
    /// (zero for a free text, whose own transform is then the plane).</summary>
    private (Transform panel, Vector2 min, Vector2 max, Bounds outline)? Place(TextMesh text)
    {
        ParsedText parsed = text.parsedText;
        float fontPixels = text.fontSize > 0 ? text.fontSize : TextMesh.DefaultFontSize;
        float em = text.emSize;
        if (parsed.plainText.Length == 0 || !(em > 0f))
            return null;
        var style = new TextStyle
        {
            size = fontPixels,
            sizeTagUnit = 1f,
            lineHeight = text.lineSpacing,
            column = (int)text.alignment,
            bold = (text.fontStyle & FontStyle.Bold) != 0,
            italic = (text.fontStyle & FontStyle.Italic) != 0,
            boldOffset = fontPixels * 0.04f,
        };
        layout.Layout(fonts.For(1000f), parsed.plainText, parsed.Runs, style);
        int col = (int)text.anchor % 3, row = (int)text.anchor / 3;
        float k = em / fontPixels;
        float left = -col * 0.5f * layout.width * k, top = row * 0.5f * layout.height * k;
        Vector3[] corners =
        [
            new(left, top, 0f), new(left + layout.width * k, top, 0f),
            new(left, top - layout.height * k, 0f), new(left + layout.width * k, top - layout.height * k, 0f),
        ];
        (Transform panel, Bounds outline) = PanelOf(text.transform);
        Matrix4x4 toPanel = text.transform.localToWorldMatrix * panel.worldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (Vector3 c in corners)
        {
            Vector3 p = Vector3.Transform(c, toPanel);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return (panel, min, max, outline);
    }

    private static (Transform panel, Bounds outline) PanelOf(Transform text)
    {
        for (Transform? at = text.parent; at.IsAlive(); at = at.parent)
        {
            if (Outline(at) is { } own)
                return (at, own);
        }
        Transform? parent = text.parent;
        if (parent.IsAlive())
        {
            foreach (Transform sibling in parent)
            {
                if (sibling == text || !sibling.gameObject.activeInHierarchy || Outline(sibling) is not { } plate)
                    continue;
                Vector3 origin = Vector3.Transform(text.position, sibling.worldToLocalMatrix);
                if (origin.X >= plate.min.X && origin.X <= plate.max.X && origin.Y >= plate.min.Y && origin.Y <= plate.max.Y)
                    return (sibling, plate);
            }
        }
        return (text, default);
    }

    /// <summary>The local bounds of a shown mesh on <paramref name="t"/>, if it has one.</summary>
    private static Bounds? Outline(Transform t) =>
        t.GetComponent<MeshRenderer>() is { enabled: true } r && r.drawnMesh is { } mesh ? mesh.bounds : null;

    private IEnumerable<string> CanvasMisfits(Text label)
    {
        Rect r = label.rectTransform.GetScreenRect();
        float scale = label.canvas is { } canvas ? canvas.scaleFactor : 1f;
        float size = label.fontSize * scale;
        scratch.Set(label.text, label.supportRichText);
        bool wrap = label.horizontalOverflow == HorizontalWrapMode.Wrap;
        var style = new TextStyle
        {
            size = size,
            sizeTagUnit = scale,
            lineHeight = 1.15f * label.lineSpacing,
            wrapWidth = wrap ? MathF.Max(r.width, 1f) : 0f,
            bold = (label.fontStyle & FontStyle.Bold) != 0,
            italic = (label.fontStyle & FontStyle.Italic) != 0,
        };
        FontAtlas atlas = fonts.For(1000f);
        layout.Layout(atlas, scratch.plainText, scratch.Runs, style);
        if (label.verticalOverflow == VerticalWrapMode.Truncate && layout.height > r.height * 1.001f)
            yield return $"needs {layout.height:0} px of height in {layout.lineCount} line(s), its rectangle has {r.height:0} px (lines are cut)";
        if (!wrap && layout.width > r.width * 1.001f)
            yield return $"is {layout.width:0} px wide, its rectangle {r.width:0} px";
        if (!wrap)
            yield break;
        style.wrapWidth = 0f;
        foreach (string word in scratch.plainText.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var single = new ParsedText();
            single.Set(word, false);
            layout.Layout(atlas, single.plainText, single.Runs, style);
            if (layout.width > r.width * 1.001f)
                yield return $"breaks the word \"{word}\": {layout.width:0} px in a rectangle of {r.width:0} px";
        }
    }

    /// <summary>A length along the panel's x axis in world metres.</summary>
    private static string Metres(Transform panel, float local) =>
        $"{MathF.CopySign(Vector3.TransformNormal(new Vector3(local, 0f, 0f), panel.localToWorldMatrix).Length(), local):0.000} m";
}
