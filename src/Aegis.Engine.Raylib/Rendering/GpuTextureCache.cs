using System.Numerics;
using System.Runtime.InteropServices;
using Aegis.Engine.Services;
using Raylib_cs;
using EngineTexture2D = Aegis.Engine.Rendering.Texture2D;
using Rl = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>The GPU copies of engine textures: uploaded on first use, uploaded again when a texture's
/// <see cref="Texture.version"/> moves (in place while size and format stay), dropped when the texture is
/// removed or has not been drawn for a while.</summary>
/// <remarks>
/// RGBA32 goes up as it is and ARGB32 is reordered to RGBA first; RFloat becomes a one-channel 32-bit float
/// texture (sampled as (r, 0, 0, 1), values outside 0..1 kept) or, where the driver refuses that format, a
/// grey RGBA texture of the values clamped to 0..1, noted once in the log. Rows go up bottom row first, which is
/// where OpenGL puts texture coordinate v = 0, so engine texture coordinates need no flip. Mipmaps are built for
/// byte textures that ask for a mip chain: on the CPU at the first upload (<see cref="MipChain"/>), by the driver
/// when a texture's pixels change. A texture applied once a frame is uploaded at most once that frame, however often
/// it is drawn (the two eyes, several materials): the version is checked, not the draw.
/// </remarks>
internal sealed unsafe class GpuTextureCache : GpuCache<Texture, GpuTextureCache.Entry>
{
    private byte[] scratch = [];
    private byte[] mips = [];
    private bool floatRefused;
    private bool floatRefusalLogged;

    /// <summary>raylib's 1 × 1 white texture, drawn where a material has no texture.</summary>
    /// <summary>Whole new GPU textures made so far (first uploads, size or format changes), for tests of the caching.</summary>
    public int uploads { get; private set; }

    /// <summary>In-place texel updates made so far.</summary>
    public int updates { get; private set; }

    public static RlTexture White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU texture for <paramref name="texture"/>, current as of its version; white for none.</summary>
    public RlTexture Get(Texture? texture, int frame)
    {
        if (!texture.IsAlive() || texture is not EngineTexture2D source)
            return White;
        if (entries.TryGetValue(texture, out Entry? entry))
        {
            entry.lastUsed = frame;
            if (entry.version != source.version)
                Refresh(entry, source);
            return entry.gpu;
        }
        entry = new Entry { lastUsed = frame };
        Upload(entry, source);
        entries.Add(texture, entry);
        return entry.gpu;
    }

    public uint GetId(Texture? texture, int frame) => Get(texture, frame).Id;

    private void Upload(Entry entry, EngineTexture2D source)
    {
        uploads++;
        PixelFormat format = FormatFor(source.format);
        uint id = Load(source, format, out int levels);
        if (id == 0 && format == PixelFormat.UncompressedR32)
        {
            floatRefused = true;
            LogFloatRefusal();
            format = PixelFormat.UncompressedR8G8B8A8;
            id = Load(source, format, out levels);
        }
        if (id == 0)
        {
            Debug.LogError($"Renderer: texture '{source.name}' ({source.width}x{source.height} {source.format}) could not be uploaded; drawing it white");
            entry.gpu = White;
            entry.owned = false;
        }
        else
        {
            entry.gpu = new RlTexture { Id = id, Width = source.width, Height = source.height, Mipmaps = levels, Format = format };
            entry.owned = true;
        }
        entry.width = source.width;
        entry.height = source.height;
        entry.sourceFormat = source.format;
        entry.version = source.version;
        ApplySampling(entry, source);
    }

    /// <summary>Uploads the texels in <paramref name="format"/>, with their mip chain (made here, see
    /// <see cref="MipChain"/>) where the texture asks for one; the texture's id, 0 when the driver refused it.</summary>
    private uint Load(EngineTexture2D source, PixelFormat format, out int levels)
    {
        ReadOnlySpan<byte> data = Texels(source, format);
        levels = WantsMipmaps(source, format) ? MipChain.Levels(source.width, source.height) : 1;
        if (levels > 1)
        {
            int bytes = MipChain.Bytes(source.width, source.height);
            if (mips.Length < bytes)
                mips = new byte[bytes];
            MipChain.Build(data, source.width, source.height, mips);
            data = mips.AsSpan(0, bytes);
        }
        fixed (byte* p = data)
            return Rlgl.LoadTexture(p, source.width, source.height, format, levels);
    }

    private void Refresh(Entry entry, EngineTexture2D source)
    {
        if (!entry.owned || entry.width != source.width || entry.height != source.height || entry.sourceFormat != source.format)
        {
            Release(entry);
            Upload(entry, source);
            return;
        }
        ReadOnlySpan<byte> data = Texels(source, entry.gpu.Format);
        fixed (byte* p = data)
            Rl.UpdateTexture(entry.gpu, p);
        updates++;
        if (entry.gpu.Mipmaps > 1)
            Rl.GenTextureMipmaps(ref entry.gpu);
        entry.version = source.version;
        ApplySampling(entry, source);
    }

    private static void ApplySampling(Entry entry, EngineTexture2D source)
    {
        if (!entry.owned)
            return;
        TextureFilter filter = source.filterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when entry.gpu.Mipmaps > 1 => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Rl.SetTextureFilter(entry.gpu, filter);
        Rl.SetTextureWrap(entry.gpu, source.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    private static bool WantsMipmaps(EngineTexture2D source, PixelFormat format) =>
        source.mipChain && format == PixelFormat.UncompressedR8G8B8A8 && (source.width > 1 || source.height > 1);

    private PixelFormat FormatFor(TextureFormat format) =>
        format == TextureFormat.RFloat && !floatRefused ? PixelFormat.UncompressedR32 : PixelFormat.UncompressedR8G8B8A8;

    /// <summary>The texels in the layout of <paramref name="format"/>: the engine's own bytes where they match,
    /// else a conversion in a scratch buffer kept for the next upload.</summary>
    private ReadOnlySpan<byte> Texels(EngineTexture2D source, PixelFormat format)
    {
        ReadOnlySpan<byte> raw = source.RawData;
        if (source.format == TextureFormat.RGBA32 || (source.format == TextureFormat.RFloat && format == PixelFormat.UncompressedR32))
            return raw;
        if (scratch.Length < raw.Length)
            scratch = new byte[raw.Length];
        Span<byte> rgba = scratch.AsSpan(0, raw.Length);
        if (source.format == TextureFormat.ARGB32)
        {
            ArgbToRgba(MemoryMarshal.Cast<byte, uint>(raw), MemoryMarshal.Cast<byte, uint>(rgba));
            return rgba;
        }
        ReadOnlySpan<float> values = MemoryMarshal.Cast<byte, float>(raw);
        for (int i = 0; i < values.Length; i++)
        {
            float v = values[i];
            byte grey = (byte)(float.IsNaN(v) ? 0 : MathF.Round(Math.Clamp(v, 0f, 1f) * 255f));
            rgba[i * 4] = grey;
            rgba[i * 4 + 1] = grey;
            rgba[i * 4 + 2] = grey;
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }

    /// <summary>Bytes a, r, g, b to r, g, b, a, as little-endian words: the alpha byte goes last.</summary>
    private static void ArgbToRgba(ReadOnlySpan<uint> argb, Span<uint> rgba)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            ReadOnlySpan<Vector<uint>> source = MemoryMarshal.Cast<uint, Vector<uint>>(argb);
            Span<Vector<uint>> target = MemoryMarshal.Cast<uint, Vector<uint>>(rgba);
            for (int v = 0; v < source.Length; v++)
                target[v] = (source[v] >> 8) | (source[v] << 24);
            i = source.Length * Vector<uint>.Count;
        }
        for (; i < argb.Length; i++)
            rgba[i] = BitOperations.RotateRight(argb[i], 8);
    }

    private void LogFloatRefusal()
    {
        if (floatRefusalLogged)
            return;
        floatRefusalLogged = true;
        Debug.LogWarning("Renderer: this GPU driver has no 32-bit float textures; RFloat textures are drawn as grey " +
                         "RGBA clamped to 0..1, so shaders reading values outside that range see them clipped");
    }

    protected override void Release(Entry entry)
    {
        if (entry.owned)
            Rl.UnloadTexture(entry.gpu);
        entry.owned = false;
        entry.gpu = White;
    }

    internal sealed class Entry : GpuCacheEntry
    {
        public RlTexture gpu;
        public bool owned;
        public int version;
        public int width;
        public int height;
        public TextureFormat sourceFormat;
    }
}
