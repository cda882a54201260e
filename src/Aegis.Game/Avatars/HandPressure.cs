using Aegis.Game.Tracking;

namespace Aegis.Game.Avatars;

/// <summary>Curls a hand model's fingers from the grip pressure the tracking session reports for one hand.</summary>
/// <remarks>The reported percentage is smoothed into <see cref="pressure"/> (0..1); the bones are posed by where the
/// smoothed pressure lies in the range seen so far, which starts at 0.5..1 and only ever widens. While the hand is
/// not reported the last pressure holds.</remarks>
public class HandPressure : Behaviour
{
    /// <summary>The smoothed grip, 0..1; the scene may set where it starts.</summary>
    public float pressure;

    /// <summary>Rate of the smoothing, per second.</summary>
    public float pressSpeed = 20f;

    public List<PressureBone> bones = new();

    /// <summary>True: the right hand's pressure; false: the left's.</summary>
    public bool rightHand = true;

    /// <summary>The last record of the hand.</summary>
    public HandContent? hand;

    public float minPressure = 0.5f;
    public float maxPressure = 1f;

    protected override void Update()
    {
        UserHands? hands = NuitrackManager.СurrentHands;
        HandContent? reported = hands is null ? null : rightHand ? hands.RightHand : hands.LeftHand;
        if (reported is { } record)
        {
            hand = record;
            pressure = Mathx.Lerp(pressure, record.Pressure / 100f, pressSpeed * Time.deltaTime);
        }
        maxPressure = MathF.Max(maxPressure, pressure);
        minPressure = MathF.Min(minPressure, pressure);
        float t = Mathx.InverseLerp(minPressure, maxPressure, pressure);
        foreach (PressureBone b in bones)
        {
            if (b.bone.IsAlive())
                b.bone.localEulerAngles = Mathx.Lerp(b.minAngle, b.maxAngle, t);
        }
    }
}
