using Aegis.Engine.Loop;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering.Gui;

/// <summary>Immediate-mode drawing from <c>OnGUI</c>: each call records a command that the backend draws over
/// the frame (rectangles in pixels from the screen's upper-left corner).</summary>
/// <remarks>Calls outside the OnGUI pass throw. <see cref="color"/>, <see cref="contentColor"/> and
/// <see cref="backgroundColor"/> reset to white at the start of each pass. Text fields return their text
/// unchanged: the game only displays text through them.</remarks>
public static class GUI
{
    private static RenderingSystem R => World.Current.Rendering;

    /// <summary>Tints everything drawn after it.</summary>
    public static Color color
    {
        get => R.guiColor;
        set => R.guiColor = value;
    }

    /// <summary>Tints the text drawn after it.</summary>
    public static Color contentColor
    {
        get => R.guiContentColor;
        set => R.guiContentColor = value;
    }

    /// <summary>Tints the backgrounds of boxes and text areas drawn after it.</summary>
    public static Color backgroundColor
    {
        get => R.guiBackgroundColor;
        set => R.guiBackgroundColor = value;
    }

    /// <summary>The commands recorded in the current (or last) OnGUI pass, in call order.</summary>
    public static IReadOnlyList<GuiCommand> commands => R.guiCommands;

    public static void Label(Rect position, string? text) => Record(GuiCommandKind.Label, position, text, null, null);

    public static void Label(Rect position, string? text, GUIStyle style) =>
        Record(GuiCommandKind.Label, position, text, style, null);

    public static void Box(Rect position, string? text) => Record(GuiCommandKind.Box, position, text, null, null);

    public static void Box(Rect position, string? text, GUIStyle style) =>
        Record(GuiCommandKind.Box, position, text, style, null);

    /// <summary>A multi-line text box; returns the text.</summary>
    public static string TextArea(Rect position, string? text) =>
        Record(GuiCommandKind.TextArea, position, text, null, null);

    public static string TextArea(Rect position, string? text, GUIStyle style) =>
        Record(GuiCommandKind.TextArea, position, text, style, null);

    /// <summary>A single-line text box; returns the text.</summary>
    public static string TextField(Rect position, string? text) =>
        Record(GuiCommandKind.TextField, position, text, null, null);

    public static string TextField(Rect position, string? text, GUIStyle style) =>
        Record(GuiCommandKind.TextField, position, text, style, null);

    /// <summary>Draws the texture stretched over the rectangle, tinted by <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Record(GuiCommandKind.Texture, position, null, null, image);
    }

    private static string Record(GuiCommandKind kind, Rect position, string? text, GUIStyle? style, Texture? texture)
    {
        RenderingSystem r = R;
        if (!r.inGuiPass)
            throw new InvalidOperationException("GUI calls can only be made from OnGUI");
        string shown = text ?? string.Empty;
        Color styleColor = style?.normal.textColor ?? new Color(0.9f, 0.9f, 0.9f);
        TextAnchor alignment = style?.alignment ?? (kind == GuiCommandKind.Box ? TextAnchor.UpperCenter : TextAnchor.UpperLeft);
        bool wrap = style?.wordWrap ?? kind is GuiCommandKind.TextArea or GuiCommandKind.Label;
        r.guiCommands.Add(new GuiCommand(kind, position, shown, styleColor * r.guiContentColor * r.guiColor,
            r.guiBackgroundColor * r.guiColor, style?.fontSize ?? 0, alignment, wrap, style?.richText ?? true, texture));
        return shown;
    }
}
