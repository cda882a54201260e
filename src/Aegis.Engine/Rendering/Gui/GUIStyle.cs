namespace Aegis.Engine.Rendering.Gui;

/// <summary>Font size, alignment and colours for immediate-mode calls; calls without one use the defaults of
/// their kind.</summary>
public sealed class GUIStyle
{
    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        fontSize = other.fontSize;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        normal.textColor = other.normal.textColor;
    }

    /// <summary>Pixels; 0 for the default size.</summary>
    public int fontSize { get; set; }

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    public bool wordWrap { get; set; }

    public bool richText { get; set; } = true;

    public GUIStyleState normal { get; } = new();
}
