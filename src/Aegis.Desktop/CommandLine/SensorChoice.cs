namespace Aegis.Desktop.CommandLine;

/// <summary>Which body-tracking sensor the run has: the simulated one, or none (headset-only mode).</summary>
public enum SensorChoice
{
    sim,
    none,
}
