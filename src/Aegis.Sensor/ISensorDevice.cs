namespace Aegis.Sensor;

/// <summary>What the SDK's calls drive: the sensor behind the session (the simulated one).</summary>
/// <remarks>Frames are numbered from 1; a module delivers when the device's frame number has passed the
/// last one it delivered. The records are the device's own and are refilled by the next frame.</remarks>
internal interface ISensorDevice
{
    OutputMode depthMode { get; }

    OutputMode colorMode { get; }

    bool mirror { get; set; }

    /// <summary>Number of the latest image frame (0 before the first); it stops while the link is broken.</summary>
    long dataFrame { get; }

    /// <summary>Number of the latest issue update; it goes on while the link is broken.</summary>
    long issueFrame { get; }

    DepthFrame depth { get; }

    ColorFrame color { get; }

    UserFrame users { get; }

    SkeletonData skeletons { get; }

    HandTrackerData hands { get; }

    GestureData gestures { get; }

    IssuesData issues { get; }

    /// <summary>Opens the stream; <see cref="Poll"/> produces frames from now on.</summary>
    void Start();

    void Stop();

    /// <summary>Produces the frames that are due at the device's clock.</summary>
    void Poll();

    /// <summary>Milliseconds the module's stage took for the latest frame.</summary>
    float ProcessingTime(ModuleKind kind);

    /// <summary>A pixel (column, row) and depth (mm) to a point in millimetres in the sensor's frame.</summary>
    Vector3 ProjToReal(float col, float row, float depth);

    /// <summary>A point in millimetres to (column, row, depth) in pixels and millimetres.</summary>
    Vector3 RealToProj(Vector3 real);

    void Recenter(int userId, float sensorRotationAngle, float yAngle);
}
