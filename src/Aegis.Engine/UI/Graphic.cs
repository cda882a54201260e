using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Base of the drawn interface elements (<see cref="Image"/>, <see cref="RawImage"/>, <see cref="Text"/>):
/// a colour and a rectangle, and whether the pointer can hit it.</summary>
/// <remarks>Adding a graphic adds a <see cref="RectTransform"/> to its object when it has none.</remarks>
public abstract class Graphic : Behaviour
{
    private Color colorField = Color.white;
    private float rendererAlpha = 1f;

    /// <summary>The tint; white shows a picture as it is.</summary>
    public Color color
    {
        get => colorField;
        set => colorField = value;
    }

    /// <summary>The pointer can hit this graphic (and it then hides what lies behind it from the pointer).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>An extra opacity the interface itself sets (a toggle hides its check mark with it), 0..1.</summary>
    public float canvasRendererAlpha
    {
        get => rendererAlpha;
        set
        {
            if (!float.IsNaN(value))
                rendererAlpha = Mathx.Clamp01(value);
        }
    }

    public RectTransform rectTransform => gameObject.TryGetComponent(out RectTransform? rect) ? rect :
        throw new InvalidOperationException($"the graphic on '{name}' has lost its RectTransform");

    /// <summary>The nearest canvas on this object or an ancestor, or null when the graphic is on none.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with: <see cref="color"/> with its alpha multiplied by
    /// <see cref="canvasRendererAlpha"/> and the alpha of the canvas groups above.</summary>
    public Color GetDrawColor()
    {
        CanvasGroup.Resolve(gameObject, out float groupAlpha, out _, out _);
        Color c = colorField;
        c.a *= rendererAlpha * groupAlpha;
        return c;
    }

    /// <summary>True when the pointer at <paramref name="screenPosition"/> hits this graphic: it is a raycast
    /// target, active and enabled, not below a group that lets hits through, and the point is in its rectangle.</summary>
    public virtual bool Raycast(Vector2 screenPosition)
    {
        if (!raycastTarget || !isActiveAndEnabled)
            return false;
        CanvasGroup.Resolve(gameObject, out _, out _, out bool blocks);
        return blocks && rectTransform.ContainsScreenPoint(screenPosition);
    }

    internal override void OnAttached()
    {
        if (ReferenceEquals(gameObject.GetComponent<RectTransform>(), null))
            gameObject.AddComponent<RectTransform>();
    }
}
