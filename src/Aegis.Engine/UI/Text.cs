using Aegis.Engine.Rendering;
using Aegis.Engine.Services;

namespace Aegis.Engine.UI;

/// <summary>A label in an interface rectangle: the string, its size, style, alignment and overflow rules.</summary>
/// <remarks>With <see cref="supportRichText"/> the string may carry colour tags
/// (<c>&lt;color=red&gt;…&lt;/color&gt;</c>, <c>&lt;color=#RRGGBBAA&gt;…&lt;/color&gt;</c>); the backend parses them.</remarks>
public sealed class Text : Graphic
{
    private string textField = string.Empty;
    private int fontSizeField = 14;
    private float lineSpacingField = 1f;
    private TextAnchor alignmentField = TextAnchor.UpperLeft;
    private FontStyle fontStyleField = FontStyle.Normal;

    /// <summary>The string shown; null is stored as empty.</summary>
    public string text
    {
        get => textField;
        set => textField = value ?? string.Empty;
    }

    /// <summary>Glyph size in canvas units, at least 1.</summary>
    public int fontSize
    {
        get => fontSizeField;
        set
        {
            if (value >= 1)
                fontSizeField = value;
            else
                Debug.LogError($"Text.fontSize of '{name}' must be at least 1, got {value}; keeping {fontSizeField}", this);
        }
    }

    public FontStyle fontStyle
    {
        get => fontStyleField;
        set => fontStyleField = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a font style");
    }

    /// <summary>Where the text block sits in the rectangle.</summary>
    public TextAnchor alignment
    {
        get => alignmentField;
        set => alignmentField = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a text anchor");
    }

    /// <summary>Line height as a multiple of the font's own line height.</summary>
    public float lineSpacing
    {
        get => lineSpacingField;
        set
        {
            if (float.IsFinite(value))
                lineSpacingField = value;
        }
    }

    public bool supportRichText { get; set; } = true;

    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;
}
