namespace Aegis.Game.Avatars;

/// <summary>One bone that a <see cref="HandPressure"/> turns between two local poses as the grip closes.</summary>
public class PressureBone
{
    public Transform? bone;

    /// <summary>Local Euler angles, degrees, of the open hand.</summary>
    public Vector3 minAngle = Vector3.Zero;

    /// <summary>Local Euler angles, degrees, of the closed hand.</summary>
    public Vector3 maxAngle = Vector3.One;

    public PressureBone()
    {
    }

    public PressureBone(Transform bone, Vector3 minAngle, Vector3 maxAngle)
    {
        this.bone = bone;
        this.minAngle = minAngle;
        this.maxAngle = maxAngle;
    }
}
