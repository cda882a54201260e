using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The gaze picker template for the head in headset-only mode: an <see cref="AutoPicker"/> with the
/// dot that rides the gaze ray and touches the buttons, the indicator that marks a control under the gaze,
/// and the fill cursor whose "Take 001" clip lasts one dwell.</summary>
/// <remarks>
/// Spawn it under the headset camera (at its local origin, looking along its +z). The picker carries a
/// kinematic body; the dot's sphere trigger rides on it (the dot's look is a child, <see cref="DotLookName"/>), so both the button (which counts the dwell) and
/// the picker (which shows the fill cursor) hear the dot's contacts. The dot is tagged "Cursor" and, like
/// the indicator, sits on the layer that rays ignore. The fill cursor is a root object of its own, so it
/// stays on the button while the head moves.
/// </remarks>
public static class GazePickerPrefab
{
    public const string CursorTag = "Cursor";

    /// <summary>Radius of the dot's trigger volume, metres.</summary>
    public const float DotRadius = 0.015f;

    /// <summary>Seconds of the fill clip at speed 1; the picker speeds it up to each button's dwell time.</summary>
    public const float FillClipLength = 1f;

    /// <summary>Radius of the fill ring round a gazed button of the template's size, metres; the picker shrinks
    /// the ring with a smaller button.</summary>
    private const float FillRadius = 0.075f;

    private const int Segments = 24;

    /// <summary>Name of the dot's visible part, the gaze's cursor, under the dot.</summary>
    public const string DotLookName = "Dot Look";

    public static readonly Prefab prefab = new("GazePicker", Build);

    /// <summary>The visible part of <paramref name="picker"/>'s dot: hiding it leaves the dot's trigger volume at
    /// work, so the gaze still dwells on buttons.</summary>
    public static GameObject? VisibleCursor(AutoPicker picker)
    {
        GameObject? dot = picker.dot;
        if (!dot.IsAlive())
            return null;
        Transform? look = dot.transform.Find(DotLookName);
        return look.IsAlive() ? look.gameObject : null;
    }

    /// <summary>Builds a picker under <paramref name="head"/>, looking where it looks.</summary>
    public static AutoPicker Spawn(Transform head) => Object.Instantiate(prefab, head).GetComponent<AutoPicker>()!;

    private static GameObject Build()
    {
        var root = new GameObject("GazePicker");
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var picker = root.AddComponent<AutoPicker>();

        var pickPoint = new GameObject("PickPoint");
        pickPoint.transform.SetParent(root.transform, false);

        var dot = new GameObject("Dot") { tag = CursorTag, layer = ControlParts.IgnoreRaycastLayer };
        dot.transform.SetParent(root.transform, false);
        var touch = dot.AddComponent<SphereCollider>();
        touch.isTrigger = true;
        touch.radius = DotRadius;
        // What shows of the dot is a child of its own, which a round may hide while the dot goes on touching.
        var look = new GameObject(DotLookName) { layer = ControlParts.IgnoreRaycastLayer };
        look.transform.SetParent(dot.transform, false);
        look.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(0.006f, 10, 6, flat: true);
        look.AddComponent<MeshRenderer>().sharedMaterial = ControlPalette.Glow(ControlPalette.Dot);

        var indicator = new GameObject("Indicator") { layer = ControlParts.IgnoreRaycastLayer };
        indicator.transform.SetParent(root.transform, false);
        ControlParts.Part("Ring", indicator.transform, MeshBuilder.Torus(0.012f, 0.002f, 20, 4),
            ControlPalette.Glow(ControlPalette.Marker), new Vector3(0f, 0f, -0.003f), Mathx.Euler(90f, 0f, 0f));
        indicator.SetActive(false);

        picker.pickPoint = pickPoint;
        picker.dot = dot;
        picker.indicator = indicator;
        picker.collider = touch;
        picker.loadCursor = BuildFillCursor();
        return root;
    }

    /// <summary>The fill cursor: a ring flat in its first child's xz plane, which the picker turns onto the
    /// button face; the child sits in front of the face (its −y is towards the viewer once turned).</summary>
    private static GameObject BuildFillCursor()
    {
        var root = new GameObject("GazeFill") { layer = ControlParts.IgnoreRaycastLayer };
        Transform fillObject = ControlParts.Node("Fill", root.transform, new Vector3(0f, -0.045f, 0f));
        ControlParts.Part("Track", fillObject, MeshBuilder.Torus(FillRadius, 0.005f, 28, 4), ControlPalette.Glow(ControlPalette.RingTrack),
            Vector3.Zero);
        var ring = fillObject.gameObject.AddComponent<RingFill>();
        ring.segments = ControlParts.SegmentRing(fillObject, FillRadius, Segments, 0.014f, ControlPalette.Glow(ControlPalette.Fill),
            flatOnY: true);
        ring.Set(0f);
        var anim = fillObject.gameObject.AddComponent<Animation>();
        anim.clip = RingFill.Clip(AutoPicker.FillClip, FillClipLength);
        return root;
    }
}
