namespace Aegis.Sensor.Simulation;

/// <summary>The simulated depth camera: a pinhole with square pixels, 640 × 480, horizontal field of view
/// 1.02 rad, at <see cref="height"/> metres above the room's floor, tilted down by <see cref="tilt"/> and
/// looking along +z. Converts between the room frame of the bodies, the sensor's frame (metres here,
/// y up, z the distance from the sensor) and pixels.</summary>
/// <remarks>Pixel centres sit at half-integer coordinates: pixel (c, r) looks along
/// ((c + 0.5 − <see cref="cx"/>) / <see cref="focal"/>, −(r + 0.5 − <see cref="cy"/>) / <see cref="focal"/>, 1).
/// Mirroring negates the sensor frame's x, so the images flip left to right.</remarks>
public sealed class SensorCamera
{
    public const int Width = 640;
    public const int Height = 480;
    public const float HorizontalFov = 1.02f;
    public const int FramesPerSecond = 30;

    /// <summary>Nearest distance the sensor measures (metres); nearer surfaces and joints are not seen.</summary>
    public const float MinRange = 0.4f;

    private Quaternion roomToSensor;
    private Quaternion sensorToRoom;

    public SensorCamera(float height, float tiltDegrees)
    {
        if (!(height is >= 0.1f and <= 3f))
            throw new ArgumentOutOfRangeException(nameof(height), height, "the sensor stands 0.1 to 3 metres above the floor");
        if (!(tiltDegrees is >= -45f and <= 45f))
            throw new ArgumentOutOfRangeException(nameof(tiltDegrees), tiltDegrees, "the sensor tilts by at most 45 degrees");
        this.height = height;
        tilt = tiltDegrees;
        focal = Width * 0.5f / MathF.Tan(HorizontalFov * 0.5f);
        // Tilting down turns the view axis (+z) towards −y: a rotation about +x by the tilt.
        sensorToRoom = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        roomToSensor = Quaternion.Conjugate(sensorToRoom);
    }

    public float height { get; }

    /// <summary>Degrees the sensor is tilted down.</summary>
    public float tilt { get; }

    /// <summary>Focal length in pixels.</summary>
    public float focal { get; }

    public float cx => Width * 0.5f;

    public float cy => Height * 0.5f;

    public bool mirror { get; set; }

    /// <summary>The vertical field of view that the square pixels give (radians).</summary>
    public float verticalFov => 2f * MathF.Atan(cy / focal);

    public Quaternion roomToSensorRotation => roomToSensor;

    /// <summary>A room point (metres) in the sensor's frame (metres), mirrored when mirroring is on and
    /// <paramref name="applyMirror"/> is set.</summary>
    public Vector3 RoomToSensor(Vector3 room, bool applyMirror = true)
    {
        Vector3 s = Vector3.Transform(room - new Vector3(0f, height, 0f), roomToSensor);
        return mirror && applyMirror ? new Vector3(-s.X, s.Y, s.Z) : s;
    }

    /// <summary>A sensor-frame point as the mirrored output shows it (x negated when mirroring is on).</summary>
    public Vector3 Mirrored(Vector3 sensor) => mirror ? new Vector3(-sensor.X, sensor.Y, sensor.Z) : sensor;

    /// <summary>A room direction in the sensor's frame, mirrored when mirroring is on.</summary>
    public Vector3 RoomDirectionToSensor(Vector3 direction)
    {
        Vector3 s = Vector3.Transform(direction, roomToSensor);
        return mirror ? new Vector3(-s.X, s.Y, s.Z) : s;
    }

    public Vector3 SensorToRoom(Vector3 sensor)
    {
        if (mirror)
            sensor.X = -sensor.X;
        return Vector3.Transform(sensor, sensorToRoom) + new Vector3(0f, height, 0f);
    }

    /// <summary>A sensor-frame point (metres) to (column, row) in continuous pixel coordinates; false behind the sensor.</summary>
    public bool Project(Vector3 p, out float col, out float row)
    {
        if (p.Z <= 1e-4f)
        {
            col = row = float.NaN;
            return false;
        }
        col = cx + focal * p.X / p.Z;
        row = cy - focal * p.Y / p.Z;
        return true;
    }

    /// <summary>A pixel's column and row (integers address the pixel's centre) and a distance along z to the
    /// sensor-frame point (same unit as <paramref name="depth"/>).</summary>
    public Vector3 Unproject(float col, float row, float depth) => new(
        (col + 0.5f - cx) / focal * depth,
        -(row + 0.5f - cy) / focal * depth,
        depth);

    /// <summary>The unit direction through the centre of pixel (<paramref name="col"/>, <paramref name="row"/>).</summary>
    public Vector3 Ray(int col, int row) =>
        Vector3.Normalize(new Vector3((col + 0.5f - cx) / focal, -(row + 0.5f - cy) / focal, 1f));
}
