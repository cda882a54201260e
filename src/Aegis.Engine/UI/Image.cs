using Aegis.Engine.Mathematics;
using Aegis.Engine.Rendering;
using Aegis.Engine.Services;

namespace Aegis.Engine.UI;

/// <summary>A picture (a sprite, or a plain colour without one) in an interface rectangle; a filled image shows
/// only a part of it, as a bar or a pie, by <see cref="fillAmount"/>.</summary>
public sealed class Image : Graphic
{
    private Sprite? spriteField;
    private Type typeField = Type.Simple;
    private FillMethod fillMethodField = FillMethod.Radial360;
    private int fillOriginField;
    private float fillAmountField = 1f;

    /// <summary>How the picture covers the rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple = 0,

        /// <summary>Nine-slice: the sprite's border stays unscaled (the backend draws it).</summary>
        Sliced = 1,

        /// <summary>Repeated at its own size.</summary>
        Tiled = 2,

        /// <summary>Only the part given by <see cref="fillMethod"/>, <see cref="fillOrigin"/> and <see cref="fillAmount"/>.</summary>
        Filled = 3,
    }

    /// <summary>The shape of a fill: a bar or a pie.</summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary><see cref="fillOrigin"/> values of a horizontal fill.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary><see cref="fillOrigin"/> values of a vertical fill.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary><see cref="fillOrigin"/> values of a quarter pie: the corner it turns about.</summary>
    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    /// <summary><see cref="fillOrigin"/> values of a half pie: the edge it turns about.</summary>
    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary><see cref="fillOrigin"/> values of a full pie: the side it starts at.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    /// <summary>The picture; null draws the rectangle in <see cref="Graphic.color"/>.</summary>
    public Sprite? sprite
    {
        get => spriteField;
        set => spriteField = value;
    }

    public Type type
    {
        get => typeField;
        set => typeField = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not an image type");
    }

    public FillMethod fillMethod
    {
        get => fillMethodField;
        set => fillMethodField = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a fill method");
    }

    /// <summary>Where the fill starts, 0..3, read through the origin enum of the <see cref="fillMethod"/>
    /// (a bar uses 0 and 1).</summary>
    public int fillOrigin
    {
        get => fillOriginField;
        set => fillOriginField = value is >= 0 and <= 3 ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "a fill origin is 0..3");
    }

    /// <summary>The shown part of a filled image, 0..1 (clamped; NaN keeps the old value with a logged error).</summary>
    public float fillAmount
    {
        get => fillAmountField;
        set
        {
            if (float.IsNaN(value))
            {
                Debug.LogError($"Image.fillAmount of '{name}' must be a number; keeping {fillAmountField}", this);
                return;
            }
            fillAmountField = Mathx.Clamp01(value);
        }
    }

    /// <summary>A pie fill turns clockwise from its origin.</summary>
    public bool fillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (see <see cref="GetDrawScreenRect"/>).</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The screen rectangle the picture covers: the element's rectangle, or with
    /// <see cref="preserveAspect"/> and a sprite the largest centred rectangle of the sprite's proportions in it.</summary>
    public Rect GetDrawScreenRect()
    {
        Rect r = rectTransform.GetScreenRect();
        if (!preserveAspect || ReferenceEquals(spriteField, null) || r.width <= 0f || r.height <= 0f)
            return r;
        float spriteAspect = spriteField.rect.width / spriteField.rect.height;
        if (r.width / r.height > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
    }

    /// <summary>The part of <paramref name="full"/> a bar fill shows; the whole of it for other types and pies.
    /// The same fractions apply to the sprite's texture rectangle.</summary>
    public Rect GetFilledRect(Rect full)
    {
        if (typeField != Type.Filled)
            return full;
        bool fromFarSide = fillOriginField == 1;
        if (fillMethodField == FillMethod.Horizontal)
        {
            float w = full.width * fillAmountField;
            return new Rect(fromFarSide ? full.xMax - w : full.x, full.y, w, full.height);
        }
        if (fillMethodField == FillMethod.Vertical)
        {
            float h = full.height * fillAmountField;
            return new Rect(full.x, fromFarSide ? full.yMax - h : full.y, full.width, h);
        }
        return full;
    }

    /// <summary>The pie of a radial fill: its centre as a fraction of the rectangle, the angle it starts at and
    /// the signed angle it sweeps (degrees, counter-clockwise from +x with y up; negative is clockwise).
    /// False for anything but a filled pie.</summary>
    public bool GetRadialFill(out Vector2 center, out float startDegrees, out float sweepDegrees)
    {
        float span;
        float spanStart;
        switch (typeField == Type.Filled ? fillMethodField : FillMethod.Horizontal)
        {
            case FillMethod.Radial90:
                span = 90f;
                center = fillOriginField switch { 0 => new(0f, 0f), 1 => new(0f, 1f), 2 => new(1f, 1f), _ => new(1f, 0f) };
                spanStart = fillOriginField switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                break;
            case FillMethod.Radial180:
                span = 180f;
                center = fillOriginField switch { 0 => new(0.5f, 0f), 1 => new(0f, 0.5f), 2 => new(0.5f, 1f), _ => new(1f, 0.5f) };
                spanStart = fillOriginField switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                break;
            case FillMethod.Radial360:
                span = 360f;
                center = new Vector2(0.5f, 0.5f);
                spanStart = fillOriginField switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
            default:
                center = default;
                startDegrees = 0f;
                sweepDegrees = 0f;
                return false;
        }
        // The pie covers spanStart .. spanStart + span counter-clockwise; a clockwise fill starts at the far end.
        startDegrees = fillClockwise ? (spanStart + span) % 360f : spanStart;
        sweepDegrees = (fillClockwise ? -span : span) * fillAmountField;
        return true;
    }
}
