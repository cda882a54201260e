using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>At creation, on its target platform and in the sensor state it asks for, shows some objects and
/// hides others.</summary>
public class EnviromentSwitcher : Behaviour
{
    public Platform targetPlatform;
    public GameObject?[] showGO = Array.Empty<GameObject?>();
    public GameObject?[] hideGO = Array.Empty<GameObject?>();
    public NeedZariDA needZariDA;

    protected override void Awake()
    {
        GameVersion.GetData();
        Switch();
    }

    public void Switch()
    {
        if (GameVersion.currentPlatform != targetPlatform)
            return;
        bool ready = SensorMode.isSensorReady;
        if ((needZariDA == NeedZariDA.Yes && !ready) || (needZariDA == NeedZariDA.No && ready))
            return;
        SpecificPlatformEnviroment.SetAll(showGO, true);
        SpecificPlatformEnviroment.SetAll(hideGO, false);
    }
}
