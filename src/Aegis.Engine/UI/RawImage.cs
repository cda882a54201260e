using Aegis.Engine.Mathematics;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>A texture drawn directly in an interface rectangle, through a window of its coordinates.</summary>
public sealed class RawImage : Graphic
{
    private Rect uv = new(0f, 0f, 1f, 1f);

    /// <summary>The texture; null draws the rectangle in <see cref="Graphic.color"/>.</summary>
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1 covers it once; larger values repeat).</summary>
    public Rect uvRect
    {
        get => uv;
        set => uv = float.IsFinite(value.x) && float.IsFinite(value.y) && float.IsFinite(value.width) &&
                    float.IsFinite(value.height) ? value :
            throw new ArgumentException($"uvRect must be finite, got {value}", nameof(value));
    }
}
