namespace Aegis.Engine.Devices;

/// <summary>The head of a desktop player who wears no headset: a yaw and a pitch that the mouse turns, and the
/// readings the phone's motion sensors would give for that head, so behaviours that read the gyroscope, the
/// compass or the acceleration work on the desktop.</summary>
/// <remarks>
/// <para>Angles are degrees as in <see cref="Mathx.Euler(float, float, float)"/>: yaw about the world's up axis
/// (positive turns right), pitch about the head's right axis (positive looks down), kept within
/// ±<see cref="PitchLimit"/>. The head's rotation is Euler(pitch, yaw, 0).</para>
/// <para>The readings use the device's axes (x right, y up, z towards the viewer), which are the world's
/// (x, y, −z) seen from the head: gravity is the world's down in g; the rotation rates are the head's turn
/// over the last written frame in radians per second about the device's axes; the compass sees a field of
/// <see cref="FieldHorizontal"/> µT level and <see cref="FieldDown"/> µT downwards, laid so that the heading a
/// gyroscope-and-compass fusion works out from the two vectors is the head's own rotation; the headings
/// report the yaw (0 is the way the head faced at yaw 0). <see cref="Input.acceleration"/> is the gravity
/// reading, as for a device held still.</para>
/// <para>One pose per world (<see cref="current"/>); the desktop input source turns it and writes the readings
/// once a frame. Game code reads <see cref="yaw"/>, <see cref="pitch"/> and <see cref="rotation"/>.</para>
/// </remarks>
public sealed class DesktopHeadPose
{
    public const float PitchLimit = 89f;

    /// <summary>Level strength of the simulated magnetic field, microtesla.</summary>
    public const float FieldHorizontal = 20f;

    /// <summary>Downward strength of the simulated magnetic field, microtesla.</summary>
    public const float FieldDown = 45f;

    private float yawField;
    private float pitchField;
    private Quaternion lastWritten = Quaternion.Identity;
    private bool written;

    /// <summary>The pose of the current world.</summary>
    public static DesktopHeadPose current => Of(World.Current);

    /// <summary>The pose of <paramref name="world"/>, made at first use (facing forward, level).</summary>
    public static DesktopHeadPose Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Service(static _ => new DesktopHeadPose());
    }

    /// <summary>Degrees, 0..360.</summary>
    public float yaw => yawField;

    /// <summary>Degrees, −<see cref="PitchLimit"/>..<see cref="PitchLimit"/>; positive looks down.</summary>
    public float pitch => pitchField;

    public Quaternion rotation => Mathx.Euler(pitchField, yawField, 0f);

    /// <summary>Degrees the head turns per pixel of mouse movement.</summary>
    public float degreesPerPixel { get; set; } = 0.2f;

    /// <summary>Turns the head by a mouse movement in pixels (right and up positive): right turns right, up
    /// looks up.</summary>
    public void Turn(Vector2 pixels) => Set(yawField + pixels.X * degreesPerPixel, pitchField - pixels.Y * degreesPerPixel);

    /// <summary>Places the head; the yaw wraps into 0..360 and the pitch is clamped.</summary>
    public void Set(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees))
            throw new ArgumentOutOfRangeException(nameof(yawDegrees), $"head angles must be finite, got yaw {yawDegrees}, pitch {pitchDegrees}");
        yawField = Mathx.Repeat(yawDegrees, 360f);
        pitchField = Math.Clamp(pitchDegrees, -PitchLimit, PitchLimit);
    }

    /// <summary>Writes the motion sensor readings of the current pose into <paramref name="state"/>; the
    /// rotation rate is the turn since the previous write over <paramref name="deltaTime"/> seconds.</summary>
    public void WriteSensors(InputState state, float deltaTime, double timestamp)
    {
        ArgumentNullException.ThrowIfNull(state);
        Quaternion q = rotation;
        Quaternion toHead = Quaternion.Inverse(q);
        Vector3 gravity = ToDevice(Vector3.Transform(-Vector3.UnitY, toHead));

        Vector3 rate = Vector3.Zero;
        if (written && deltaTime > 0f && q != lastWritten)
            rate = ToDeviceRate(RotationVector(Quaternion.Inverse(lastWritten) * q) / deltaTime);
        lastWritten = q;
        written = true;

        // The fusion reads the compass as (−c.y, c.x, −c.z) in the world's axes and takes the heading from the
        // cross product of that with gravity: a field along −x (plus its downward part) makes that cross
        // product the head's forward.
        Vector3 field = Vector3.Transform(new Vector3(-FieldHorizontal, -FieldDown, 0f), toHead);
        var compass = new Vector3(field.Y, -field.X, -field.Z);

        // The device attitude is the head's rotation seen through the mirrored z axis.
        var attitude = new Quaternion(-q.X, -q.Y, q.Z, q.W);
        state.SetGyro(attitude, gravity, rate, rate, Vector3.Zero);
        state.SetCompass(compass, yawField, yawField, 0f, timestamp);
        state.SetAcceleration(gravity);
    }

    private static Vector3 ToDevice(Vector3 world) => new(world.X, world.Y, -world.Z);

    // A rotation rate is an axial vector: mirroring z flips the x and y parts.
    private static Vector3 ToDeviceRate(Vector3 world) => new(-world.X, -world.Y, world.Z);

    /// <summary>Axis times angle (radians) of a rotation, the shorter way round.</summary>
    private static Vector3 RotationVector(Quaternion d)
    {
        if (d.W < 0f)
            d = Quaternion.Negate(d);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f)
            return axis * 2f;
        return axis / s * (2f * MathF.Atan2(s, d.W));
    }
}
