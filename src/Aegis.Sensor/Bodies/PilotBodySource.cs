namespace Aegis.Sensor.Bodies;

/// <summary>A body steered by the game's <see cref="IBodyPilot"/>: it stands where it was put and brings
/// its hands to the pilot's targets (or its pose's places) at no more than <see cref="handSpeed"/>.</summary>
public sealed class PilotBodySource : IBodySource
{
    private static readonly Vector3 reachingElbow = new(0.4f, -1f, -0.3f);

    private readonly IBodyPilot pilot;
    private readonly BodyRig rig;
    private readonly BodyPose scratch = new();
    private KeyPose key;
    private double lastTime = double.NaN;

    public PilotBodySource(IBodyPilot pilot, float x = 0f, float z = KeyPose.StandDistance, BodyRig? rig = null)
    {
        this.pilot = pilot ?? throw new ArgumentNullException(nameof(pilot));
        this.rig = rig ?? BodyRig.Default;
        key = KeyPose.Standing(x, z, PresetPose.Stand, this.rig);
    }

    /// <summary>Metres a second a hand travels at most.</summary>
    public float handSpeed { get; set; } = 2.5f;

    /// <summary>Where the body stands and how; the pilot moves only the hands.</summary>
    public KeyPose pose => key;

    public void GetPose(double time, BodyPose pose)
    {
        float dt = double.IsNaN(lastTime) ? 0f : (float)Math.Clamp(time - lastTime, 0.0, 0.25);
        lastTime = time;
        rig.Build(key, scratch);
        PilotCommand command = pilot.Steer(time, scratch);
        HandPlacement left = Wanted(command.leftHand, command.pose, left: true);
        HandPlacement right = Wanted(command.rightHand, command.pose, left: false);
        float step = handSpeed * dt;
        key.leftHand = Towards(key.leftHand, left, step);
        key.rightHand = Towards(key.rightHand, right, step);
        rig.Build(key, pose);
    }

    /// <summary>The placement of a room-frame target from its shoulder, in the body's axes.</summary>
    private HandPlacement Wanted(Vector3? target, PresetPose preset, bool left)
    {
        if (target is not { } t)
            return rig.Preset(preset, left);
        Vector3 shoulder = scratch[left ? JointType.LeftShoulder : JointType.RightShoulder];
        Vector3 across = Vector3.Normalize(scratch[JointType.LeftShoulder] - scratch[JointType.RightShoulder]);
        Vector3 up = Vector3.Normalize(scratch[JointType.Neck] - scratch[JointType.Waist]);
        Vector3 facing = Vector3.Normalize(Vector3.Cross(up, across));
        Vector3 outward = left ? across : -across;
        Vector3 d = t - shoulder;
        return new HandPlacement(Vector3.Dot(d, outward), Vector3.Dot(d, up), Vector3.Dot(d, facing), reachingElbow);
    }

    private static HandPlacement Towards(in HandPlacement from, in HandPlacement to, float maxStep)
    {
        Vector3 d = to.offset - from.offset;
        float len = d.Length();
        if (len <= maxStep || len < 1e-6f)
            return to;
        Vector3 p = from.offset + d * (maxStep / len);
        return new HandPlacement(p.X, p.Y, p.Z, Vector3.Lerp(from.elbow, to.elbow, maxStep / len));
    }
}
