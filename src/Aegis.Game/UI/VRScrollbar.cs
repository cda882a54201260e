using System.Diagnostics.CodeAnalysis;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.UI;

/// <summary>A value 0..1 set by dragging a marker along a bar with a tracked hand (objects tagged "Hands"),
/// with the mouse wheel on the development host and the touchpad on the headset build.</summary>
/// <remarks>
/// <see cref="start"/>, <see cref="finish"/> and <see cref="marker"/> share a parent whose local y axis runs
/// along the bar: a horizontal bar's parent is turned so that its y axis lies along world x. The hand's
/// contact lasts one physics step and is renewed by each stay report. A hand that was already on the bar as it
/// appeared (each time it is enabled: a page change, a scene load) drags nothing until it has left the bar once
/// (<see cref="RestingPointers"/>).
/// </remarks>
public class VRScrollbar : Behaviour, IValueControl
{
    public const string HandsTag = "Hands";

    /// <summary>Run after every value change.</summary>
    public ActionList OnChangeValue = new();

    /// <summary>The end of value 0.</summary>
    public Transform? start;

    /// <summary>The end of value 1.</summary>
    public Transform? finish;

    /// <summary>The draggable marker; its first child is a knob that turns with the value.</summary>
    public Transform? marker;

    public float value;

    /// <summary>Upper limit of the wheel and touchpad inputs.</summary>
    public float maxValue = 1f;

    /// <summary>A hand touched the bar during the last physics step.</summary>
    public bool canUse;

    public Transform? hand;

    /// <summary>The bar runs along world x; otherwise along world y.</summary>
    public bool isHorizontal = true;

    /// <summary>Report 1 − value (except on the headset build).</summary>
    public bool reverse;

    /// <summary>On the headset build without a sensor, switch the bar's trigger volume off.</summary>
    public bool disableColInGearVR;

    /// <summary>Hint shown exactly when the volume was switched off for the headset build.</summary>
    public GameObject? tutorialUI;

    private readonly RestingPointers resting = new();

    protected override void OnEnable() => resting.Appear();

    protected override void Start()
    {
        bool switchedOff = OnGearVR && !SensorMode.isSensorReady && disableColInGearVR;
        if (switchedOff)
        {
            Collider? volume = GetComponent<Collider>();
            if (volume.IsAlive())
                volume.enabled = false;
        }
        if (tutorialUI.IsAlive())
            tutorialUI.SetActive(switchedOff);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HandsTag))
            resting.Enter(other);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(HandsTag))
            resting.Leave(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(HandsTag) || resting.Holds(other))
            return;
        hand = other.transform;
        canUse = true;
    }

    protected override void Update()
    {
        resting.Tick();
        if (Application.isEditor)
        {
            value = MathF.Min(value + Input.GetAxis(InputAxis.MouseScrollWheel) * 0.5f, maxValue);
            SetValue(value);
            ChangeValue();
        }
        // The headset's touchpad reports as the primary mouse button; the frame it goes down carries the
        // jump to the touch point, not a drag.
        if (OnGearVR && XRSettings.enabled && Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            float drag = Input.GetAxis(isHorizontal ? InputAxis.MouseX : InputAxis.MouseY);
            value = MathF.Min(value + drag / 90f, maxValue);
            SetValue(value);
            ChangeValue();
        }
        if (!canUse)
            return;
        if (hand.IsAlive() && marker.IsAlive())
        {
            Vector3 h = hand.position;
            marker.position = isHorizontal ? new Vector3(h.X, 0f, 0f) : new Vector3(0f, h.Y, 0f);
            ChangeValue();
        }
        canUse = false;
    }

    /// <summary>Places the marker for <paramref name="newValue"/>; <see cref="value"/> itself is left as it is.</summary>
    public void SetValue(float newValue)
    {
        if (!Ready())
            return;
        Vector3 s = start.localPosition;
        float length = Vector3.Distance(s, finish.localPosition);
        marker.localPosition = new Vector3(0f, s.Y + length * newValue, 0f);
    }

    public float GetValue() => value;

    /// <summary>Clamps the marker to the bar, reads the value from it, turns the knob and runs
    /// <see cref="OnChangeValue"/>.</summary>
    public void ChangeValue()
    {
        if (!Ready())
            return;
        Vector3 s = start.position, f = finish.position, m = marker.position;
        float along = isHorizontal ? m.X : m.Y;
        float from = isHorizontal ? s.X : s.Y;
        float to = isHorizontal ? f.X : f.Y;
        float direction = MathF.Sign(to - from);
        if ((along - from) * direction < 0f)
            marker.position = s;
        else if ((along - to) * direction > 0f)
            marker.position = f;
        marker.localPosition = new Vector3(0f, marker.localPosition.Y, 0f);

        float length = Vector3.Distance(s, f);
        value = length > 0f ? Vector3.Distance(s, marker.position) / length : 0f;
        if (reverse && !OnGearVR)
            value = 1f - value;
        if (marker.childCount > 0)
            marker.GetChild(0).localRotation = Mathx.Euler(0f, 0f, value * 360f);
        OnChangeValue.Invoke();
    }

    private static bool OnGearVR => GameVersion.currentPlatform == Platform.GearVR;

    [MemberNotNullWhen(true, nameof(start), nameof(finish), nameof(marker))]
    private bool Ready() => start.IsAlive() && finish.IsAlive() && marker.IsAlive();
}
