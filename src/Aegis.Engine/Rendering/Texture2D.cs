using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>A 2D image filled from code: pixels in, <see cref="Apply"/>, and the backend uploads it.</summary>
/// <remarks>
/// Pixel (0, 0) is the lower-left corner; arrays run row by row from the bottom row, index y × width + x, and
/// the raw data is laid out the same way in the texture's <see cref="format"/>. Colours written to a byte
/// format are clamped to 0..1 and rounded; <see cref="TextureFormat.RFloat"/> keeps the red channel exactly
/// (any value) and reads back as (r, 0, 0, 1). Nothing reaches the screen until <see cref="Apply"/>. Reads
/// outside the image follow <see cref="Texture.wrapMode"/>; writes outside it are ignored. Wrong-sized input
/// throws and leaves the texels as they were. Frame-by-frame images (the sensor's) are written as bytes: straight
/// into the texel store through <see cref="GetPixelData{T}"/>, or copied in by <see cref="SetPixels32"/> and
/// <see cref="LoadRawTextureData(ReadOnlySpan{byte})"/>; no float colour is made per texel on those paths.
/// </remarks>
public sealed class Texture2D : Texture
{
    private byte[] data;
    private TextureFormat fmt;

    public Texture2D(int width, int height) : this(width, height, TextureFormat.RGBA32, true) { }

    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height, format, mipChain, false) { }

    /// <param name="linear">Colour values are linear rather than sRGB (the desktop renderer treats both alike).</param>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain, bool linear) : base(Checked(width, height), height)
    {
        BytesPerPixel(format);
        fmt = format;
        this.mipChain = mipChain;
        this.linear = linear;
        data = new byte[width * height * BytesPerPixel(format)];
    }

    public TextureFormat format => fmt;

    /// <summary>Asked for a mip chain; the backend builds it at upload.</summary>
    public bool mipChain { get; private set; }

    public bool linear { get; }

    public int mipmapCount => 1;

    public bool isReadable => true;

    /// <summary>The raw texels as the backend uploads them.</summary>
    internal ReadOnlySpan<byte> RawData => data;

    /// <summary>Bytes of one texel in <paramref name="format"/>.</summary>
    public static int BytesPerPixel(TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 or TextureFormat.ARGB32 or TextureFormat.RFloat => 4,
        _ => throw new ArgumentException($"texture format {format} is not supported", nameof(format)),
    };

    /// <summary>Changes size (and format); the texels start cleared.</summary>
    public bool Reinitialize(int width, int height) => Reinitialize(width, height, fmt, mipChain);

    public bool Reinitialize(int width, int height, TextureFormat format, bool hasMipMap)
    {
        Checked(width, height);
        int bpp = BytesPerPixel(format);
        SetSize(width, height);
        fmt = format;
        mipChain = hasMipMap;
        data = new byte[width * height * bpp];
        return true;
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            return;
        Write(y * width + x, color);
    }

    public Color GetPixel(int x, int y) => Read(Wrap(y, height) * width + Wrap(x, width));

    /// <summary>Bilinear sample at texture coordinates (u, v), texel centres at ((x + 0.5) / width, ...).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float fx = u * width - 0.5f, fy = v * height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        Color bottom = Color.LerpUnclamped(GetPixel(x0, y0), GetPixel(x0 + 1, y0), tx);
        Color top = Color.LerpUnclamped(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), tx);
        return Color.LerpUnclamped(bottom, top, ty);
    }

    /// <summary>Every texel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors) => SetPixels(0, 0, width, height, colors);

    /// <summary>A block of <paramref name="blockWidth"/> × <paramref name="blockHeight"/> texels with its lower-left
    /// corner at (x, y); <paramref name="colors"/> holds the block row by row.</summary>
    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        CheckBlock(x, y, blockWidth, blockHeight, colors.Length);
        if (fmt == TextureFormat.RFloat)
        {
            Span<float> texels = MemoryMarshal.Cast<byte, float>(data.AsSpan());
            for (int row = 0; row < blockHeight; row++)
            {
                int src = row * blockWidth, dst = (y + row) * width + x;
                for (int col = 0; col < blockWidth; col++)
                    texels[dst + col] = colors[src + col].r;
            }
            return;
        }
        // Images of few colours (masks, flat fills) repeat the last colour: its packed texel is reused rather than
        // converted again. The comparison is bitwise, so it gives the same bytes as a conversion would.
        Span<uint> packed = MemoryMarshal.Cast<byte, uint>(data.AsSpan());
        bool argb = fmt == TextureFormat.ARGB32;
        Color last = default;
        uint lastTexel = Pack(last, argb);
        for (int row = 0; row < blockHeight; row++)
        {
            int src = row * blockWidth, dst = (y + row) * width + x;
            for (int col = 0; col < blockWidth; col++)
            {
                Color c = colors[src + col];
                if (!SameBits(c, last))
                {
                    last = c;
                    lastTexel = Pack(c, argb);
                }
                packed[dst + col] = lastTexel;
            }
        }
    }

    public Color[] GetPixels() => GetPixels(0, 0, width, height);

    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        CheckBlock(x, y, blockWidth, blockHeight, blockWidth * blockHeight);
        var result = new Color[blockWidth * blockHeight];
        for (int row = 0; row < blockHeight; row++)
        {
            for (int col = 0; col < blockWidth; col++)
                result[row * blockWidth + col] = Read((y + row) * width + x + col);
        }
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        SetPixels32((ReadOnlySpan<Color32>)colors);
    }

    /// <summary>Every texel from 32-bit colours, row by row from the bottom: a byte copy for RGBA32, a byte
    /// reordering for ARGB32.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        CheckLength(colors.Length, width * height, "colours");
        switch (fmt)
        {
            case TextureFormat.RGBA32:
                MemoryMarshal.AsBytes(colors).CopyTo(data);
                break;
            case TextureFormat.ARGB32:
                RgbaToArgb(MemoryMarshal.Cast<Color32, uint>(colors), MemoryMarshal.Cast<byte, uint>(data.AsSpan()));
                break;
            default:
                Span<float> texels = MemoryMarshal.Cast<byte, float>(data.AsSpan());
                for (int i = 0; i < colors.Length; i++)
                    texels[i] = colors[i].r / 255f;
                break;
        }
    }

    /// <summary>The texel store itself, seen as <typeparamref name="T"/> (a <see cref="Color32"/> or a uint per
    /// texel of a byte format, a float per texel of <see cref="TextureFormat.RFloat"/>, or bytes), for writing a
    /// whole image in place; what is written shows after <see cref="Apply"/>.</summary>
    /// <remarks>The view is valid until <see cref="Reinitialize(int, int, TextureFormat, bool)"/> gives the texture
    /// a new store. Only mip level 0 exists.</remarks>
    public Span<T> GetPixelData<T>(int mipLevel) where T : unmanaged
    {
        if (mipLevel != 0)
            throw new ArgumentOutOfRangeException(nameof(mipLevel), $"texture '{name}' has only mip level 0, not {mipLevel}");
        if (data.Length % Unsafe.SizeOf<T>() != 0)
            throw new ArgumentException($"texture '{name}' ({data.Length} bytes) is not a whole number of {typeof(T).Name} values");
        return MemoryMarshal.Cast<byte, T>(data.AsSpan());
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        if (fmt == TextureFormat.RGBA32)
        {
            data.AsSpan().CopyTo(MemoryMarshal.AsBytes(result.AsSpan()));
            return result;
        }
        for (int i = 0; i < result.Length; i++)
            result[i] = Read(i);
        return result;
    }

    /// <summary>Replaces the texels with raw data in the texture's format; it must be exactly
    /// width × height × <see cref="BytesPerPixel"/> bytes.</summary>
    public void LoadRawTextureData(byte[] raw)
    {
        ArgumentNullException.ThrowIfNull(raw);
        LoadRawTextureData((ReadOnlySpan<byte>)raw);
    }

    public void LoadRawTextureData(ReadOnlySpan<byte> raw)
    {
        CheckLength(raw.Length, data.Length, "bytes");
        raw.CopyTo(data);
    }

    /// <summary>A copy of the raw texels.</summary>
    public byte[] GetRawTextureData() => (byte[])data.Clone();

    /// <summary>Hands the texels written so far to the renderer.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => version++;

    private void Write(int index, Color c)
    {
        if (fmt == TextureFormat.RFloat)
            MemoryMarshal.Cast<byte, float>(data.AsSpan())[index] = c.r;
        else
            MemoryMarshal.Cast<byte, uint>(data.AsSpan())[index] = Pack(c, fmt == TextureFormat.ARGB32);
    }

    /// <summary>A colour as the four bytes of one texel, in memory order r, g, b, a or (ARGB32) a, r, g, b.</summary>
    private static uint Pack(Color c, bool argb)
    {
        Color32 b = c;
        uint rgba = Unsafe.As<Color32, uint>(ref b);
        return argb ? RgbaToArgb(rgba) : rgba;
    }

    /// <summary>Bytes r, g, b, a to a, r, g, b, as little-endian words: the alpha byte comes first.</summary>
    private static uint RgbaToArgb(uint rgba) => BitOperations.RotateLeft(rgba, 8);

    private static void RgbaToArgb(ReadOnlySpan<uint> rgba, Span<uint> argb)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ReadOnlySpan<Vector<uint>> source = MemoryMarshal.Cast<uint, Vector<uint>>(rgba);
            Span<Vector<uint>> target = MemoryMarshal.Cast<uint, Vector<uint>>(argb);
            for (int v = 0; v < source.Length; v++)
                target[v] = (source[v] << 8) | (source[v] >> 24);
            i = source.Length * Vector<uint>.Count;
        }
        for (; i < rgba.Length; i++)
            argb[i] = RgbaToArgb(rgba[i]);
    }

    private static bool SameBits(Color x, Color y) =>
        Unsafe.As<Color, Vector128<float>>(ref x).AsUInt32() == Unsafe.As<Color, Vector128<float>>(ref y).AsUInt32();

    private Color Read(int index)
    {
        int o = index * 4;
        return fmt switch
        {
            TextureFormat.RGBA32 => new Color32(data[o], data[o + 1], data[o + 2], data[o + 3]),
            TextureFormat.ARGB32 => new Color32(data[o + 1], data[o + 2], data[o + 3], data[o]),
            _ => new Color(MemoryMarshal.Cast<byte, float>(data.AsSpan())[index], 0f, 0f, 1f),
        };
    }

    private int Wrap(int c, int size)
    {
        if (wrapMode == TextureWrapMode.Clamp)
            return Math.Clamp(c, 0, size - 1);
        int r = c % size;
        return r < 0 ? r + size : r;
    }

    private void CheckBlock(int x, int y, int blockWidth, int blockHeight, int count)
    {
        if (x < 0 || y < 0 || blockWidth < 0 || blockHeight < 0 || x + blockWidth > width || y + blockHeight > height)
            throw new ArgumentException(
                $"texture '{name}' ({width}x{height}): block at ({x}, {y}) of {blockWidth}x{blockHeight} lies outside it");
        CheckLength(count, blockWidth * blockHeight, "colours");
    }

    private void CheckLength(int given, int needed, string what)
    {
        if (given != needed)
            throw new ArgumentException($"texture '{name}' ({width}x{height} {fmt}) needs {needed} {what}, got {given}");
    }

    private static int Checked(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} is outside 1..16384");
        return width;
    }
}
