namespace Aegis.Engine.Rendering;

/// <summary>Base of pixel images the renderer can draw: its size in pixels.</summary>
public abstract class Texture : Object
{
    protected Texture(int width, int height) => SetSize(width, height);

    public int width { get; private set; }

    public int height { get; private set; }

    /// <summary>Changes the size; both sides must be at least one pixel.</summary>
    protected void SetSize(int newWidth, int newHeight)
    {
        if (newWidth < 1 || newHeight < 1)
            throw new ArgumentOutOfRangeException(nameof(newWidth), $"a texture is at least 1 × 1 pixels, got {newWidth} × {newHeight}");
        width = newWidth;
        height = newHeight;
    }
}
