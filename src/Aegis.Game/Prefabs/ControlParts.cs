namespace Aegis.Game.Prefabs;

/// <summary>The mesh parts the control templates are built of, each on its parent's layer (so a control on
/// <see cref="IgnoreRaycastLayer"/> stays there whole).</summary>
/// <remarks>Controls face −z, towards a player who looks along +z; flat parts are thin closed boxes so they
/// read from either side.</remarks>
public static class ControlParts
{
    /// <summary>Layer 2: rays pass through it, so a picker never hits its own dot or indicator.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>A child of <paramref name="parent"/> that draws <paramref name="mesh"/>.</summary>
    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition,
        Quaternion localRotation)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.SetLocalPositionAndRotation(localPosition, localRotation);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition) =>
        Part(name, parent, mesh, material, localPosition, Quaternion.Identity);

    /// <summary>An empty child placed at <paramref name="localPosition"/>.</summary>
    public static Transform Node(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name) { layer = parent.gameObject.layer };
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>A ring of <paramref name="count"/> box segments of one shared mesh around <paramref name="parent"/>'s
    /// origin, in its xy plane (facing −z) or, with <paramref name="flatOnY"/>, in its xz plane. The first segment
    /// sits at twelve o'clock and they run clockwise as seen from −z; the xz ring reads so once it is turned by
    /// +90° about x, which stands it up facing −z.</summary>
    public static MeshRenderer[] SegmentRing(Transform parent, float radius, int count, float thickness, Material material,
        bool flatOnY = false)
    {
        float arc = 2f * MathF.PI * radius / count;
        Mesh segment = flatOnY
            ? MeshBuilder.Box(new Vector3(arc * 0.7f, thickness * 0.5f, thickness))
            : MeshBuilder.Box(new Vector3(arc * 0.7f, thickness, thickness * 0.5f));
        var segments = new MeshRenderer[count];
        for (int i = 0; i < count; i++)
        {
            float angle = 2f * MathF.PI * i / count;
            float s = MathF.Sin(angle), c = MathF.Cos(angle);
            Vector3 at = flatOnY ? new Vector3(s, 0f, -c) * radius : new Vector3(s, c, 0f) * radius;
            // Each segment's long side runs along the circle.
            Quaternion turn = flatOnY ? Mathx.Euler(0f, -angle * Mathx.Rad2Deg, 0f) : Mathx.Euler(0f, 0f, -angle * Mathx.Rad2Deg);
            segments[i] = Part("Segment", parent, segment, material, at, turn);
        }
        return segments;
    }
}
