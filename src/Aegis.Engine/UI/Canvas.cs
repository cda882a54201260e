using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.UI;

/// <summary>Root of a screen-space interface drawn over the 3D view: the graphics below it, in hierarchy order.</summary>
/// <remarks>
/// Root canvases (no canvas above them) are drawn in ascending <see cref="sortingOrder"/>, ties in creation
/// order, so the last drawn is the topmost for pointer hits; a canvas below another one is drawn as part of
/// it. A disabled canvas hides its tree. Its own rectangle is the whole screen (in canvas units).
/// </remarks>
public sealed class Canvas : Behaviour
{
    private int sortingOrderField;
    private float scaleFactorField = 1f;

    /// <summary>Drawing order among root canvases; higher is drawn later, on top.</summary>
    public int sortingOrder
    {
        get => sortingOrderField;
        set => sortingOrderField = value;
    }

    /// <summary>Screen pixels per canvas unit, from the root canvas: its enabled <see cref="CanvasScaler"/>
    /// when it has one, else the value set here (1 by default).</summary>
    public float scaleFactor
    {
        get
        {
            Canvas root = rootCanvas;
            CanvasScaler? scaler = root.GetComponent<CanvasScaler>();
            if (!ReferenceEquals(scaler, null) && scaler.enabled)
                return scaler.ComputeScaleFactor(Devices.Screen.width, Devices.Screen.height);
            return root.scaleFactorField;
        }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Debug.LogError($"Canvas.scaleFactor must be a positive number, got {value}; keeping the old value", this);
                return;
            }
            scaleFactorField = value;
        }
    }

    /// <summary>No canvas on any ancestor.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parent; !ReferenceEquals(t, null); t = t.parent)
            {
                if (!ReferenceEquals(t.gameObject.GetComponent<Canvas>(), null))
                    return false;
            }
            return true;
        }
    }

    /// <summary>The topmost canvas of this canvas's ancestors, or this canvas.</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; !ReferenceEquals(t, null); t = t.parent)
            {
                Canvas? c = t.gameObject.GetComponent<Canvas>();
                if (!ReferenceEquals(c, null))
                    root = c;
            }
            return root;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the active, enabled graphics of this canvas in drawing
    /// order (back to front): depth first, a parent before its children, siblings in order. Subtrees below a
    /// disabled nested canvas are left out.</summary>
    public void GetGraphics(List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (isActiveAndEnabled)
            Collect(gameObject, results);
    }

    internal override void OnAttached()
    {
        if (ReferenceEquals(gameObject.GetComponent<RectTransform>(), null))
            gameObject.AddComponent<RectTransform>();
        gameObject.world.UI.Register(this);
    }

    internal override void OnDetached() => gameObject.world.UI.Unregister(this);

    private static void Collect(GameObject go, List<Graphic> results)
    {
        List<Component> components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.isActiveAndEnabled)
                results.Add(g);
        }
        foreach (Transform child in go.transform)
        {
            GameObject c = child.gameObject;
            if (!c.activeInHierarchy)
                continue;
            Canvas? nested = c.GetComponent<Canvas>();
            if (!ReferenceEquals(nested, null) && !nested.enabled)
                continue;
            Collect(c, results);
        }
    }
}
