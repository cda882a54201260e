using Aegis.Engine.Mathematics;

namespace Aegis.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a picture: its pixel rectangle, pivot and pixels per world unit.
/// A <see cref="SpriteRenderer"/> draws it in the world, a UI image on the canvas.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture texture { get; }

    /// <summary>The picture's rectangle in the texture, in pixels from the texture's bottom left.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the bottom left of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }

    /// <summary>The pivot as a fraction of the rectangle, (0.5, 0.5) at its centre.</summary>
    public Vector2 normalizedPivot => pivot / rect.size;

    public float pixelsPerUnit { get; }

    /// <summary>The rectangle in texture coordinates 0..1.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width,
        rect.height / texture.height);

    /// <summary>The picture's box in its own space, in world units, the pivot at the origin.</summary>
    public Bounds bounds
    {
        get
        {
            Vector2 size = rect.size / pixelsPerUnit;
            Vector2 centre = rect.size * 0.5f / pixelsPerUnit - pivot / pixelsPerUnit;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>Makes a sprite of <paramref name="rect"/> in <paramref name="texture"/>, with the pivot given
    /// as a fraction of the rectangle (0.5, 0.5 is its centre).</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!texture)
            throw new ArgumentException("cannot make a sprite of a removed texture", nameof(texture));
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
