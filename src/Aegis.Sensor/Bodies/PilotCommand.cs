namespace Aegis.Sensor.Bodies;

/// <summary>What an <see cref="IBodyPilot"/> wants the body to do: an arm pose, and where to bring each hand
/// (metres, room frame of <see cref="BodyPose"/>; null leaves the hand in the pose).</summary>
public readonly record struct PilotCommand(PresetPose pose, Vector3? leftHand, Vector3? rightHand)
{
    public static PilotCommand Hold(PresetPose pose) => new(pose, null, null);
}
