using Aegis.Sensor.Bodies;

namespace Aegis.Desktop;

/// <summary>Reads the user's keys, mouse and gamepad into the puppet body every frame: the sensor makes its
/// frames at 30 a second only, and a key tapped between two of them would otherwise be missed.</summary>
internal sealed class PuppetDriver : Behaviour
{
    private PuppetBodySource? puppet;

    public static void Start(PuppetBodySource puppet)
    {
        var go = new GameObject("Puppet Driver");
        go.AddComponent<PuppetDriver>().puppet = puppet;
        Object.DontDestroyOnLoad(go);
    }

    protected override void Update() => puppet?.Poll();
}
