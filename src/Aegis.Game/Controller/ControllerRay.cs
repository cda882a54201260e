using Aegis.Game.Prefabs;
using Aegis.Game.UI;

namespace Aegis.Game.Controller;

/// <summary>The controller as a pointer for the menus: once a calibration has given it a hand, a beam runs from its
/// tip to what it points at, with a dot where it meets a control, and A presses the dwell button pointed at,
/// at once (a hand resting on a button still dwells as before).</summary>
/// <remarks>Until the controller is calibrated the model, beam and dot are hidden and A presses nothing. The beam
/// passes through the hand cursors (the "Hands" and "Cursor" tags) and through its own parts. A press fires the
/// button as a finished dwell does: its actions, its press clip, then its cool-down if it is still shown.</remarks>
public class ControllerRay : Behaviour
{
    /// <summary>Metres the beam reaches when it meets nothing.</summary>
    public const float Reach = 3f;

    /// <summary>Where the ray starts, the hand; it runs along its +z. A hand reaching a menu at arm's reach holds the
    /// controller's tip beyond the menu's face, so the ray is cast from the hand, not from the tip.</summary>
    public Transform? origin;

    /// <summary>The drawn beam: one unit long along its +z from the tip, stretched to the point met.</summary>
    public Transform? beam;

    /// <summary>The dot at the point the beam meets.</summary>
    public GameObject? cursor;

    /// <summary>The model, shown once the controller is calibrated.</summary>
    public GameObject? model;

    public Renderer? cursorRenderer;
    public Material? idleLook;
    public Material? onButtonLook;

    /// <summary>A calibration has finished: the controller is in a hand.</summary>
    public bool calibrated;

    /// <summary>The responsive dwell button the beam points at this frame, if any.</summary>
    public GameButton? pointed;

    private readonly RaycastHit[] hits = new RaycastHit[16];

    protected override void OnEnable() => PointerPassing.OnCalibration += OnCalibration;

    protected override void OnDisable() => PointerPassing.OnCalibration -= OnCalibration;

    protected override void Start()
    {
        VVRInput.Init();
        Show(model, calibrated);
        Show(cursor, false);
    }

    public void OnCalibration(int handID, float progress)
    {
        if (handID >= 0 && progress > PointerPassing.DoneProgress)
            calibrated = true;
    }

    // After the hand's rotator has turned the pointer in this frame.
    protected override void LateUpdate()
    {
        Show(model, calibrated);
        pointed = null;
        if (!calibrated || !origin.IsAlive())
        {
            Show(cursor, false);
            return;
        }
        Vector3 from = origin.position, along = origin.forward;
        float distance = Reach;
        bool met = Nearest(from, along, out RaycastHit hit);
        if (met)
        {
            distance = hit.distance;
            GameButton? button = hit.collider.GetComponent<GameButton>();
            if (button.IsAlive() && button.col.IsAlive() && button.col.enabled)
                pointed = button;
        }
        if (beam.IsAlive())
        {
            float scale = beam.parent.IsAlive() ? beam.parent.lossyScale.Z : 1f;
            float length = distance - Vector3.Dot(beam.position - from, along);
            beam.localScale = new Vector3(1f, 1f, MathF.Max(length, 0f) / MathF.Max(scale, 1e-4f));
        }
        Show(cursor, met);
        if (met && cursor.IsAlive())
            cursor.transform.position = hit.point;
        if (cursorRenderer.IsAlive())
            cursorRenderer.sharedMaterial = pointed.IsAlive() ? onButtonLook : idleLook;
        if (pointed.IsAlive() && VVRInput.GetDown(VVRInput.Button.A))
            Press(pointed);
    }

    /// <summary>Fires <paramref name="button"/> as a dwell that has just finished would.</summary>
    public static void Press(GameButton button)
    {
        button.Activate();
        if (button && button.gameObject.activeInHierarchy)
            button.StartCoroutine(button.Cooldown(GameButton.FireCooldown));
    }

    /// <summary>The nearest collider along the beam that is not a hand's cursor nor a part of this pointer.</summary>
    private bool Nearest(Vector3 from, Vector3 along, out RaycastHit nearest)
    {
        nearest = default;
        int n = Physics.RaycastNonAlloc(new Ray(from, along), hits, Reach);
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            Collider c = hits[i].collider;
            if (c.CompareTag(HandCursorPrefab.HandsTag) || c.CompareTag(HandCursorPrefab.CursorTag) || c.transform.IsChildOf(transform))
                continue;
            if (hits[i].distance < best)
            {
                best = hits[i].distance;
                nearest = hits[i];
            }
        }
        return best < float.PositiveInfinity;
    }

    private static void Show(GameObject? part, bool shown)
    {
        if (part.IsAlive() && part.activeSelf != shown)
            part.SetActive(shown);
    }
}
