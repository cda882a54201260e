namespace Aegis.Game.Demos;

/// <summary>Keeps its camera on what is drawn on one layer: the camera stands <see cref="distance"/> metres off the
/// middle of those renderers along <see cref="front"/>, a little above it, looking back at it.</summary>
/// <remarks>
/// For avatars that place their bones at world positions from the tracked skeleton, each where its own formula puts
/// it (raw, levelled, turned half a turn, re-anchored), so a view per avatar finds its model wherever it stands. The
/// camera stays on the sensor's axis (x = 0), so a sideways step of the player shows as one of the model; height and
/// depth follow the model, easing so a re-anchoring does not jerk the view. While nothing on the layer is shown the
/// camera keeps its place. The renderers are looked up again every <see cref="RefreshFrames"/> frames, as avatars make
/// their parts before their first frame.
/// </remarks>
public class ModelViewCamera : Behaviour
{
    /// <summary>Frames between two look-ups of the layer's renderers.</summary>
    public const int RefreshFrames = 30;

    /// <summary>The layer framed.</summary>
    public int layer;

    /// <summary>From the model towards the camera (unit length, level).</summary>
    public Vector3 front = Vector3.UnitZ;

    public float distance = 3.4f;

    /// <summary>Metres the camera stands above the middle of the model.</summary>
    public float height = 0.15f;

    /// <summary>Per second, the share of the way to a new middle the view closes.</summary>
    public float follow = 4f;

    /// <summary>The point framed, once something was drawn.</summary>
    public Vector3 centre;

    public bool framed;

    private readonly List<Renderer> renderers = new();
    private int sinceRefresh = RefreshFrames;

    protected override void LateUpdate()
    {
        if (++sinceRefresh >= RefreshFrames || renderers.Count == 0)
            Refresh();
        bool any = false;
        Bounds box = default;
        foreach (Renderer r in renderers)
        {
            if (!r || !r.enabled || !r.gameObject.activeInHierarchy)
                continue;
            Bounds b = r.bounds;
            if (!any)
                box = b;
            else
                box.Encapsulate(b);
            any = true;
        }
        if (!any)
            return;
        var target = new Vector3(0f, box.center.Y, box.center.Z);
        centre = framed ? Vector3.Lerp(centre, target, 1f - MathF.Exp(-follow * Time.unscaledDeltaTime)) : target;
        framed = true;
        transform.SetPositionAndRotation(centre + front * distance + Vector3.UnitY * height, Mathx.LookRotation(-front, Vector3.UnitY));
    }

    private void Refresh()
    {
        sinceRefresh = 0;
        renderers.Clear();
        foreach (Renderer r in FindObjectsOfType<Renderer>())
        {
            if (r.gameObject.layer == layer)
                renderers.Add(r);
        }
    }
}
