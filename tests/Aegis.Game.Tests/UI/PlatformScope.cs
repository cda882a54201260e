using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>Sets the sensor state and platform that the controls read, for one test; back to headset-only on
/// the default platform when disposed.</summary>
public sealed class PlatformScope : IDisposable
{
    public PlatformScope(bool sensorReady = false, bool gearVR = false)
    {
        ControlsPlatform.sensorReady = sensorReady;
        ControlsPlatform.isGearVR = gearVR;
    }

    public void Dispose()
    {
        ControlsPlatform.sensorReady = false;
        ControlsPlatform.isGearVR = false;
    }
}
