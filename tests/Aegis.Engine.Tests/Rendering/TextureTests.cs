using Aegis.Engine.Tests.Mathematics;

namespace Aegis.Engine.Tests.Rendering;

public class TextureTests
{
    // Format, colour written, colour read back, raw bytes of that texel.
    public static IEnumerable<object[]> Formats() => new[]
    {
        new object[] { TextureFormat.RGBA32, new Color(1f, 0.5f, 0f, 0.25f), new Color(1f, 128 / 255f, 0f, 64 / 255f), new byte[] { 255, 128, 0, 64 } },
        new object[] { TextureFormat.RGBA32, new Color(2f, -1f, 0f, 1f), new Color(1f, 0f, 0f, 1f), new byte[] { 255, 0, 0, 255 } },
        new object[] { TextureFormat.ARGB32, new Color(1f, 0.5f, 0f, 0.25f), new Color(1f, 128 / 255f, 0f, 64 / 255f), new byte[] { 64, 255, 128, 0 } },
        // Depth in millimetres × 2^-14: 16384 mm is exactly 1, and values above 1 survive.
        new object[] { TextureFormat.RFloat, new Color(16384f * 0.000061035156f, 0.3f, 0.3f, 0.3f), new Color(1f, 0f, 0f, 1f), BitConverter.GetBytes(1f) },
        new object[] { TextureFormat.RFloat, new Color(3.5f, 0f, 0f, 0f), new Color(3.5f, 0f, 0f, 1f), BitConverter.GetBytes(3.5f) },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Texels_round_trip_through_each_format(TextureFormat format, Color written, Color read, byte[] raw)
    {
        var tex = new Texture2D(3, 2, format, false);
        tex.SetPixel(2, 1, written);
        MathAssert.Near(read, tex.GetPixel(2, 1), 1e-6f);
        Assert.Equal(raw, tex.GetRawTextureData()[(5 * 4)..(6 * 4)]);
        // Everything else stayed clear.
        Assert.Equal(new byte[20], tex.GetRawTextureData()[..20]);
    }

    [Fact]
    public void Pixel_arrays_run_row_by_row_from_the_bottom()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        var colors = new Color32[] { new(1, 0, 0, 255), new(2, 0, 0, 255), new(3, 0, 0, 255), new(4, 0, 0, 255) };
        tex.SetPixels32(colors);
        Assert.Equal(3, ((Color32)tex.GetPixel(0, 1)).r);
        Assert.Equal(new byte[] { 1, 0, 0, 255, 2, 0, 0, 255, 3, 0, 0, 255, 4, 0, 0, 255 }, tex.GetRawTextureData());
        Assert.Equal(colors, tex.GetPixels32());

        tex.SetPixels(1, 0, 1, 2, [Color.white, Color.black]);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)tex.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)tex.GetPixel(1, 1));
    }

    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 0, 1)]
    [InlineData(TextureWrapMode.Repeat, -1, 5, 1, 1)]
    [InlineData(TextureWrapMode.Repeat, 2, 2, 0, 0)]
    public void Reads_outside_follow_the_wrap_mode(TextureWrapMode wrap, int x, int y, int expectX, int expectY)
    {
        var tex = new Texture2D(2, 2, TextureFormat.RFloat, false) { wrapMode = wrap };
        tex.SetPixels([new Color(0f, 0, 0), new Color(1f, 0, 0), new Color(2f, 0, 0), new Color(3f, 0, 0)]);
        Assert.Equal(expectY * 2 + expectX, tex.GetPixel(x, y).r);
        tex.SetPixel(-1, 0, new Color(9f, 0f, 0f));
        Assert.DoesNotContain(9f, tex.GetPixels().Select(c => c.r));
    }

    [Fact]
    public void Wrong_sized_input_throws_and_keeps_the_texels()
    {
        var tex = new Texture2D(4, 1, TextureFormat.ARGB32, false);
        byte[] raw = Enumerable.Range(0, 16).Select(i => (byte)i).ToArray();
        tex.LoadRawTextureData(raw);
        Assert.Throws<ArgumentException>(() => tex.LoadRawTextureData(new byte[15]));
        Assert.Throws<ArgumentException>(() => tex.SetPixels32(new Color32[3]));
        Assert.Throws<ArgumentException>(() => tex.SetPixels(2, 0, 3, 1, new Color[3]));
        Assert.Equal(raw, tex.GetRawTextureData());
        // ARGB32 raw order: texel 0 is a=0, r=1, g=2, b=3.
        Assert.Equal(new Color32(1, 2, 3, 0), (Color32)tex.GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    [Fact]
    public void Apply_and_sampling_changes_bump_the_version_and_bilinear_reads_blend()
    {
        var tex = new Texture2D(2, 1, TextureFormat.RFloat, false) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        int v = tex.version;
        tex.SetPixels([new Color(0f, 0, 0), new Color(1f, 0, 0)]);
        Assert.Equal(v, tex.version);
        tex.Apply();
        Assert.True(tex.version > v);
        Assert.Equal(0.5f, tex.GetPixelBilinear(0.5f, 0.5f).r, 5);
        Assert.Equal(0f, tex.GetPixelBilinear(0.25f, 0.5f).r, 5);
    }

    [Fact]
    public void Sprites_cover_a_rectangle_of_their_texture_around_the_pivot()
    {
        var tex = new Texture2D(320, 240);
        Sprite s = Sprite.Create(tex, new Rect(0f, 0f, 320f, 240f), new Vector2(0.5f, 0.5f), 100f);
        MathAssert.Near(new Vector3(3.2f, 2.4f, 0f), s.bounds.size);
        MathAssert.Near(Vector3.Zero, s.bounds.center);
        MathAssert.Near(new Vector2(160f, 120f), s.pivot);

        Sprite corner = Sprite.Create(tex, new Rect(160f, 0f, 160f, 120f), Vector2.Zero);
        MathAssert.Near(new Vector3(0.8f, 0.6f, 0f), corner.bounds.center);
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), corner.uvRect);

        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(200f, 0f, 200f, 10f), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(0f, 0f, 10f, 10f), Vector2.Zero, 0f));
    }
}
