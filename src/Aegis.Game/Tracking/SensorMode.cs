namespace Aegis.Game.Tracking;

/// <summary>Whether the body-tracking sensor came up at start-up (sensor mode) or the game runs headset-only.</summary>
/// <remarks>Sensor mode is exactly <see cref="NuitrackLoader.initState"/> = <c>INIT_OK</c>; the state stays as
/// the start-up scene's initialisation left it for the run. The round, the shields and the menus choose their
/// behaviour by it.</remarks>
public static class SensorMode
{
    public static bool isSensorReady => NuitrackLoader.initState == NuitrackInitState.INIT_OK;

    /// <summary>The state a run without a working sensor is in (the initialiser's service error).</summary>
    internal static NuitrackInitState StateFor(bool sensorReady) =>
        sensorReady ? NuitrackInitState.INIT_OK : NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR;
}
