using Aegis.Engine.Objects;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>Root of a screen-space interface: its descendants' UI elements are drawn over the 3D view.</summary>
/// <remarks>A root canvas's rectangle is the whole screen. Elements draw in hierarchy order, depth first, so
/// later siblings cover earlier ones; canvases draw in increasing <see cref="sortingOrder"/>, then creation
/// order. A <see cref="RectTransform"/> is added with the canvas.</remarks>
public sealed class Canvas : Behaviour
{
    private float scale = 1f;

    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit (larger makes every element of the canvas larger).</summary>
    public float scaleFactor
    {
        get => scale;
        set
        {
            if (value > 0f && float.IsFinite(value))
                scale = value;
        }
    }

    /// <summary>Not nested in another canvas's elements.</summary>
    public bool isRootCanvas
    {
        get
        {
            Transform? p = transform.parent;
            return p is null || p.gameObject.GetComponentInParent<Canvas>() is null;
        }
    }

    /// <summary>Appends the enabled graphics on active objects below this canvas, in drawing order.</summary>
    public void GetGraphics(List<Graphic> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (gameObject.activeInHierarchy)
            Collect(transform, into);
    }

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null)
            gameObject.AddComponent<RectTransform>();
        gameObject.world.Rendering.canvases.Add(this);
    }

    internal override void OnDetached() => gameObject.world.Rendering.MarkRemovals();

    private static void Collect(Transform t, List<Graphic> into)
    {
        List<Component> components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
                into.Add(g);
        }
        foreach (Transform child in t)
        {
            if (child.gameObject.activeSelf)
                Collect(child, into);
        }
    }
}
