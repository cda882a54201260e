using Aegis.Engine.Objects;

namespace Aegis.Engine.UI;

/// <summary>A world's canvases, the pointer hit test over them and the pressed control.</summary>
internal sealed class UISystem
{
    private static readonly Comparison<Canvas> drawOrder = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex);

    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> ordered = new(8);
    private readonly List<Graphic> graphics = new(64);
    private IPointerClickHandler? pressed;

    public void Register(Canvas canvas) => canvases.Add(canvas);

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Active, enabled root canvases of live objects, back to front.</summary>
    public void GetRootCanvases(List<Canvas> results)
    {
        results.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.isRemoved && c.isActiveAndEnabled && c.gameObject.isLive && c.isRootCanvas)
                results.Add(c);
        }
        results.Sort(drawOrder);
    }

    /// <summary>The topmost graphic the pointer hits at <paramref name="screenPosition"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPosition)
    {
        GetRootCanvases(ordered);
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            ordered[c].GetGraphics(graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                if (graphics[i].Raycast(screenPosition))
                {
                    Graphic hit = graphics[i];
                    graphics.Clear();
                    return hit;
                }
            }
        }
        graphics.Clear();
        return null;
    }

    /// <summary>Every graphic hit at <paramref name="screenPosition"/>, front to back.</summary>
    public void RaycastAll(Vector2 screenPosition, List<Graphic> results)
    {
        results.Clear();
        GetRootCanvases(ordered);
        for (int c = ordered.Count - 1; c >= 0; c--)
        {
            ordered[c].GetGraphics(graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                if (graphics[i].Raycast(screenPosition))
                    results.Add(graphics[i]);
            }
        }
        graphics.Clear();
    }

    public bool PointerDown(Vector2 screenPosition)
    {
        pressed = HandlerAt(screenPosition);
        return pressed is not null;
    }

    public bool PointerUp(Vector2 screenPosition)
    {
        IPointerClickHandler? down = pressed;
        pressed = null;
        if (down is null || !IsLive(down))
            return false;
        IPointerClickHandler? up = HandlerAt(screenPosition);
        if (!ReferenceEquals(up, down))
            return false;
        down.OnPointerClick(screenPosition);
        return true;
    }

    /// <summary>The click handler nearest up the hierarchy from the topmost graphic hit, or null when nothing is
    /// hit or the graphic hit has none (it then still keeps the click from what lies behind it).</summary>
    private IPointerClickHandler? HandlerAt(Vector2 screenPosition)
    {
        Graphic? hit = Raycast(screenPosition);
        if (ReferenceEquals(hit, null))
            return null;
        for (Transform? t = hit.transform; !ReferenceEquals(t, null); t = t.parent)
        {
            List<Component> components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerClickHandler handler && IsLive(handler))
                    return handler;
            }
        }
        return null;
    }

    private static bool IsLive(IPointerClickHandler handler) => handler switch
    {
        Behaviour b => b.isActiveAndEnabled,
        Component c => !c.isRemoved && c.gameObject.activeInHierarchy,
        _ => true,
    };
}
