using System.Numerics;
using Aegis.Engine.Loop;
using Aegis.Engine.Rendering;

namespace Aegis.Engine.UI;

/// <summary>Pointer hits on the screen-space UI: which elements lie under a screen point, and clicks on the
/// control under it. The desktop's mouse and the tests call it.</summary>
public static class UIInput
{
    /// <summary>Appends the raycast-target graphics under <paramref name="screenPoint"/> (pixels from the lower-left
    /// corner), topmost first: higher canvases first, later-drawn elements before earlier ones.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        List<Canvas> canvases = RootCanvasesTopFirst();
        var drawn = new List<Graphic>();
        foreach (Canvas c in canvases)
        {
            drawn.Clear();
            c.GetGraphics(drawn);
            for (int i = drawn.Count - 1; i >= 0; i--)
            {
                Graphic g = drawn[i];
                if (g.raycastTarget && g.rectTransform.ContainsScreenPoint(screenPoint))
                    results.Add(g);
            }
        }
    }

    /// <summary>Clicks the control that owns the topmost element under the point (the nearest control on that
    /// element's object or above it). False when nothing was there or the control ignored it.</summary>
    public static bool Click(Vector2 screenPoint)
    {
        var hits = new List<Graphic>();
        RaycastAll(screenPoint, hits);
        if (hits.Count == 0)
            return false;
        Selectable? control = hits[0].gameObject.GetComponentInParent<Selectable>();
        return control is not null && control.Click();
    }

    private static List<Canvas> RootCanvasesTopFirst()
    {
        var list = new List<Canvas>();
        foreach (Canvas c in World.Current.Rendering.canvases)
        {
            if (!c.isRemoved && c.isActiveAndEnabled && c.gameObject.isLive && c.isRootCanvas)
                list.Add(c);
        }
        // Stable: equal sorting orders keep creation order, and the later-created canvas draws on top.
        var ordered = list.Select((c, i) => (c, i)).OrderByDescending(p => p.c.sortingOrder).ThenByDescending(p => p.i)
            .Select(p => p.c).ToList();
        return ordered;
    }
}
