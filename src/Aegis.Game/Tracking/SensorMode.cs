namespace Aegis.Game.Tracking;

/// <summary>Whether the body-tracking sensor came up at start-up (sensor mode) or the game runs headset-only.</summary>
/// <remarks>False until the tracking session has initialised the sensor successfully; it then stays as
/// set for the run. The round, the shields and the menus choose their behaviour by it.</remarks>
public static class SensorMode
{
    public static bool isSensorReady;
}
