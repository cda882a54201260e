namespace Aegis.Sensor.Bodies;

/// <summary>The view the puppet's player sees the game through, for putting the mouse hand under the pointer.</summary>
/// <remarks><see cref="fieldOfView"/> is in degrees, vertical unless <see cref="across"/> says it is the angle across
/// the window (as the game's head cameras keep it); the other extent follows the window's aspect.
/// <see cref="eyeOffset"/> is the game camera's place from the body's head joint in metres, in the
/// body's frame: x to the body's right, y up, z forward.</remarks>
public sealed record PuppetView
{
    public PuppetView(float fieldOfView = 60f, Vector3 eyeOffset = default, bool across = false)
    {
        if (!(fieldOfView is > 0f and < 180f))
            throw new ArgumentOutOfRangeException(nameof(fieldOfView), fieldOfView, "a field of view is more than 0 and less than 180 degrees");
        if (!float.IsFinite(eyeOffset.X) || !float.IsFinite(eyeOffset.Y) || !float.IsFinite(eyeOffset.Z))
            throw new ArgumentOutOfRangeException(nameof(eyeOffset), eyeOffset, "an eye offset is a finite vector");
        this.fieldOfView = fieldOfView;
        this.eyeOffset = eyeOffset;
        this.across = across;
    }

    public static PuppetView Default { get; } = new();

    public float fieldOfView { get; }

    public Vector3 eyeOffset { get; }

    /// <summary>True when <see cref="fieldOfView"/> is the horizontal angle, false when it is the vertical one.</summary>
    public bool across { get; }
}
