using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>A sprite (or a plain rectangle without one) on the canvas, optionally shown only in part, as a
/// progress bar or a dial.</summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The edge or direction the fill starts from (see <see cref="FillMethod"/>).</summary>
    public int fillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Shown fraction of a filled image, 0..1; values outside are clamped, NaN is ignored.</summary>
    public float fillAmount
    {
        get => fill;
        set
        {
            if (float.IsNaN(value))
                return;
            fill = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }
}
