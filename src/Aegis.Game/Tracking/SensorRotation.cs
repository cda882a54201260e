namespace Aegis.Game.Tracking;

/// <summary>Fuses the phone's gyroscope, gravity and compass into a head rotation, rebased on every calibration
/// so that the direction faced while calibrating becomes forward.</summary>
/// <remarks>Runs in physics steps while enabled (the view component switches it on for iOS). Vectors are turned
/// from the device's axes into the system's before use.</remarks>
public class SensorRotation : Behaviour
{
    private const float Rad2Deg = 57.29578f;

    /// <summary>Smoothing of compass and gravity directions per physics step.</summary>
    public float dampCoeffVectors = 0.1f;

    /// <summary>Speed factor of the compass yaw correction.</summary>
    public float dampCoeffMag = 1f;

    /// <summary>Drift angle, degrees, above which the compass correction switches on.</summary>
    public float angleCorrectionOn = 15f;

    /// <summary>Drift angle, degrees, below which it switches off.</summary>
    public float angleCorrectionOff = 3f;

    public Vector3 magneticHeading;
    public Vector3 smoothedMagneticHeading;
    public Vector3 gyroGravity = new(0f, -1f, 0f);
    public Vector3 smoothedGravity;
    public Vector3 gyroRateUnbiased;
    public Vector3 crossProd;
    public Quaternion rotation = Quaternion.Identity;
    public Quaternion baseRotation = Quaternion.Identity;
    public Quaternion finalRotation = Quaternion.Identity;
    public bool correctionOn;
    public TPoseCalibration? tPoseCalibration;

    public Quaternion Rotation => finalRotation;

    /// <summary>Rebases so that <see cref="Rotation"/> equals <paramref name="additionalRotation"/> now.</summary>
    public void SetBaseRotation(Quaternion additionalRotation) =>
        baseRotation = additionalRotation * Mathx.Inverse(rotation);

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Input.compass.enabled = true;
        Input.gyro.enabled = true;
        tPoseCalibration = FindObjectOfType<TPoseCalibration>();
        if (tPoseCalibration.IsAlive())
            tPoseCalibration.onSuccess += SetBaseRotation;
    }

    protected override void OnDestroy()
    {
        if (tPoseCalibration.IsAlive())
            tPoseCalibration.onSuccess -= SetBaseRotation;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.deltaTime;
        Vector3 c = Input.compass.rawVector;
        magneticHeading = new Vector3(-c.Y, c.X, -c.Z);
        Vector3 g = Input.gyro.gravity;
        gyroGravity = new Vector3(g.X, g.Y, -g.Z);
        Vector3 w = Input.gyro.rotationRateUnbiased;
        gyroRateUnbiased = new Vector3(-w.X, -w.Y, w.Z);

        smoothedMagneticHeading = Mathx.Slerp(smoothedMagneticHeading, magneticHeading, dampCoeffVectors);
        smoothedGravity = Mathx.Slerp(smoothedGravity, gyroGravity, dampCoeffVectors);
        Vector3 cross = Vector3.Cross(smoothedMagneticHeading, smoothedGravity);
        crossProd = cross.LengthSquared() > 0f ? Vector3.Normalize(cross) : new Vector3(0f, 0f, 1f);

        rotation = rotation * Mathx.Euler(gyroRateUnbiased * (dt * Rad2Deg));

        // The quaternion's x and z components are used directly as degrees: at most about a degree of tilt
        // correction per step.
        Quaternion f = Mathx.FromToRotation(Vector3.Transform(gyroGravity, rotation), new Vector3(0f, -1f, 0f));
        rotation = Mathx.Euler(f.X, 0f, f.Z) * rotation;

        Quaternion target = Mathx.Inverse(Mathx.LookRotation(crossProd, -gyroGravity));
        float a = Mathx.Angle(rotation, target);
        if (a > angleCorrectionOn)
            correctionOn = true;
        if (a < angleCorrectionOff)
            correctionOn = false;
        else if (correctionOn)
            rotation = Mathx.RotateTowards(rotation, target, a * dt * dampCoeffMag);

        finalRotation = baseRotation * rotation;
    }
}
