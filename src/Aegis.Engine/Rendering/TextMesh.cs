using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Typography;

namespace Aegis.Engine.Rendering;

/// <summary>Text drawn in the world (scores, captions, 3D labels), shown through the object's
/// <see cref="MeshRenderer"/>, which is added with it; disabling that renderer hides the text.</summary>
/// <remarks>
/// Size: one em is <see cref="characterSize"/> × <see cref="fontSize"/> × 0.1 world units (a
/// <see cref="fontSize"/> of 0 means <see cref="DefaultFontSize"/>); lines are one em × <see cref="lineSpacing"/>
/// apart. The text reads along the object's +x with +y up, facing −z, and <see cref="anchor"/> says which
/// point of the text block sits at the object's position. Rich-text colour tags and Cyrillic are supported.
/// </remarks>
public sealed class TextMesh : Component
{
    public const int DefaultFontSize = 16;

    // Average advance of a glyph in ems, used only for the culling box; the backend measures real glyphs.
    private const float AverageAdvance = 0.55f;

    private string textField = string.Empty;
    private bool richTextField = true;
    private ParsedText parsed = new();

    public string text
    {
        get => textField;
        set
        {
            textField = value ?? string.Empty;
            parsed.Set(textField, richTextField);
        }
    }

    /// <summary>Pixel size of the glyphs; 0 for <see cref="DefaultFontSize"/>.</summary>
    public int fontSize { get; set; }

    /// <summary>Scales the whole text.</summary>
    public float characterSize { get; set; } = 1f;

    public float lineSpacing { get; set; } = 1f;

    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;

    public TextAlignment alignment { get; set; } = TextAlignment.Left;

    public FontStyle fontStyle { get; set; }

    public Color color { get; set; } = Color.white;

    public bool richText
    {
        get => richTextField;
        set
        {
            richTextField = value;
            parsed.Set(textField, value);
        }
    }

    /// <summary>The text as shown (markup removed) and its formatting runs.</summary>
    public ParsedText parsedText
    {
        get
        {
            parsed.Set(textField, richTextField);
            return parsed;
        }
    }

    /// <summary>World units per em (see the remarks).</summary>
    public float emSize => characterSize * (fontSize > 0 ? fontSize : DefaultFontSize) * 0.1f;

    internal Bounds LocalBounds()
    {
        string shown = parsedText.plainText;
        if (shown.Length == 0)
            return default;
        int lines = 1, longest = 0, current = 0;
        foreach (char c in shown)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        float em = emSize;
        var size = new Vector2(longest * AverageAdvance * em, lines * em * lineSpacing);
        // The anchor's column and row: 0 left/top, 1 centre, 2 right/bottom.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        var centre = new Vector2((1 - col) * 0.5f * size.X, (row - 1) * 0.5f * size.Y);
        return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
    }

    internal override void OnAttached()
    {
        if (ReferenceEquals(gameObject.GetComponent<MeshRenderer>(), null))
            gameObject.AddComponent<MeshRenderer>();
    }

    internal override void OnCopied(Component source)
    {
        parsed = new ParsedText();
        parsed.Set(textField, richTextField);
    }
}
