using Mesh = Aegis.Engine.Rendering.Mesh;

namespace Aegis.Engine.Raylib.Rendering;

/// <summary>One mesh to draw in a view: what, with which material and program, where, and its sort keys.</summary>
internal struct MeshDraw
{
    public Mesh mesh;
    public Material? material;
    public ShaderProgram program;

    /// <summary>Model matrix in raymath's layout (the transpose of the world's row-vector matrix).</summary>
    public Matrix4x4 model;

    public int queue;

    /// <summary>Metres from the camera to the centre of the renderer's box.</summary>
    public float distance;

    public int sortingOrder;

    /// <summary>Factor on the material's alpha (a near-eye fade); below 1 the draw is a transparent one.</summary>
    public float alpha;

    /// <summary>Position in the renderer list, the last tie-break, so equal keys keep creation order.</summary>
    public int sequence;

    /// <summary>Opaque: queue, program, then front to back (the depth test then rejects hidden fragments early).</summary>
    public static readonly Comparison<MeshDraw> OpaqueOrder = static (a, b) =>
    {
        int c = a.queue.CompareTo(b.queue);
        if (c != 0)
            return c;
        c = a.program.order.CompareTo(b.program.order);
        if (c != 0)
            return c;
        c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };

    /// <summary>Transparent: queue, then sorting order, then back to front.</summary>
    public static readonly Comparison<MeshDraw> TransparentOrder = static (a, b) =>
    {
        int c = a.queue.CompareTo(b.queue);
        if (c != 0)
            return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0)
            return c;
        c = b.distance.CompareTo(a.distance);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    };
}
