using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a flat picture: by a <see cref="SpriteRenderer"/> in the world
/// (<see cref="pixelsPerUnit"/> texels per metre) or by a UI image.</summary>
public sealed class Sprite : Object
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit)
    {
        this.texture = texture;
        this.rect = rect;
        this.normalizedPivot = normalizedPivot;
        this.pixelsPerUnit = pixelsPerUnit;
        name = texture.name;
    }

    public Texture2D texture { get; }

    /// <summary>The sprite's part of the texture, in texels.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in texels from the rectangle's lower-left corner.</summary>
    public Vector2 pivot => normalizedPivot * rect.size;

    /// <summary>The pivot as a fraction of the rectangle, (0.5, 0.5) at its centre.</summary>
    public Vector2 normalizedPivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>The rectangle in texture coordinates 0..1.</summary>
    public Rect uvRect => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width,
        rect.height / texture.height);

    /// <summary>The sprite's box in its own space, in world units, the pivot at the origin.</summary>
    public Bounds bounds
    {
        get
        {
            Vector2 size = rect.size / pixelsPerUnit;
            Vector2 centre = (new Vector2(0.5f) - normalizedPivot) * size;
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }

    /// <summary>A sprite of <paramref name="rect"/> (texels, inside the texture) with the pivot given as a fraction
    /// of the rectangle.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture, nameof(texture));
        if (!texture)
            throw new ArgumentException("cannot make a sprite of a removed texture", nameof(texture));
        if (rect.width <= 0f || rect.height <= 0f || rect.x < 0f || rect.y < 0f || rect.xMax > texture.width ||
            rect.yMax > texture.height)
            throw new ArgumentException(
                $"sprite rectangle {rect} is not inside texture '{texture.name}' of {texture.width}x{texture.height}",
                nameof(rect));
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "pixels per unit must be positive");
        return new Sprite(texture, rect, pivot, pixelsPerUnit);
    }
}
