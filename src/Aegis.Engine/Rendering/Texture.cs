namespace Aegis.Engine.Rendering;

/// <summary>Base of pixel images the renderer can draw: its size in pixels, how it is sampled, and a version
/// the backend uploads again on.</summary>
public abstract class Texture : Object
{
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;

    protected Texture(int width, int height) => SetSize(width, height);

    public int width { get; private set; }

    public int height { get; private set; }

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

    /// <summary>Changes the size; both sides must be at least one pixel.</summary>
    protected void SetSize(int newWidth, int newHeight)
    {
        if (newWidth < 1 || newHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"a texture is at least 1 × 1 pixels, got {newWidth} × {newHeight}");
        width = newWidth;
        height = newHeight;
    }
}
