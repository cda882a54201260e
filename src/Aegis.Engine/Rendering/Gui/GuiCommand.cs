using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering.Gui;

/// <summary>One immediate-mode drawing call of this frame's OnGUI pass, with its style resolved, in pixels from
/// the upper-left corner of the screen (the immediate-mode convention, unlike screen points).</summary>
public readonly struct GuiCommand
{
    internal GuiCommand(GuiCommandKind kind, Rect rect, string text, Color textColor, Color backgroundColor,
        int fontSize, TextAnchor alignment, bool wordWrap, bool richText, Texture? texture)
    {
        this.kind = kind;
        this.rect = rect;
        this.text = text;
        this.textColor = textColor;
        this.backgroundColor = backgroundColor;
        this.fontSize = fontSize;
        this.alignment = alignment;
        this.wordWrap = wordWrap;
        this.richText = richText;
        this.texture = texture;
    }

    public GuiCommandKind kind { get; }

    public Rect rect { get; }

    public string text { get; }

    /// <summary>Style colour × GUI.contentColor × GUI.color.</summary>
    public Color textColor { get; }

    /// <summary>GUI.backgroundColor × GUI.color, for boxes and text areas (and the tint of textures).</summary>
    public Color backgroundColor { get; }

    /// <summary>Pixels; 0 for the backend's default size.</summary>
    public int fontSize { get; }

    public TextAnchor alignment { get; }

    public bool wordWrap { get; }

    public bool richText { get; }

    public Texture? texture { get; }

    public override string ToString() => $"{kind} {rect} \"{text}\"";
}
