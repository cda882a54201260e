using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Text;

/// <summary>A font rasterised at one pixel size into a texture, with a managed table of its glyphs so text is
/// laid out and drawn without native calls or allocation per character.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // Codepoints below this are looked up in a table; the loaded ranges all lie below it.
    private const int TableSize = 0x2600;

    private readonly Font font;
    private readonly bool owned;
    private readonly GlyphMetrics[] glyphs;
    private readonly short[] table = new short[TableSize];
    private readonly int fallback;
    private bool disposed;

    private FontAtlas(Font font, bool owned, float spacing)
    {
        this.font = font;
        this.owned = owned;
        spacingPerPixel = spacing;
        baseSize = font.BaseSize;
        textureId = font.Texture.Id;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        glyphs = new GlyphMetrics[font.GlyphCount];
        fallback = -1;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            Rectangle r = font.Recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            glyphs[i] = new GlyphMetrics(g.OffsetX - pad, g.OffsetY - pad, r.Width + 2f * pad, r.Height + 2f * pad, advance,
                (r.X - pad) / texW, (r.Y - pad) / texH, (r.X + r.Width + pad) / texW, (r.Y + r.Height + pad) / texH);
            if ((uint)g.Value < TableSize && table[g.Value] == 0)
                table[g.Value] = (short)(i + 1);
            if (g.Value == '?')
                fallback = i;
        }
        if (fallback < 0)
            fallback = 0;
    }

    /// <summary>Pixel height of the em box the glyphs were rasterised at.</summary>
    public readonly int baseSize;

    public readonly uint textureId;

    /// <summary>Extra advance after each glyph, as a fraction of the drawn pixel size (the built-in font's
    /// glyphs need a gap; TrueType advances include theirs).</summary>
    public readonly float spacingPerPixel;

    /// <summary>The glyph of a UTF-16 unit; characters the atlas lacks show as '?'.</summary>
    public ref readonly GlyphMetrics Glyph(char c)
    {
        int index = c < TableSize ? table[c] - 1 : -1;
        return ref glyphs[index >= 0 ? index : fallback];
    }

    public bool Has(char c) => c < TableSize && table[c] > 0;

    /// <summary>Rasterises a TrueType font at <paramref name="pixelSize"/>; null when raylib cannot load it.</summary>
    public static FontAtlas? LoadTrueType(string path, int pixelSize, int[] codepoints, bool mipmaps)
    {
        Font f = Rl.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        Font builtIn = Rl.GetFontDefault();
        if (f.Texture.Id == 0 || f.Texture.Id == builtIn.Texture.Id || f.GlyphCount == 0)
            return null;
        if (mipmaps)
        {
            Rl.GenTextureMipmaps(ref f.Texture);
            Rl.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        return new FontAtlas(f, true, 0f);
    }

    /// <summary>raylib's own 10-pixel bitmap font (ASCII and Latin-1; no Cyrillic).</summary>
    public static FontAtlas BuiltIn() => new(Rl.GetFontDefault(), false, 0.1f);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (owned)
            Rl.UnloadFont(font);
    }
}
