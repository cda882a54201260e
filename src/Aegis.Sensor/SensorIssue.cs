namespace Aegis.Sensor;

/// <summary>The link to the sensor is broken: no new images arrive.</summary>
public sealed class SensorIssue : Issue
{
}
