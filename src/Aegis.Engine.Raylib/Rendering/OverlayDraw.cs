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

    /// <summary>Sorting order, then back to front, then creation order: a higher order is drawn over a lower one
    /// whatever their distances (a caption over the plate it lies on, whose centre may be the nearer).</summary>
    public static readonly Comparison<OverlayDraw> Order = static (a, b) =>
    {
        int c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0)
            return c;
        c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };
}
