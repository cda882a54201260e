using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>The hand cursor template, carried by a tracked hand in sensor mode: the hand's volume (tagged
/// "Hands", a kinematic body with a small sphere trigger) that dwell buttons, scroll bars and sliders react
/// to, and a visible cursor (tagged "Cursor") with a ring that fills while it touches a button.</summary>
/// <remarks>
/// Parent it to the hand it follows. The hand has exactly one volume, so a button counts each hand once.
/// The ring fills in <see cref="GameButton.SensorDwellTime"/>, the dwell time of every button while the
/// sensor works, and faces −z like the buttons.
/// </remarks>
public static class HandCursorPrefab
{
    public const string HandsTag = "Hands";
    public const string CursorTag = "Cursor";
    public const string FillClip = "Fill";

    /// <summary>Radius of the hand's trigger volume, metres; the drawn dot has the same radius, so a control reacts
    /// exactly when the dot touches it.</summary>
    public const float VolumeRadius = 0.025f;

    /// <summary>Radius of the fill ring, metres: a little wider than the volume, so it frames what it touches on
    /// a menu at arm's reach without covering the neighbouring buttons.</summary>
    private const float RingRadius = 0.03f;

    private const int Segments = 16;

    public static readonly Prefab prefab = new("HandCursor", Build);

    private static GameObject Build()
    {
        var root = new GameObject("HandCursor") { tag = HandsTag };
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var volume = root.AddComponent<SphereCollider>();
        volume.isTrigger = true;
        volume.radius = VolumeRadius;
        var loader = root.AddComponent<LoadCursor>();

        var cursor = new GameObject("Cursor") { tag = CursorTag };
        cursor.transform.SetParent(root.transform, false);
        cursor.AddComponent<MeshFilter>().sharedMesh = MeshBuilder.Sphere(VolumeRadius, 12, 8, flat: true);
        cursor.AddComponent<MeshRenderer>().sharedMaterial = ControlPalette.Glow(ControlPalette.Dot);

        Transform ring = ControlParts.Node("Ring", cursor.transform, Vector3.Zero);
        ControlParts.Part("Track", ring, MeshBuilder.Torus(RingRadius, 0.002f, 24, 4), ControlPalette.Glow(ControlPalette.RingTrack),
            Vector3.Zero, Mathx.Euler(90f, 0f, 0f));
        var fill = cursor.AddComponent<RingFill>();
        fill.segments = ControlParts.SegmentRing(ring, RingRadius, Segments, 0.006f, ControlPalette.Glow(ControlPalette.Ring));
        fill.Set(0f);
        ring.gameObject.SetActive(false);

        var anim = cursor.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.clip = RingFill.Clip(FillClip, GameButton.SensorDwellTime);

        loader.anim = anim;
        loader.cursorParts = [ring.gameObject];
        return root;
    }
}
