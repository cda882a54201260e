namespace Aegis.Sensor;

/// <summary>Part of the user is hidden from the sensor by something nearer (another user, say).</summary>
public sealed class OcclusionIssue : Issue
{
}
