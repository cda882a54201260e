namespace Aegis.Desktop.CommandLine;

/// <summary>Whether the simulated sensor has its handheld controller paired, and in which hand the player holds it.</summary>
public enum ControllerChoice
{
    none,
    left,
    right,
}
