using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>At creation shows the headset-only scenery or the sensor scenery, by whether the sensor is ready.</summary>
public class EnviSwitcher : Behaviour
{
    public GameObject? cardboardEnvi;
    public GameObject? zariDAEnvi;

    protected override void Awake() => Switch();

    public void Switch()
    {
        bool ready = SensorMode.isSensorReady;
        if (cardboardEnvi.IsAlive())
            cardboardEnvi.SetActive(!ready);
        if (zariDAEnvi.IsAlive())
            zariDAEnvi.SetActive(ready);
    }
}
