namespace Aegis.Sensor.Bodies;

/// <summary>The view the puppet's player sees the game through, for putting the mouse hand under the pointer.</summary>
/// <remarks><see cref="fieldOfView"/> is vertical, in degrees; the horizontal extent follows the window's
/// aspect. <see cref="eyeOffset"/> is the game camera's place from the body's head joint in metres, in the
/// body's frame: x to the body's right, y up, z forward.</remarks>
public sealed record PuppetView
{
    public PuppetView(float fieldOfView = 60f, Vector3 eyeOffset = default)
    {
        if (!(fieldOfView is > 0f and < 180f))
            throw new ArgumentOutOfRangeException(nameof(fieldOfView), fieldOfView, "a field of view is more than 0 and less than 180 degrees");
        if (!float.IsFinite(eyeOffset.X) || !float.IsFinite(eyeOffset.Y) || !float.IsFinite(eyeOffset.Z))
            throw new ArgumentOutOfRangeException(nameof(eyeOffset), eyeOffset, "an eye offset is a finite vector");
        this.fieldOfView = fieldOfView;
        this.eyeOffset = eyeOffset;
    }

    public static PuppetView Default { get; } = new();

    public float fieldOfView { get; }

    public Vector3 eyeOffset { get; }
}
