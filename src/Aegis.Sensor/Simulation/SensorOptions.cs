namespace Aegis.Sensor.Simulation;

/// <summary>How the simulated sensor is set up: who stands before it, where it stands, and its noise.</summary>
public sealed class SensorOptions
{
    /// <summary>The player (user 1); by default a body standing still <see cref="KeyPose.StandDistance"/> before the sensor.</summary>
    public IBodySource? body { get; init; }

    /// <summary>A second person (user 2), for example a motion script that walks into view; none by default.</summary>
    public IBodySource? secondUser { get; init; }

    /// <summary>The middleware reports the camera joint (joint <see cref="JointType.None"/>) with the head's
    /// orientation; false models middleware without it.</summary>
    public bool cameraJoint { get; init; } = true;

    /// <summary>Metres from the floor to the sensor.</summary>
    public float sensorHeight { get; init; } = 0.9f;

    /// <summary>Degrees the sensor is tilted down.</summary>
    public float sensorTilt { get; init; }

    /// <summary>Metres from the sensor to the back wall.</summary>
    public float wallDistance { get; init; } = 4f;

    /// <summary>Seed of the measurement noise.</summary>
    public int seed { get; init; }

    /// <summary>Standard deviation of the noise on joint positions, millimetres.</summary>
    public float jointNoise { get; init; } = 2f;

    /// <summary>Images and positions start mirrored.</summary>
    public bool mirror { get; init; }

    /// <summary>Seconds of the sensor's clock; by default the engine's unscaled time, so the sensor runs on
    /// while the game is paused.</summary>
    public Func<double>? clock { get; init; }

    /// <summary>A handheld controller is paired with the sensor.</summary>
    public bool controller { get; init; }

    /// <summary>The SDK's id of the hand holding the controller (odd left, even right).</summary>
    public int controllerHand { get; init; } = 2;

    public void Validate()
    {
        if (!(wallDistance is > 1f and <= 7.5f))
            throw new ArgumentOutOfRangeException(nameof(wallDistance), wallDistance, "the back wall stands 1 to 7.5 metres from the sensor");
        if (!(jointNoise is >= 0f and <= 100f))
            throw new ArgumentOutOfRangeException(nameof(jointNoise), jointNoise, "joint noise is 0 to 100 millimetres");
        if (controllerHand < 1)
            throw new ArgumentOutOfRangeException(nameof(controllerHand), controllerHand, "a hand id is 1 or more");
    }
}
