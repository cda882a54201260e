/*
 * Covers Color, its byte form Color32, and ColorUtility's HTML text conversion. Most cases push a
 * value through one conversion and compare it with hand-worked numbers, or send it back again and
 * compare it with the start. Float results go through MathAssert.Near, while byte results are
 * compared exactly, since rounding to a byte has one right answer. Out-of-range channels matter
 * throughout: some operations clamp them and others must let them through.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class ColorTests
{
    [Fact]
    public void Color32_round_trips_every_byte()
    {
        // The channels run differently, up, down and at half speed, so swapped channels would show
        // as a mismatch.
        for (int i = 0; i < 256; i++)
        {
            var b = (byte)i;
            var c32 = new Color32(b, (byte)(255 - i), (byte)(i / 2), b);
            Color c = c32;
            Color32 back = c;
            Assert.Equal(c32, back);
        }
    }

    /// <summary>
    /// The channel is clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5 and so 128, 0.499
    /// gives 127.2 and so 127. The last two rows straddle the first rounding step, at 0.48 and
    /// 0.54.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.499f, 127)]
    [InlineData(1f, 255)]
    [InlineData(1.7f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(0.0019f, 0)]
    [InlineData(0.0021f, 1)]
    public void Color_to_Color32_clamps_and_rounds(float channel, int expected)
    {
        Color32 c = new Color(channel, channel, channel, channel);
        Assert.Equal(new Color32((byte)expected, (byte)expected, (byte)expected, (byte)expected), c);
    }

    [Fact]
    public void Lerps_of_colours()
    {
        Color a = new(0f, 0.2f, 1f, 1f), b = new(1f, 0.4f, 0f, 0f);
        MathAssert.Near(new Color(0.5f, 0.3f, 0.5f, 0.5f), Color.Lerp(a, b, 0.5f));
        // A t of 4 is clamped to 1 and gives b, whereas the unclamped form below goes on past it:
        // 0.2 + 2 * 0.2 = 0.6 for green and 1 - 2 = -1 for blue.
        MathAssert.Near(b, Color.Lerp(a, b, 4f));
        MathAssert.Near(new Color(2f, 0.6f, -1f, -1f), Color.LerpUnclamped(a, b, 2f));
        Assert.Equal(new Color32(50, 100, 0, 255),
            Color32.Lerp(new Color32(0, 200, 0, 255), new Color32(100, 0, 0, 255), 0.5f));
    }

    [Fact]
    public void Grayscale_and_max_component()
    {
        MathAssert.Near(0.299f, Color.red.grayscale);
        MathAssert.Near(1f, Color.white.grayscale);
        MathAssert.Near(0.587f * 0.5f + 0.114f, new Color(0f, 0.5f, 1f).grayscale);
        // Alpha is 5 here and must not count as the largest component.
        Assert.Equal(0.7f, new Color(0.2f, 0.7f, 0.1f, 5f).maxColorComponent);
    }

    /// <summary>
    /// For (0.2, 0.4, 0.8) the value is the maximum 0.8, saturation is 0.6 / 0.8 = 0.75 and hue is
    /// (4 - 0.2 / 0.6) / 6 = 0.6111. Greys have no hue and black no saturation, so these read 0.
    /// The last row keeps a value above 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 2f / 3f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f / 6f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f / 6f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.8f, 0.6111111f, 0.75f, 0.8f)]
    [InlineData(1f, 0.5f, 0.25f, 0.0555556f, 0.75f, 1f)]
    [InlineData(2f, 1f, 0f, 1f / 12f, 1f, 2f)]
    public void HSV_round_trip(float r, float g, float b, float h, float s, float v)
    {
        Color.RGBToHSV(new Color(r, g, b, 0.3f), out float hh, out float ss, out float vv);
        MathAssert.Near(h, hh, 1e-5f);
        MathAssert.Near(s, ss, 1e-5f);
        MathAssert.Near(v, vv, 1e-5f);
        // The alpha of 0.3 is lost on the way, as HSV has no place for it, so the way back gives
        // 1.
        MathAssert.Near(new Color(r, g, b, 1f), Color.HSVToRGB(hh, ss, vv), 1e-5f);
    }

    [Fact]
    public void HSVToRGB_wraps_the_hue_and_clamps_without_hdr()
    {
        MathAssert.Near(Color.red, Color.HSVToRGB(1f, 1f, 1f));
        // Hue counts in whole turns, so 1.25 reads as 0.25.
        MathAssert.Near(Color.HSVToRGB(0.25f, 0.5f, 0.5f), Color.HSVToRGB(1.25f, 0.5f, 0.5f));
        MathAssert.Near(new Color(2f, 0f, 0f), Color.HSVToRGB(0f, 1f, 2f));
        MathAssert.Near(new Color(1f, 0f, 0f), Color.HSVToRGB(0f, 1f, 2f, hdr: false));
    }

    [Fact]
    public void A_quarter_of_the_value_keeps_hue_and_saturation()
    {
        var c = new Color(0.9f, 0.3f, 0.6f, 0.5f);
        Color.RGBToHSV(c, out float h, out float s, out float v);
        // Scaling the value alone scales r, g and b equally, so 0.9, 0.3 and 0.6 become 0.225,
        // 0.075 and 0.15. Alpha comes back as 1, not 0.5.
        Color dim = Color.HSVToRGB(h, s, v / 4f);
        MathAssert.Near(new Color(0.225f, 0.075f, 0.15f, 1f), dim);
    }

    /// <summary>
    /// Short forms double each digit, so #F80 means FF8800 and 8 becomes 0x88 = 136. Names ignore
    /// case. Note that "green" is the half-bright 128 and "lime" the full 255.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff80", 0, 255, 128, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#F80", 255, 136, 0, 255)]
    [InlineData("#F808", 255, 136, 0, 136)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("Cyan", 0, 255, 255, 255)]
    [InlineData("darkblue", 0, 0, 160, 255)]
    [InlineData("lightblue", 173, 216, 230, 255)]
    [InlineData("purple", 128, 0, 128, 255)]
    [InlineData("yellow", 255, 255, 0, 255)]
    [InlineData("lime", 0, 255, 0, 255)]
    [InlineData("fuchsia", 255, 0, 255, 255)]
    [InlineData("silver", 192, 192, 192, 255)]
    [InlineData("grey", 128, 128, 128, 255)]
    [InlineData("GRAY", 128, 128, 128, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("brown", 165, 42, 42, 255)]
    [InlineData("maroon", 128, 0, 0, 255)]
    [InlineData("green", 0, 128, 0, 255)]
    [InlineData("olive", 128, 128, 0, 255)]
    [InlineData("navy", 0, 0, 128, 255)]
    [InlineData("teal", 0, 128, 128, 255)]
    [InlineData("aqua", 0, 255, 255, 255)]
    [InlineData("magenta", 255, 0, 255, 255)]
    [InlineData("black", 0, 0, 0, 255)]
    [InlineData("white", 255, 255, 255, 255)]
    [InlineData("blue", 0, 0, 255, 255)]
    public void TryParseHtmlString_reads_valid_colours(string html, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(html, out Color c));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), (Color32)c);
    }

    /// <summary>
    /// Digit counts other than 3, 4, 6 and 8 fail, as do hex without its # and stray spaces.
    /// "#-12345" has six characters after the #, so a length check alone would let it through to a
    /// number parser that may accept a sign.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GG0000")]
    [InlineData("FF0000")]
    [InlineData("#red")]
    [InlineData(" red")]
    [InlineData("#FF0000 ")]
    [InlineData("pink")]
    [InlineData("#-12345")]
    public void TryParseHtmlString_rejects_anything_else(string? html)
    {
        Assert.False(ColorUtility.TryParseHtmlString(html, out Color c));
        // A failed parse still sets the out value, to clear.
        Assert.Equal(Color.clear, c);
    }

    [Fact]
    public void ToHtmlString_writes_upper_case_hex_and_parses_back()
    {
        var c = new Color(1f, 0.5f, 0.2f, 0.25f);
        // 0.5 rounds to 128 = 80 and 0.2 gives 51 = 33; the alpha of 0.25 rounds to 64 = 40 below.
        Assert.Equal("FF8033", ColorUtility.ToHtmlStringRGB(c));
        Assert.Equal("FF803340", ColorUtility.ToHtmlStringRGBA(c));
        Assert.Equal("FF0000", ColorUtility.ToHtmlStringRGB(new Color(3f, -1f, 0f)));
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(c), out Color back));
        // Compared as bytes because 0.5 comes back as 128 / 255, which is not quite 0.5.
        Assert.Equal((Color32)c, (Color32)back);
    }
}
