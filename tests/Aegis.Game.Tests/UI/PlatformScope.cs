using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.UI;

/// <summary>Sets the sensor mode and the platform that the controls read, for one test; restores both when
/// disposed.</summary>
public sealed class PlatformScope : IDisposable
{
    private readonly NuitrackInitState sensorBefore = NuitrackLoader.initState;
    private readonly Platform? platformBefore = GameVersion.currentPlatform;

    public PlatformScope(bool sensorReady = false, bool gearVR = false)
    {
        NuitrackLoader.initState = SensorMode.StateFor(sensorReady);
        GameVersion.currentPlatform = gearVR ? Platform.GearVR : Platform.Default;
    }

    public void Dispose()
    {
        NuitrackLoader.initState = sensorBefore;
        GameVersion.currentPlatform = platformBefore;
    }
}
