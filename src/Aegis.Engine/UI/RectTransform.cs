using System.Numerics;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>The anchored rectangle of a screen-space UI element, laid out inside its parent element's rectangle
/// (a root canvas fills the screen).</summary>
/// <remarks>
/// The anchors are fractions of the parent rectangle; where they coincide the element has the fixed size
/// <see cref="sizeDelta"/>, where they differ it stretches, <see cref="sizeDelta"/> adding to the span.
/// <see cref="anchoredPosition"/> moves the <see cref="pivot"/> from its anchor point. Units are canvas
/// units: screen pixels divided by the canvas's scale factor and by the x/y local scales of the elements above
/// (an element's own local scale scales its rectangle about its pivot). Screen rectangles have their origin at
/// the lower-left corner of the screen, like screen points. Rotation plays no part in the layout.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the element is placed and scaled by, as a fraction of its own rectangle.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Position of the pivot relative to the anchor point, in the parent's units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in the parent's units.</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The lower-left corner relative to the lower-left anchor corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>The element's rectangle in its own units, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Layout(out Rect screen, out Vector2 scale);
            Vector2 size = screen.size / scale;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the span between them counts).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        ParentLayout(out Rect parent, out Vector2 parentScale);
        Vector2 span = (anchorMax - anchorMin) * parent.size / parentScale;
        Vector2 d = sizeDelta;
        if (axis == 0)
            d.X = size - span.X;
        else
            d.Y = size - span.Y;
        sizeDelta = d;
    }

    /// <summary>The rectangle on screen in pixels, origin at the lower-left corner.</summary>
    public Rect GetScreenRect()
    {
        Layout(out Rect screen, out _);
        return screen;
    }

    /// <summary>True when the screen point (pixels from the lower-left corner) lies on the element.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        Rect r = GetScreenRect();
        return point.X >= r.xMin && point.X <= r.xMax && point.Y >= r.yMin && point.Y <= r.yMax;
    }

    /// <summary>Screen rectangle and pixels per unit of this element's children.</summary>
    internal void Layout(out Rect screen, out Vector2 scale)
    {
        Canvas? canvas = gameObject.GetComponent<Canvas>();
        RectTransform? parent = ParentRect();
        if (canvas is not null && parent is null)
        {
            screen = ScreenRect();
            scale = new Vector2(canvas.scaleFactor);
            return;
        }
        ParentLayout(out Rect p, out Vector2 parentScale);
        Vector3 local = transform.localScale;
        var ownScale = new Vector2(local.X, local.Y);
        Vector2 anchorLo = p.position + anchorMin * p.size;
        Vector2 anchorHi = p.position + anchorMax * p.size;
        Vector2 size = ((anchorHi - anchorLo) + sizeDelta * parentScale) * ownScale;
        Vector2 pivotAt = anchorLo + (anchorHi - anchorLo) * pivot + anchoredPosition * parentScale;
        Vector2 min = pivotAt - size * pivot;
        screen = new Rect(min.X, min.Y, size.X, size.Y);
        scale = parentScale * ownScale;
    }

    private void ParentLayout(out Rect parent, out Vector2 parentScale)
    {
        RectTransform? p = ParentRect();
        if (p is null)
        {
            parent = ScreenRect();
            parentScale = Vector2.One;
            return;
        }
        p.Layout(out parent, out parentScale);
    }

    private RectTransform? ParentRect()
    {
        Transform? t = transform.parent;
        return t is null ? null : t.gameObject.GetComponent<RectTransform>();
    }

    private static Rect ScreenRect() => new(0f, 0f, Screen.width, Screen.height);
}
