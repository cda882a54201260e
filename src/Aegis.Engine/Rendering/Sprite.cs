using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a picture: its pixel rectangle, pivot and pixels per world unit.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
    }

    public Texture texture { get; }

    /// <summary>The picture's rectangle in the texture, in pixels from the texture's bottom left.</summary>
    public Rect rect { get; }

    /// <summary>The pivot in pixels from the bottom left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Makes a sprite of <paramref name="rect"/> in <paramref name="texture"/>, with the pivot given
    /// as a fraction of the rectangle (0.5, 0.5 is its centre).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.width > 0f && rect.height > 0f) || rect.x < 0f || rect.y < 0f ||
            rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException(
                $"sprite rectangle {rect} does not lie inside the {texture.width} × {texture.height} texture", nameof(rect));
        if (!float.IsFinite(pivot.X) || !float.IsFinite(pivot.Y))
            throw new ArgumentException($"sprite pivot must be finite, got {pivot}", nameof(pivot));
        if (!(pixelsPerUnit > 0f) || !float.IsFinite(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot * rect.size, pixelsPerUnit);
    }
}
