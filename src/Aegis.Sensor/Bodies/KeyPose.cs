namespace Aegis.Sensor.Bodies;

/// <summary>The parameters from which <see cref="BodyRig"/> builds a pose: where the body stands, how it is
/// turned and leans, where the head looks and where the hands are.</summary>
/// <remarks><see cref="x"/> and <see cref="z"/> place the body's centre on the floor (metres, room frame of
/// <see cref="BodyPose"/>). <see cref="yaw"/> is in degrees, 0 facing the sensor, positive turning to the
/// body's right; <see cref="lean"/> tilts the upper body forward (degrees) about the waist;
/// <see cref="headYaw"/> and <see cref="headPitch"/> (degrees, positive right and down) turn the head
/// from the body.</remarks>
public record struct KeyPose(
    float x,
    float z,
    float yaw,
    float lean,
    float headYaw,
    float headPitch,
    HandPlacement leftHand,
    HandPlacement rightHand,
    bool present)
{
    /// <summary>Metres before the sensor where a body stands unless told otherwise: far enough that the hands,
    /// pushed out to block, stay beyond the 1.7 m at which the game's boundary grid starts to show, and that a
    /// T-pose's hands keep a fifth of the image's width from its edges.</summary>
    public const float StandDistance = 2.5f;

    /// <summary>Standing at (<paramref name="x"/>, <paramref name="z"/>), facing the sensor, in
    /// <paramref name="pose"/>.</summary>
    public static KeyPose Standing(float x, float z, PresetPose pose = PresetPose.Stand, BodyRig? rig = null)
    {
        BodyRig r = rig ?? BodyRig.Default;
        return new KeyPose(x, z, 0f, 0f, 0f, 0f, r.Preset(pose, left: true), r.Preset(pose, left: false), true);
    }

    /// <summary>Every number interpolated from <paramref name="a"/> to <paramref name="b"/>; presence
    /// switches at the end.</summary>
    public static KeyPose Lerp(in KeyPose a, in KeyPose b, float t) => new(
        a.x + (b.x - a.x) * t,
        a.z + (b.z - a.z) * t,
        a.yaw + (b.yaw - a.yaw) * t,
        a.lean + (b.lean - a.lean) * t,
        a.headYaw + (b.headYaw - a.headYaw) * t,
        a.headPitch + (b.headPitch - a.headPitch) * t,
        HandPlacement.Lerp(a.leftHand, b.leftHand, t),
        HandPlacement.Lerp(a.rightHand, b.rightHand, t),
        t >= 1f ? b.present : a.present);
}
