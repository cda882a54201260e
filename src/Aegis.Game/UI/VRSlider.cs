namespace Aegis.Game.UI;

/// <summary>A swipe area: a tracked hand (tagged "Hands") inside it changes the value 0..1 by its sideways
/// travel, and a released swipe goes on with decaying inertia.</summary>
/// <remarks>
/// Moving the hand towards −x raises the value. A step that would take the value out of 0..1 is dropped
/// (the change actions still run). After the hand leaves, each physics step lowers <see cref="sliderSpeed"/>
/// by 0.001 and scales the last step by it, so the steps shrink by 0.999, then 0.998 of the one before, and
/// so on, until a step falls inside the dead zone.
/// </remarks>
public class VRSlider : Behaviour, IValueControl
{
    public const string HandsTag = "Hands";

    /// <summary>How much <see cref="sliderSpeed"/> falls per physics step after a release.</summary>
    public const float InertiaDecay = 0.001f;

    /// <summary>Run after every value step.</summary>
    public ActionList OnChangeValue = new();

    public Transform? hand;

    /// <summary>A hand is inside the area.</summary>
    public bool canUse;

    public float value;

    /// <summary>Value change per metre of sideways hand travel.</summary>
    public float speed = 1f;

    /// <summary>Inertia factor: 1 when the hand leaves, then lowered every physics step.</summary>
    public float sliderSpeed;

    /// <summary>Hand position at the previous physics step.</summary>
    public Vector3 startSwipe;

    /// <summary>Hand position at this physics step.</summary>
    public Vector3 currentPos;

    /// <summary>The value step of the last physics step.</summary>
    public float xDistance;

    /// <summary>Inertia goes on only while the step's magnitude exceeds this.</summary>
    public float deathZone = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(HandsTag))
            return;
        hand = other.transform;
        startSwipe = hand.position;
        canUse = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(HandsTag))
            return;
        sliderSpeed = 1f;
        canUse = false;
    }

    protected override void FixedUpdate()
    {
        if (canUse)
        {
            // A hand removed while inside leaves no exit report; it simply stops swiping.
            if (!hand.IsAlive())
            {
                canUse = false;
                return;
            }
            currentPos = hand.position;
            ChangeValue();
            startSwipe = currentPos;
            return;
        }
        if (xDistance == 0f || !(sliderSpeed > 0f))
            return;
        sliderSpeed = MathF.Max(sliderSpeed - InertiaDecay, 0f);
        if (xDistance > deathZone || xDistance < -deathZone)
        {
            xDistance *= sliderSpeed;
            Debug.Log("Инерция");
        }
        else
        {
            xDistance = 0f;
            Debug.Log("No Инерция");
        }
        ChangeValue();
    }

    /// <summary>Sets the value without running the change actions.</summary>
    public void SetValue(float newValue) => value = newValue;

    public float GetValue() => value;

    /// <summary>Takes this step's swipe (while a hand is inside), applies it if the value stays within 0..1
    /// and runs <see cref="OnChangeValue"/>.</summary>
    public void ChangeValue()
    {
        if (canUse)
            xDistance = (startSwipe.X - currentPos.X) * speed;
        float candidate = value + xDistance;
        if (candidate >= 0f && candidate <= 1f)
            value = candidate;
        OnChangeValue.Invoke();
    }
}
