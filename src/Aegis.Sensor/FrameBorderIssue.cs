namespace Aegis.Sensor;

/// <summary>The user touches an edge of the sensor's view.</summary>
public sealed class FrameBorderIssue : Issue
{
    /// <summary>The sensor's horizontal field of view, radians.</summary>
    public const float hFov = 1.02f;

    /// <summary>The sensor's vertical field of view, radians.</summary>
    public const float vFov = 0.81f;

    public bool Left { get; internal set; }

    public bool Right { get; internal set; }

    public bool Top { get; internal set; }
}
