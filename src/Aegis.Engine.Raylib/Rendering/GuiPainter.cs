using Aegis.Engine.Raylib.Text;
using Aegis.Engine.Rendering.Gui;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>Draws the frame's immediate-mode commands over everything else, in call order: labels, boxes, text
/// areas and fields, textures. Their rectangles count from the screen's upper-left corner.</summary>
/// <remarks>Boxes and text fields get the usual dark translucent backgrounds tinted by the command's background
/// colour; text is inset a few pixels. One parsed text is kept per command position, parsed again only when the
/// string at that position changes.</remarks>
internal sealed class GuiPainter
{
    public const int DefaultFontSize = 14;

    private static readonly Color boxColor = new(0.1f, 0.1f, 0.1f, 0.72f);
    private static readonly Color fieldColor = new(0.04f, 0.04f, 0.04f, 0.85f);
    private static readonly Color fieldEdge = new(0.45f, 0.45f, 0.45f, 0.9f);

    private readonly QuadBatch batch;
    private readonly FontSet fonts;
    private readonly GpuTextureCache textures;
    private readonly TextLayout layout = new();
    private readonly List<ParsedText> parsed = new(16);

    public GuiPainter(QuadBatch batch, FontSet fonts, GpuTextureCache textures)
    {
        this.batch = batch;
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Draws <paramref name="commands"/> on a screen <paramref name="screenHeight"/> interface pixels high.</summary>
    public void Draw(IReadOnlyList<GuiCommand> commands, float screenHeight, float pixelScale, int frame)
    {
        batch.SetPlane(Matrix4x4.Identity);
        for (int i = 0; i < commands.Count; i++)
        {
            GuiCommand cmd = commands[i];
            // Top-left rectangle to the bottom-left interface space.
            Rect r = cmd.rect;
            var rect = new Rect(r.x, screenHeight - r.y - r.height, r.width, r.height);
            switch (cmd.kind)
            {
                case GuiCommandKind.Texture:
                    if (cmd.texture is { } tex && tex)
                    {
                        batch.Begin(textures.GetId(tex, frame));
                        batch.Rect(rect.x, rect.y, rect.xMax, rect.yMax, 0f, 0f, 1f, 1f, cmd.backgroundColor);
                    }
                    break;
                case GuiCommandKind.Box:
                    Fill(rect, boxColor * cmd.backgroundColor);
                    DrawText(i, cmd, rect, 4f, pixelScale);
                    break;
                case GuiCommandKind.TextArea:
                case GuiCommandKind.TextField:
                    Fill(rect, fieldEdge * cmd.backgroundColor);
                    Fill(new Rect(rect.x + 1f, rect.y + 1f, rect.width - 2f, rect.height - 2f), fieldColor * cmd.backgroundColor);
                    DrawText(i, cmd, rect, 4f, pixelScale);
                    break;
                default:
                    DrawText(i, cmd, rect, 2f, pixelScale);
                    break;
            }
        }
        batch.End();
    }

    private void Fill(Rect r, Color color)
    {
        if (r.width <= 0f || r.height <= 0f)
            return;
        batch.Begin(0);
        batch.Rect(r.x, r.y, r.xMax, r.yMax, 0f, 0f, 1f, 1f, color);
    }

    private void DrawText(int index, GuiCommand cmd, Rect rect, float inset, float pixelScale)
    {
        if (cmd.text.Length == 0)
            return;
        while (parsed.Count <= index)
            parsed.Add(new ParsedText());
        ParsedText text = parsed[index];
        text.Set(cmd.text, cmd.richText);
        string plain = text.plainText;
        if (plain.Length == 0)
            return;
        var inner = new Rect(rect.x + inset, rect.y + inset, MathF.Max(rect.width - 2f * inset, 1f), MathF.Max(rect.height - 2f * inset, 1f));
        float size = cmd.fontSize > 0 ? cmd.fontSize : DefaultFontSize;
        var style = new TextStyle
        {
            size = size,
            sizeTagUnit = 1f,
            lineHeight = 1.15f,
            color = cmd.textColor,
            column = (int)cmd.alignment % 3,
            wrapWidth = cmd.wordWrap && cmd.kind != GuiCommandKind.TextField ? inner.width : 0f,
            boldOffset = 1f,
        };
        FontAtlas atlas = fonts.For(size * pixelScale);
        layout.Layout(atlas, plain, text.Runs, style);
        int row = (int)cmd.alignment / 3;
        float top = row switch
        {
            0 => inner.yMax,
            1 => inner.y + (inner.height + layout.height) * 0.5f,
            _ => inner.y + layout.height,
        };
        batch.Begin(atlas.textureId);
        layout.Draw(batch, inner.x, top, inner.width);
    }
}
