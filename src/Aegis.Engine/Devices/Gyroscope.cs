namespace Aegis.Engine.Devices;

/// <summary>The phone's gyroscope and its fused gravity estimate. Like the device, it reports nothing
/// (zero vectors, identity attitude) until game code switches it on.</summary>
/// <remarks>Axes are the device's: x to the right of the screen, y up the screen, z out of the screen
/// towards the viewer. Rates in radians per second, accelerations in g.</remarks>
public sealed class Gyroscope
{
    private Quaternion rawAttitude = Quaternion.Identity;
    private Vector3 rawGravity;
    private Vector3 rawRotationRate;
    private Vector3 rawRotationRateUnbiased;
    private Vector3 rawUserAcceleration;

    internal Gyroscope()
    {
    }

    public bool enabled { get; set; }

    /// <summary>Seconds between readings.</summary>
    public float updateInterval { get; set; } = 1f / 60f;

    public Quaternion attitude => enabled ? rawAttitude : Quaternion.Identity;

    public Vector3 gravity => enabled ? rawGravity : Vector3.Zero;

    public Vector3 rotationRate => enabled ? rawRotationRate : Vector3.Zero;

    /// <summary>Rotation rate with the sensor's drift removed.</summary>
    public Vector3 rotationRateUnbiased => enabled ? rawRotationRateUnbiased : Vector3.Zero;

    /// <summary>Acceleration the user gives the device, gravity taken out.</summary>
    public Vector3 userAcceleration => enabled ? rawUserAcceleration : Vector3.Zero;

    internal void Set(Quaternion attitude, Vector3 gravity, Vector3 rotationRate, Vector3 rotationRateUnbiased,
        Vector3 userAcceleration)
    {
        rawAttitude = attitude;
        rawGravity = gravity;
        rawRotationRate = rotationRate;
        rawRotationRateUnbiased = rotationRateUnbiased;
        rawUserAcceleration = userAcceleration;
    }
}
