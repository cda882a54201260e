using Aegis.Engine.Devices;
using Aegis.Engine.Mathematics;
using Aegis.Engine.Services;

namespace Aegis.Engine.UI;

/// <summary>The rectangle of a screen-space interface element, laid out inside its parent's rectangle by
/// anchors, pivot, anchored position and size delta. It sits beside the object's <see cref="Transform"/>.</summary>
/// <remarks>
/// Layout units are canvas units: screen pixels divided by the root canvas's <see cref="Canvas.scaleFactor"/>.
/// Screen positions have their origin at the bottom left with y up, as <c>Input.mousePosition</c>.
/// The parent rectangle is that of the nearest ancestor with a RectTransform. A root canvas's own rectangle
/// is the whole screen whatever its anchors say; an element with no such ancestor is laid out against the
/// screen as well. The Transform's local scale (x and y) scales the rectangle about its pivot and compounds
/// down the tree; the Transform's position and rotation do not move interface elements, anchoredPosition does.
/// Nothing is cached: every query walks the parent chain, so changes anywhere show at once.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinField = new(0.5f, 0.5f);
    private Vector2 anchorMaxField = new(0.5f, 0.5f);
    private Vector2 pivotField = new(0.5f, 0.5f);
    private Vector2 anchoredPositionField;
    private Vector2 sizeDeltaField = new(100f, 100f);

    /// <summary>A side of the rectangle for <see cref="SetSizeWithCurrentAnchors"/>.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Lower left anchor as a fraction of the parent rectangle (0, 0 its bottom left).</summary>
    public Vector2 anchorMin
    {
        get => anchorMinField;
        set => Set(ref anchorMinField, value, nameof(anchorMin));
    }

    /// <summary>Upper right anchor as a fraction of the parent rectangle (1, 1 its top right).</summary>
    public Vector2 anchorMax
    {
        get => anchorMaxField;
        set => Set(ref anchorMaxField, value, nameof(anchorMax));
    }

    /// <summary>The point the rectangle is placed and scaled by, as a fraction of its own size.</summary>
    public Vector2 pivot
    {
        get => pivotField;
        set => Set(ref pivotField, value, nameof(pivot));
    }

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units.</summary>
    public Vector2 anchoredPosition
    {
        get => anchoredPositionField;
        set => Set(ref anchoredPositionField, value, nameof(anchoredPosition));
    }

    /// <summary>Size minus the size of the anchor box: the size itself when both anchors coincide.</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaField;
        set => Set(ref sizeDeltaField, value, nameof(sizeDelta));
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionField - sizeDeltaField * pivotField;
        set
        {
            if (!IsFinite(value, nameof(offsetMin)))
                return;
            Vector2 change = value - offsetMin;
            sizeDeltaField -= change;
            anchoredPositionField += change * (Vector2.One - pivotField);
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionField + sizeDeltaField * (Vector2.One - pivotField);
        set
        {
            if (!IsFinite(value, nameof(offsetMax)))
                return;
            Vector2 change = value - offsetMax;
            sizeDeltaField += change;
            anchoredPositionField += change * pivotField;
        }
    }

    /// <summary>The rectangle in its own unscaled space, relative to the pivot, in canvas units.</summary>
    public Rect rect
    {
        get
        {
            Layout(out _, out _, out Vector2 size);
            return new Rect(-pivotField.X * size.X, -pivotField.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle on the screen in pixels, origin at the bottom left.</summary>
    public Rect GetScreenRect()
    {
        Layout(out Vector2 origin, out Vector2 scale, out Vector2 size);
        Vector2 a = origin + scale * (-pivotField * size);
        Vector2 b = origin + scale * ((Vector2.One - pivotField) * size);
        float k = ScaleFactor();
        Vector2 min = Vector2.Min(a, b) * k;
        Vector2 max = Vector2.Max(a, b) * k;
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when <paramref name="screenPosition"/> (pixels, origin bottom left) lies in the rectangle;
    /// the lower and left edges belong to it, the upper and right ones do not.</summary>
    public bool ContainsScreenPoint(Vector2 screenPosition) => GetScreenRect().Contains(screenPosition);

    /// <summary>Corners of <see cref="rect"/>: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Vector3[] fourCornersArray) => Corners(rect, fourCornersArray);

    /// <summary>Corners on the screen in pixels (a screen-space overlay's world space): bottom left, top left,
    /// top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] fourCornersArray) => Corners(GetScreenRect(), fourCornersArray);

    /// <summary>Sets the size along one axis, keeping the anchors: the size delta takes up the difference
    /// to the anchor box.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        if (!float.IsFinite(size))
        {
            Debug.LogError($"RectTransform size must be finite, got {size}; keeping the old value", this);
            return;
        }
        Vector2 parentSize = ParentSize();
        if (axis == Axis.Horizontal)
            sizeDeltaField.X = size - parentSize.X * (anchorMaxField.X - anchorMinField.X);
        else
            sizeDeltaField.Y = size - parentSize.Y * (anchorMaxField.Y - anchorMinField.Y);
    }

    /// <summary>Places this element: its pivot's position in canvas units (from the screen's bottom left),
    /// its accumulated scale and its unscaled size.</summary>
    internal void Layout(out Vector2 origin, out Vector2 scale, out Vector2 size)
    {
        if (DrivenByCanvas())
        {
            size = ScreenSizeInCanvasUnits();
            origin = size * pivotField;
            scale = Vector2.One;
            return;
        }
        Vector2 parentOrigin, parentScale, parentSize, parentPivot;
        RectTransform? parentRect = ParentRect();
        if (ReferenceEquals(parentRect, null))
        {
            // No interface parent: the screen, with its pivot at the bottom left.
            parentOrigin = Vector2.Zero;
            parentScale = Vector2.One;
            parentSize = ScreenSizeInCanvasUnits();
            parentPivot = Vector2.Zero;
        }
        else
        {
            parentRect.Layout(out parentOrigin, out parentScale, out parentSize);
            parentPivot = parentRect.pivotField;
        }
        Vector2 anchorReference = anchorMinField + (anchorMaxField - anchorMinField) * pivotField;
        Vector2 inParent = (anchorReference - parentPivot) * parentSize + anchoredPositionField;
        origin = parentOrigin + parentScale * inParent;
        size = (anchorMaxField - anchorMinField) * parentSize + sizeDeltaField;
        Vector3 own = transform.localScale;
        scale = parentScale * new Vector2(own.X, own.Y);
    }

    /// <summary>The nearest ancestor's rectangle, or null at the top of an interface tree.</summary>
    internal RectTransform? ParentRect()
    {
        for (Transform? t = transform.parent; !ReferenceEquals(t, null); t = t.parent)
        {
            RectTransform? r = t.gameObject.GetComponent<RectTransform>();
            if (!ReferenceEquals(r, null))
                return r;
        }
        return null;
    }

    private Vector2 ParentSize()
    {
        RectTransform? parentRect = ParentRect();
        if (ReferenceEquals(parentRect, null))
            return ScreenSizeInCanvasUnits();
        parentRect.Layout(out _, out _, out Vector2 size);
        return size;
    }

    private bool DrivenByCanvas()
    {
        Canvas? own = gameObject.GetComponent<Canvas>();
        return !ReferenceEquals(own, null) && own.isRootCanvas;
    }

    private float ScaleFactor()
    {
        Canvas? canvas = gameObject.GetComponentInParent<Canvas>();
        return ReferenceEquals(canvas, null) ? 1f : canvas.scaleFactor;
    }

    private Vector2 ScreenSizeInCanvasUnits() => new Vector2(Screen.width, Screen.height) / ScaleFactor();

    private static void Corners(Rect r, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
            throw new ArgumentException("the corner array needs room for four corners", nameof(corners));
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    private void Set(ref Vector2 field, Vector2 value, string what)
    {
        if (IsFinite(value, what))
            field = value;
    }

    private bool IsFinite(Vector2 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y))
            return true;
        Debug.LogError($"RectTransform.{what} must be finite, got {value}; keeping the old value", this);
        return false;
    }
}
