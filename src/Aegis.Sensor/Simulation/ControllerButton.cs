namespace Aegis.Sensor.Simulation;

/// <summary>The handheld controller's buttons by the bit values the SDK reports.</summary>
public enum ControllerButton
{
    Menu = 1,
    Home = 2,
    A = 4,
    B = 8,
}
