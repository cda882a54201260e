namespace Aegis.Engine.Tests.UI;

/// <summary>A texture of a given size with no pixels, for sprite geometry.</summary>
internal sealed class PixelTexture : Texture
{
    public PixelTexture(int width, int height) : base(width, height)
    {
    }
}
