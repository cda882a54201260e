namespace Aegis.Engine.Raylib.Rendering;

/// <summary>One world text, sprite or line ribbon to draw in a view, with its sort keys.</summary>
internal struct OverlayDraw
{
    public Renderer renderer;
    public TextMesh? text;
    public OverlayKind kind;
    public float distance;
    public int sortingOrder;
    public int sequence;

    /// <summary>Back to front, then sorting order, then creation order.</summary>
    public static readonly Comparison<OverlayDraw> Order = static (a, b) =>
    {
        int c = b.distance.CompareTo(a.distance);
        if (c != 0)
            return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };
}
