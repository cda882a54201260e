using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The scroll bar template: a track between two end caps, a marker whose knob (its first child, with a
/// notch) turns with the value, and a box trigger around it all that hands (tagged "Hands") drag the marker in.</summary>
/// <remarks>
/// The <see cref="VRScrollbar"/> and its volume sit on the unturned root, so the bar can be placed with any
/// position; the end points and the marker sit under an "Axis" child whose local y runs along the bar (along
/// world x for a horizontal bar). The bar is centred on the root; value 0 is at the left (bottom) end.
/// </remarks>
public static class ScrollBarPrefab
{
    /// <summary>How far the volume reaches beyond each end and to either side of the track, metres.</summary>
    public const float Reach = 0.12f;

    /// <summary>A horizontal bar one metre long.</summary>
    public static readonly Prefab prefab = Make("ScrollBar", 1f, horizontal: true);

    /// <summary>A template for a bar of <paramref name="length"/> metres.</summary>
    public static Prefab Make(string name, float length, bool horizontal)
    {
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "a scroll bar needs a positive length");
        return new Prefab(name, () =>
        {
            var root = new GameObject(name);
            Dress(root, length, horizontal);
            return root;
        });
    }

    /// <summary>Gives <paramref name="root"/> the bar's parts, volume and <see cref="VRScrollbar"/>.</summary>
    internal static VRScrollbar Dress(GameObject root, float length, bool horizontal)
    {
        var volume = root.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        float across = 2f * Reach;
        volume.size = horizontal ? new Vector3(length + 2f * Reach, across, across) : new Vector3(across, length + 2f * Reach, across);

        Transform axis = ControlParts.Node("Axis", root.transform, Vector3.Zero);
        // Turning −90° about z lays the axis' local y along world x.
        axis.localRotation = horizontal ? Mathx.Euler(0f, 0f, -90f) : Quaternion.Identity;
        float half = length * 0.5f;
        ControlParts.Part("Track", axis, MeshBuilder.Cylinder(0.012f, length, 12, flat: true), ControlPalette.Solid(ControlPalette.Track),
            Vector3.Zero);
        Mesh cap = MeshBuilder.Sphere(0.028f, 12, 6, flat: true);
        Material capMaterial = ControlPalette.Solid(ControlPalette.EndCap);
        Transform start = ControlParts.Node("Start", axis, new Vector3(0f, -half, 0f));
        ControlParts.Part("Cap", start, cap, capMaterial, Vector3.Zero);
        Transform finish = ControlParts.Node("Finish", axis, new Vector3(0f, half, 0f));
        ControlParts.Part("Cap", finish, cap, capMaterial, Vector3.Zero);

        Transform marker = ControlParts.Node("Marker", axis, new Vector3(0f, -half, 0f));
        Transform knob = ControlParts.Node("Knob", marker, Vector3.Zero);
        // The knob's own rotation belongs to the bar (value × 360° about z); its parts face −z beneath it.
        ControlParts.Part("Disc", knob, MeshBuilder.Cylinder(0.05f, 0.035f, 16, flat: true), ControlPalette.Solid(ControlPalette.Knob),
            Vector3.Zero, Mathx.Euler(90f, 0f, 0f));
        ControlParts.Part("Notch", knob, MeshBuilder.Box(new Vector3(0.012f, 0.03f, 0.006f)), ControlPalette.Glow(ControlPalette.Caption),
            new Vector3(0f, 0.028f, -0.02f));

        var bar = root.AddComponent<VRScrollbar>();
        bar.start = start;
        bar.finish = finish;
        bar.marker = marker;
        bar.isHorizontal = horizontal;
        return bar;
    }
}
