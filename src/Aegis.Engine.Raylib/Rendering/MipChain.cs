namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The full mip chain of an RGBA32 image, made on the CPU: each level half the one above (rounded down, at
/// least 1), each texel the rounded mean of its 2 × 2 texels above (an odd last row or column repeats itself), the
/// box filter drivers generate with.</summary>
/// <remarks>Uploaded with the image, the chain saves the driver's own generation, which a software GL runs as drawing:
/// asked for in the middle of a frame it first waits for everything drawn so far, tens of milliseconds for a 64 × 64
/// texture, where making it here takes microseconds.</remarks>
internal static class MipChain
{
    /// <summary>Levels of the full chain, the image itself counted.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(1, Math.Max(width, height))));

    /// <summary>Bytes of the full chain of a <paramref name="width"/> × <paramref name="height"/> RGBA32 image.</summary>
    public static int Bytes(int width, int height)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < Levels(width, height); level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        return total;
    }

    /// <summary>Writes the image and its smaller levels, one after the other from the largest, into
    /// <paramref name="chain"/> (at least <see cref="Bytes"/> long).</summary>
    public static void Build(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> chain)
    {
        rgba[..(width * height * 4)].CopyTo(chain);
        int above = 0, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int start = above + w * h * 4;
            ReadOnlySpan<byte> src = chain.Slice(above, w * h * 4);
            Span<byte> dst = chain.Slice(start, nw * nh * 4);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                    int o = (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) / 4);
                }
            }
            above = start;
            w = nw;
            h = nh;
        }
    }
}
