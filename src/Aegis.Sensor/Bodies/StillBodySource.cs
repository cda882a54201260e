namespace Aegis.Sensor.Bodies;

/// <summary>A body that holds one key pose.</summary>
public sealed class StillBodySource : IBodySource
{
    private readonly BodyRig rig;
    private KeyPose key;

    public StillBodySource(KeyPose key, BodyRig? rig = null)
    {
        this.key = key;
        this.rig = rig ?? BodyRig.Default;
    }

    /// <summary>Standing at (<paramref name="x"/>, <paramref name="z"/>) metres, facing the sensor.</summary>
    public static StillBodySource Standing(float x, float z, PresetPose pose = PresetPose.Stand) =>
        new(KeyPose.Standing(x, z, pose));

    /// <summary>The pose held; may be changed between frames.</summary>
    public KeyPose pose
    {
        get => key;
        set => key = value;
    }

    public void GetPose(double time, BodyPose pose) => rig.Build(key, pose);
}
