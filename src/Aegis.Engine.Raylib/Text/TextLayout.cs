using Aegis.Engine.Raylib.Rendering;

namespace Aegis.Engine.Raylib.Text;

/// <summary>Breaks rich text into lines, measures them and emits one quad per glyph; reused from text to
/// text, so laying out and drawing allocate nothing.</summary>
/// <remarks>
/// Plane coordinates have y up. A line's glyphs hang from its top edge the way the atlas rasterised them
/// (em box from the top, baseline at ~0.8 em); smaller glyphs of a <c>&lt;size&gt;</c> span drop to the line's
/// baseline. Bold is a second pass offset sideways and italic a slant of the top edge, since one regular face
/// is loaded. Characters the atlas lacks show as '?'.
/// </remarks>
internal sealed class TextLayout
{
    private const float Ascent = 0.8f;
    private const float Slant = 0.2f;

    private readonly List<Line> lines = new(8);
    private FontAtlas? atlas;
    private string text = string.Empty;
    private IReadOnlyList<RichTextRun> runs = Array.Empty<RichTextRun>();
    private TextStyle style;

    /// <summary>Width of the widest line.</summary>
    public float width { get; private set; }

    /// <summary>Sum of the line heights.</summary>
    public float height { get; private set; }

    public int lineCount => lines.Count;

    public float LineWidth(int line) => lines[line].width;

    public void Layout(FontAtlas font, string plainText, IReadOnlyList<RichTextRun> formatting, in TextStyle textStyle)
    {
        atlas = font;
        text = plainText;
        runs = formatting;
        style = textStyle;
        lines.Clear();
        width = 0f;
        height = 0f;
        if (text.Length == 0)
            return;
        bool wrap = style.wrapWidth > 0f;
        int lineStart = 0, lastSpace = -1, hint = 0;
        float lineWidth = 0f, widthAtSpace = 0f, lineScale = 0f, scaleAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            float scale = ScaleAt(i, ref hint);
            if (c == '\n')
            {
                if (!AddLine(lineStart, i, lineWidth, lineScale > 0f ? lineScale : scale))
                    return;
                lineStart = i + 1;
                lineWidth = 0f;
                lineScale = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = Advance(c, scale);
            if (wrap && lineWidth + advance > style.wrapWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    if (!AddLine(lineStart, lastSpace, widthAtSpace, scaleAtSpace > 0f ? scaleAtSpace : scale))
                        return;
                    lineStart = lastSpace + 1;
                    Measure(lineStart, i, out lineWidth, out lineScale);
                }
                else
                {
                    if (!AddLine(lineStart, i, lineWidth, lineScale))
                        return;
                    lineStart = i;
                    lineWidth = 0f;
                    lineScale = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = lineWidth;
                scaleAtSpace = lineScale;
            }
            lineWidth += advance;
            lineScale = MathF.Max(lineScale, scale);
        }
        AddLine(lineStart, text.Length, lineWidth, lineScale > 0f ? lineScale : 1f);
    }

    /// <summary>Emits the glyph quads: the first line's top at <paramref name="top"/>, each line placed in the box
    /// from <paramref name="left"/> of <paramref name="boxWidth"/> by the style's column. The batch must be open on
    /// this atlas's texture.</summary>
    public void Draw(QuadBatch batch, float left, float top, float boxWidth)
    {
        if (atlas is null)
            return;
        FontAtlas font = atlas;
        float y = top;
        int hint = 0;
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            float x = left + style.column * 0.5f * (boxWidth - line.width);
            for (int i = line.start; i < line.end; i++)
            {
                char c = text[i];
                RichTextRun run = RunAt(i, ref hint, out bool hasRun);
                float scale = hasRun && run.size > 0 ? run.size * style.sizeTagUnit / style.size : 1f;
                if (c != ' ' && c != '\t' && c != '\u00A0' && c != '\r')
                {
                    ref readonly GlyphMetrics g = ref font.Glyph(c);
                    float em = style.size * scale;
                    float k = em / font.baseSize;
                    float glyphTop = y - (line.scale - scale) * style.size * Ascent - g.top * k;
                    float glyphBottom = glyphTop - g.height * k;
                    float glyphLeft = x + g.left * k;
                    float glyphRight = glyphLeft + g.width * k;
                    bool italic = style.italic || (hasRun && run.italic);
                    bool bold = style.bold || (hasRun && run.bold);
                    float shear = italic ? Slant * g.height * k : 0f;
                    Color tint = hasRun && run.hasColor ? run.color : style.color;
                    if (hasRun && run.hasColor)
                        tint.a *= style.color.a;
                    Color32 color = tint;
                    batch.Rect(glyphLeft, glyphBottom, glyphRight, glyphTop, g.u0, g.v1, g.u1, g.v0, color, shear);
                    if (bold)
                        batch.Rect(glyphLeft + style.boldOffset, glyphBottom, glyphRight + style.boldOffset, glyphTop,
                            g.u0, g.v1, g.u1, g.v0, color, shear);
                }
                x += Advance(c, scale);
            }
            y -= style.lineHeight * style.size * line.scale;
        }
    }

    private bool AddLine(int start, int end, float lineWidth, float scale)
    {
        float lineHeight = style.lineHeight * style.size * scale;
        if (lines.Count > 0 && style.maxHeight > 0f && height + lineHeight > style.maxHeight * 1.001f)
            return false;
        lines.Add(new Line(start, end, lineWidth, scale));
        width = MathF.Max(width, lineWidth);
        height += lineHeight;
        return true;
    }

    private void Measure(int start, int end, out float lineWidth, out float lineScale)
    {
        lineWidth = 0f;
        lineScale = 0f;
        int hint = 0;
        for (int i = start; i < end; i++)
        {
            float scale = ScaleAt(i, ref hint);
            lineWidth += Advance(text[i], scale);
            lineScale = MathF.Max(lineScale, scale);
        }
    }

    private float Advance(char c, float scale)
    {
        FontAtlas font = atlas!;
        float em = style.size * scale;
        if (c == '\r')
            return 0f;
        if (c == '\t')
            return 4f * Advance(' ', scale);
        return font.Glyph(c).advance * em / font.baseSize + font.spacingPerPixel * em;
    }

    private float ScaleAt(int index, ref int hint)
    {
        RichTextRun run = RunAt(index, ref hint, out bool found);
        return found && run.size > 0 ? run.size * style.sizeTagUnit / style.size : 1f;
    }

    /// <summary>The run covering character <paramref name="index"/>; <paramref name="hint"/> remembers where the
    /// last lookup ended, so walking a text forwards costs one step per run.</summary>
    private RichTextRun RunAt(int index, ref int hint, out bool found)
    {
        int count = runs.Count;
        if (hint >= count || (hint > 0 && runs[hint].start > index))
            hint = 0;
        for (int r = hint; r < count; r++)
        {
            RichTextRun run = runs[r];
            if (index < run.start)
                break;
            if (index < run.start + run.length)
            {
                hint = r;
                found = true;
                return run;
            }
        }
        found = false;
        return default;
    }

    private readonly record struct Line(int start, int end, float width, float scale);
}
