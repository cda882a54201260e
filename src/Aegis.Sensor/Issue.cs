namespace Aegis.Sensor;

/// <summary>A problem the SDK reports in its issue update, for the sensor or for one user.</summary>
public abstract class Issue
{
    private protected Issue()
    {
    }
}
