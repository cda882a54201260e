namespace Aegis.Game.Prefabs;

/// <summary>Colours, materials and the small mesh parts shared by the control templates.</summary>
/// <remarks>Controls face −z, towards a player who looks along +z; flat parts are thin closed boxes so they
/// read from either side.</remarks>
public static class ControlLook
{
    /// <summary>Layer 2: rays pass through it, so a picker never hits its own dot or indicator.</summary>
    public const int IgnoreRaycastLayer = 2;

    public static readonly Color Face = new(0.16f, 0.52f, 0.86f);
    public static readonly Color FaceLit = new(0.55f, 0.86f, 1f);
    public static readonly Color FaceDim = new(0.34f, 0.38f, 0.45f);
    public static readonly Color Frame = new(0.07f, 0.09f, 0.15f);
    public static readonly Color Fill = new(1f, 0.78f, 0.22f);
    public static readonly Color Caption = new(1f, 1f, 1f);
    public static readonly Color Ring = new(0.35f, 1f, 0.62f);
    public static readonly Color RingTrack = new(0.12f, 0.2f, 0.18f);
    public static readonly Color Dot = new(0.95f, 0.97f, 1f);
    public static readonly Color Marker = new(0.3f, 0.95f, 1f);
    public static readonly Color Track = new(0.22f, 0.26f, 0.34f);
    public static readonly Color EndCap = new(0.85f, 0.88f, 0.93f);
    public static readonly Color Knob = new(1f, 0.55f, 0.16f);
    public static readonly Color Panel = new(0.2f, 0.5f, 0.9f, 0.28f);

    /// <summary>A lit material.</summary>
    public static Material Solid(Color color) => new(Shader.standard) { color = color };

    /// <summary>An unlit material: cursors and indicators stay readable in any light.</summary>
    public static Material Glow(Color color) => new(Shader.Find("Unlit/Color")!) { color = color };

    /// <summary>A lit, alpha-blended material.</summary>
    public static Material Glass(Color color) => new(Shader.Find("Transparent/Diffuse")!) { color = color };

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
