using Aegis.Engine.Services;

namespace Aegis.Engine.Raylib.Text;

/// <summary>The interface font at a couple of raster sizes, chosen per drawn size so small and large text both
/// stay sharp: a TrueType font with Latin and Cyrillic when one is installed, else raylib's built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Raster sizes in pixels; text is drawn from the smallest one at least ~90 % of its size.</summary>
    public static readonly int[] RasterSizes = [24, 64];

    private static int fallbackWarned;
    private readonly FontAtlas[] atlases;

    private FontSet(FontAtlas[] atlases, string? path)
    {
        this.atlases = atlases;
        this.path = path;
    }

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? path { get; }

    public bool isBuiltIn => path is null;

    /// <summary>Printable ASCII, Latin-1, the basic Cyrillic block and the punctuation and arrows the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(320);
        for (int c = 32; c <= 126; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x25B2, 0x25B6, 0x25BC, 0x25C0]);
        return list.ToArray();
    }

    /// <summary>Loads the font found by <see cref="FontLocator"/>; without one, the built-in font and one
    /// warning in the log per process.</summary>
    public static FontSet Load() => Load(FontLocator.Find());

    public static FontSet Load(string? fontPath)
    {
        if (fontPath is not null)
        {
            int[] codepoints = Codepoints();
            var loaded = new FontAtlas[RasterSizes.Length];
            int n = 0;
            foreach (int size in RasterSizes)
            {
                FontAtlas? atlas = FontAtlas.LoadTrueType(fontPath, size, codepoints, mipmaps: true);
                if (atlas is null)
                    break;
                loaded[n++] = atlas;
            }
            if (n == RasterSizes.Length)
                return new FontSet(loaded, fontPath);
            for (int i = 0; i < n; i++)
                loaded[i].Dispose();
        }
        if (Interlocked.Exchange(ref fallbackWarned, 1) == 0)
            Debug.LogWarning(fontPath is null
                ? $"Text: no TrueType font with Cyrillic was found (fontconfig '{FontLocator.Family}', then the usual font folders); " +
                  "using raylib's built-in font, which shows Cyrillic as '?' (install fonts-dejavu-core)"
                : $"Text: the font '{fontPath}' could not be loaded; using raylib's built-in font, which shows Cyrillic as '?'");
        return new FontSet([FontAtlas.BuiltIn()], null);
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> screen pixels from.</summary>
    public FontAtlas For(float pixelSize)
    {
        for (int i = 0; i < atlases.Length - 1; i++)
        {
            if (pixelSize <= atlases[i].baseSize * 1.1f)
                return atlases[i];
        }
        return atlases[^1];
    }

    public void Dispose()
    {
        foreach (FontAtlas a in atlases)
            a.Dispose();
    }
}
