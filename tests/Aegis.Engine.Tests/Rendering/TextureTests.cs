/*
 * Checks how textures store, convert and read back their texels, and how sprites map a rectangle
 * of a texture to world units. Texels are written through one path (single pixels, whole arrays,
 * raw bytes or a live view) and read through another, so a mistake in layout cannot cancel itself
 * out. Both x and y start at 0, and a texel's index is y × width + x, four bytes apiece in the
 * formats used here. Refused input must leave the earlier texels as they were.
 */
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
        // Texel (2, 1) of a texture 3 wide has index 1 × 3 + 2 = 5, so its bytes are 20 to 23, the
        // last four.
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
        // Index 2 of the array is the start of the second row, (0, 1).
        Assert.Equal(3, ((Color32)tex.GetPixel(0, 1)).r);
        Assert.Equal(new byte[] { 1, 0, 0, 255, 2, 0, 0, 255, 3, 0, 0, 255, 4, 0, 0, 255 }, tex.GetRawTextureData());
        Assert.Equal(colors, tex.GetPixels32());

        // A block 1 wide and 2 high at (1, 0): its two colours go up the column x = 1.
        tex.SetPixels(1, 0, 1, 2, [Color.white, Color.black]);
        Assert.Equal(new Color32(255, 255, 255, 255), (Color32)tex.GetPixel(1, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)tex.GetPixel(1, 1));
    }

    /// <summary>
    /// SetPixel serves as the reference for the bulk writers. Whatever shortcut a bulk write takes
    /// over runs or vectors, its bytes must equal those of one write per texel.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32)]
    [InlineData(TextureFormat.ARGB32)]
    [InlineData(TextureFormat.RFloat)]
    public void Whole_images_give_the_bytes_of_texel_by_texel_writes(TextureFormat format)
    {
        // Runs of one colour (a mask), colours that differ only in a bit, out-of-range and negative zero channels,
        // and a width that is no multiple of a vector.
        const int w = 37, h = 5;
        var colors = new Color[w * h];
        // The fixed seed keeps the colours the same from run to run, so a failure can be repeated.
        var random = new System.Random(7);
        for (int i = 0; i < colors.Length; i++)
        {
            // The pattern changes every 9 texels and comes round after 45, so runs cross the ends
            // of the 37-wide rows. The fourth pattern takes red from -0.2 to 1.2, past both
            // clamps. The last one adds 0, 1 or 2 to the bits of 0.5, giving neighbouring floats
            // that a comparison with tolerance would take for one run.
            colors[i] = (i / 9 % 5) switch
            {
                0 => default,
                1 => new Color(1f, 0f, 0f, 1f),
                2 => new Color(-0f, 0f, 0f, 0f),
                3 => new Color(random.NextSingle() * 1.4f - 0.2f, random.NextSingle(), 0.5f, random.NextSingle()),
                _ => new Color(BitConverter.Int32BitsToSingle(0x3F000000 + i % 3), 0.25f, 2f, -1f),
            };
        }
        var whole = new Texture2D(w, h, format, false);
        whole.SetPixels(colors);
        var single = new Texture2D(w, h, format, false);
        for (int i = 0; i < colors.Length; i++)
            single.SetPixel(i % w, i / w, colors[i]);
        Assert.Equal(single.GetRawTextureData(), whole.GetRawTextureData());

        // The same through 32-bit colours: a copy or a reordering of their bytes.
        Color32[] bytes = colors.Select(c => (Color32)c).ToArray();
        var fromBytes = new Texture2D(w, h, format, false);
        fromBytes.SetPixels32(bytes);
        var expected = new Texture2D(w, h, format, false);
        for (int i = 0; i < bytes.Length; i++)
            expected.SetPixel(i % w, i / w, bytes[i]);
        Assert.Equal(expected.GetRawTextureData(), fromBytes.GetRawTextureData());
    }

    /// <summary>
    /// The view is a span over the texture's own storage, so a write shows up in GetPixel without
    /// SetPixels or Apply. After Reinitialize a view has to be taken afresh.
    /// </summary>
    [Fact]
    public void The_pixel_data_view_writes_into_the_texels_until_a_new_size()
    {
        var tex = new Texture2D(3, 2, TextureFormat.RGBA32, false);
        Span<Color32> texels = tex.GetPixelData<Color32>(0);
        Assert.Equal(6, texels.Length);
        // Index 4 in a width of 3 is x = 4 % 3 = 1, y = 4 / 3 = 1.
        texels[4] = new Color32(9, 8, 7, 6);
        Assert.Equal(new Color32(9, 8, 7, 6), (Color32)tex.GetPixel(1, 1));
        Assert.Equal(24, tex.GetPixelData<byte>(0).Length);
        var depth = new Texture2D(2, 1, TextureFormat.RFloat, false);
        depth.GetPixelData<float>(0)[1] = 5.5f;
        Assert.Equal(5.5f, depth.GetPixel(1, 0).r);

        // Created without mipmaps, the texture has level 0 and nothing above it.
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixelData<uint>(1));
        // Three four-byte texels make 12 bytes, which do not divide into 8-byte values.
        Assert.Throws<ArgumentException>(() => new Texture2D(3, 1).GetPixelData<long>(0));
        tex.Reinitialize(1, 1);
        Assert.Equal(1, tex.GetPixelData<uint>(0).Length);
        Assert.Equal(new byte[4], tex.GetRawTextureData());
    }

    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 5, 0, 1)]
    [InlineData(TextureWrapMode.Repeat, -1, 5, 1, 1)]
    [InlineData(TextureWrapMode.Repeat, 2, 2, 0, 0)]
    public void Reads_outside_follow_the_wrap_mode(TextureWrapMode wrap, int x, int y, int expectX, int expectY)
    {
        var tex = new Texture2D(2, 2, TextureFormat.RFloat, false) { wrapMode = wrap };
        // The texels hold their own index, 0 to 3, so the value read tells which texel the
        // coordinates were led to.
        tex.SetPixels([new Color(0f, 0, 0), new Color(1f, 0, 0), new Color(2f, 0, 0), new Color(3f, 0, 0)]);
        // Clamp takes (-1, 5) to (0, 1), value 2. Repeat takes it modulo 2 to (1, 1), value 3, so
        // a negative coordinate must wrap upwards and not give a negative remainder.
        Assert.Equal(expectY * 2 + expectX, tex.GetPixel(x, y).r);
        // The wrap mode governs reads; a write outside is dropped under either mode.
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
        // The array has the right three colours, but columns 2 to 4 run past the width of 4.
        Assert.Throws<ArgumentException>(() => tex.SetPixels(2, 0, 3, 1, new Color[3]));
        Assert.Equal(raw, tex.GetRawTextureData());
        // ARGB32 raw order: texel 0 is a=0, r=1, g=2, b=3.
        Assert.Equal(new Color32(1, 2, 3, 0), (Color32)tex.GetPixel(0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
    }

    /// <summary>
    /// Writing texels leaves the version alone until Apply, so a series of writes counts as one
    /// change.
    /// </summary>
    [Fact]
    public void Apply_and_sampling_changes_bump_the_version_and_bilinear_reads_blend()
    {
        var tex = new Texture2D(2, 1, TextureFormat.RFloat, false) { filterMode = FilterMode.Point, wrapMode = TextureWrapMode.Clamp };
        int v = tex.version;
        tex.SetPixels([new Color(0f, 0, 0), new Color(1f, 0, 0)]);
        Assert.Equal(v, tex.version);
        tex.Apply();
        Assert.True(tex.version > v);
        // The texel centres lie at u = 0.25 and 0.75, so 0.5 is half way between 0 and 1, and 0.25
        // gives the first texel unmixed. The texture's Point filter does not affect this read.
        Assert.Equal(0.5f, tex.GetPixelBilinear(0.5f, 0.5f).r, 5);
        Assert.Equal(0f, tex.GetPixelBilinear(0.25f, 0.5f).r, 5);
    }

    [Fact]
    public void Sprites_cover_a_rectangle_of_their_texture_around_the_pivot()
    {
        var tex = new Texture2D(320, 240);
        Sprite s = Sprite.Create(tex, new Rect(0f, 0f, 320f, 240f), new Vector2(0.5f, 0.5f), 100f);
        // At 100 pixels per unit, 320 × 240 pixels are 3.2 × 2.4 units. A pivot in the middle puts
        // the box's centre at the origin, and pivot itself is given in pixels.
        MathAssert.Near(new Vector3(3.2f, 2.4f, 0f), s.bounds.size);
        MathAssert.Near(Vector3.Zero, s.bounds.center);
        MathAssert.Near(new Vector2(160f, 120f), s.pivot);

        Sprite corner = Sprite.Create(tex, new Rect(160f, 0f, 160f, 120f), Vector2.Zero);
        // With the pivot at the lower left, the centre is half the size away: 80 and 60 pixels, at
        // the default 100 per unit.
        MathAssert.Near(new Vector3(0.8f, 0.6f, 0f), corner.bounds.center);
        // The rectangle as fractions of the texture: 160 / 320, 0, 160 / 320 and 120 / 240.
        Assert.Equal(new Rect(0.5f, 0f, 0.5f, 0.5f), corner.uvRect);

        // 200 + 200 = 400 pixels reach past the width of 320.
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(200f, 0f, 200f, 10f), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(tex, new Rect(0f, 0f, 10f, 10f), Vector2.Zero, 0f));
    }
}
