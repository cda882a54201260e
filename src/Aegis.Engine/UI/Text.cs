using Aegis.Engine.Objects;
using Aegis.Engine.Typography;

namespace Aegis.Engine.UI;

/// <summary>A text label on the canvas, laid out inside its rectangle; rich-text colour tags and Cyrillic
/// are supported.</summary>
public sealed class Text : Graphic
{
    private string textField = string.Empty;
    private bool rich = true;
    private ParsedText parsed = new();

    public string text
    {
        get => textField;
        set
        {
            textField = value ?? string.Empty;
            parsed.Set(textField, rich);
        }
    }

    /// <summary>Glyph size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    public FontStyle fontStyle { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public float lineSpacing { get; set; } = 1f;

    public bool supportRichText
    {
        get => rich;
        set
        {
            rich = value;
            parsed.Set(textField, value);
        }
    }

    /// <summary>Break lines at the rectangle's width (else they run past it).</summary>
    public bool wrapText { get; set; } = true;

    /// <summary>The text as shown (markup removed) and its formatting runs.</summary>
    public ParsedText parsedText
    {
        get
        {
            parsed.Set(textField, rich);
            return parsed;
        }
    }

    internal override void OnCopied(Component source)
    {
        parsed = new ParsedText();
        parsed.Set(textField, rich);
    }
}
