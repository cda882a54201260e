namespace Aegis.Sensor;

/// <summary>How <see cref="Nuitrack.Init"/> runs the session: for use, or with diagnostics.</summary>
public enum NuitrackMode
{
    RELEASE = 0,
    DEBUG = 1,
}
