namespace Aegis.Engine.Devices;

/// <summary>The phone's magnetometer. Like the device, it reports nothing until game code switches it on.</summary>
/// <remarks><see cref="rawVector"/> is in microtesla in the device's axes (see <see cref="Gyroscope"/>);
/// headings are degrees clockwise from north, 0..360.</remarks>
public sealed class Compass
{
    private Vector3 raw;
    private float magnetic;
    private float trueNorth;
    private float accuracy;
    private double stamp;

    internal Compass()
    {
    }

    public bool enabled { get; set; }

    public Vector3 rawVector => enabled ? raw : Vector3.Zero;

    public float magneticHeading => enabled ? magnetic : 0f;

    public float trueHeading => enabled ? trueNorth : 0f;

    /// <summary>Degrees of uncertainty of the heading.</summary>
    public float headingAccuracy => enabled ? accuracy : 0f;

    /// <summary>Seconds since start-up of the last reading.</summary>
    public double timestamp => enabled ? stamp : 0d;

    internal void Set(Vector3 rawVector, float magneticHeading, float trueHeading, float headingAccuracy, double timestamp)
    {
        raw = rawVector;
        magnetic = magneticHeading;
        trueNorth = trueHeading;
        accuracy = headingAccuracy;
        stamp = timestamp;
    }
}
