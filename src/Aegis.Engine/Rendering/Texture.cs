using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>Base of images the renderer samples: size, sampling and a version the backend re-uploads on.</summary>
public abstract class Texture : Object
{
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;

    public abstract int width { get; }

    public abstract int height { get; }

    public FilterMode filterMode
    {
        get => filter;
        set
        {
            filter = value;
            version++;
        }
    }

    public TextureWrapMode wrapMode
    {
        get => wrap;
        set
        {
            wrap = value;
            version++;
        }
    }

    /// <summary>Bumped when the texels are applied or the sampling changes; the backend uploads again when
    /// it differs from the version it holds.</summary>
    public int version { get; protected set; }
}
