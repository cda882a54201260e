/*
 * Checks how TextLayout breaks, cuts and measures text, using glyph widths from a loaded FontSet.
 * Each test sends its strings through Lay, which parses the tags and lays the result out at 20 px
 * with a line height of 1.15, then reads the line count, widths or height. One layout object is
 * reused within a test, so a value needed later must be copied out before the next Lay call.
 */
using Aegis.Engine.Raylib.Text;

namespace Aegis.Engine.Raylib.Tests.Rendering;

/// <summary>Line breaking, truncation and sizes of laid-out text, measured with the real font.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class TextLayoutTests
{
    private const string Sentence = "Защити город от ракет красного и синего цвета";

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Lines_break_at_spaces_within_the_width_and_stop_at_the_height()
    {
        using FontSet fonts = FontSet.Load();
        var layout = new TextLayout();
        Lay(layout, fonts, Sentence, wrap: 0f);
        float unwrapped = layout.width;
        Assert.Equal(1, layout.lineCount);
        Assert.True(unwrapped > 300f, $"the sentence is wide at 20 px ({unwrapped})");

        Lay(layout, fonts, Sentence, wrap: 150f);
        Assert.True(layout.lineCount >= 3, $"{layout.lineCount} lines");
        for (int i = 0; i < layout.lineCount; i++)
            Assert.InRange(layout.LineWidth(i), 1f, 150f);
        Assert.Equal(layout.lineCount * 20f * 1.15f, layout.height, 3);

        // The limit is two and a half lines, 57.5 px. Two lines take 46 px and a third would need
        // 69 px, so the half line must be dropped rather than rounded up.
        Lay(layout, fonts, Sentence, wrap: 150f, maxHeight: 2.5f * 20f * 1.15f);
        Assert.Equal(2, layout.lineCount);

        // A word wider than the box is cut inside it; a newline always breaks.
        Lay(layout, fonts, "Обороноспособность\nда", wrap: 60f);
        Assert.True(layout.lineCount >= 3);
        for (int i = 0; i < layout.lineCount; i++)
            Assert.InRange(layout.LineWidth(i), 1f, 60f);
    }

    [NeedsFact(Need.DisplayOrXvfb)]
    public void Size_tags_scale_their_glyphs_and_the_lines_that_hold_them()
    {
        using FontSet fonts = FontSet.Load();
        var layout = new TextLayout();
        Lay(layout, fonts, "abc", wrap: 0f);
        float plain = layout.width;
        Lay(layout, fonts, "<size=40>abc</size>", wrap: 0f);
        Assert.Equal(2f * plain, layout.width, 2);
        Assert.Equal(2f * 20f * 1.15f, layout.height, 3);
        Lay(layout, fonts, "<size=40>abc</size>\nabc", wrap: 0f);
        // The 40 px line adds 46 px and the plain one 23 px, 69 px together, so the tag must not
        // enlarge the line after it.
        Assert.Equal(3f * 20f * 1.15f, layout.height, 3);
    }

    private static void Lay(TextLayout layout, FontSet fonts, string source, float wrap, float maxHeight = 0f)
    {
        var parsed = new ParsedText();
        parsed.Set(source, true);
        var style = new TextStyle
        {
            size = 20f,
            sizeTagUnit = 1f,
            lineHeight = 1.15f,
            color = Color.white,
            wrapWidth = wrap,
            maxHeight = maxHeight,
        };
        layout.Layout(fonts.For(20f), parsed.plainText, parsed.Runs, style);
    }
}
