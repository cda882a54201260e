using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>Base of the visible UI elements: a tint colour (alpha included) over an anchored rectangle.
/// A <see cref="RectTransform"/> is added with it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Pointer clicks stop at this element (and reach the control it belongs to).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>()!;

    /// <summary>The canvas this element is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null)
            gameObject.AddComponent<RectTransform>();
    }
}
