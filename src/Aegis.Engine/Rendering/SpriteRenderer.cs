using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>Draws a <see cref="Sprite"/> as a flat picture in the object's xy plane, facing −z, tinted by
/// <see cref="color"/> (alpha included).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    internal override string DefaultShaderName => "Sprites/Default";

    internal override Bounds LocalBounds()
    {
        Sprite? s = sprite;
        return s.IsAlive() ? s.bounds : default;
    }
}
