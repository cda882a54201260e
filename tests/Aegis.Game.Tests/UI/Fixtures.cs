using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>Small scene parts for the control tests. Hosts run one 0.02 s physics step per frame.</summary>
public static class Fixtures
{
    public const float Step = 0.02f;

    /// <summary>A fresh world; with <paramref name="sensorReady"/> given, in that sensor mode on the default (or,
    /// with <paramref name="gearVR"/>, the GearVR) platform.</summary>
    public static HeadlessHost Host(ScriptedInputSource? input = null, bool dev = false, bool? sensorReady = null,
        bool gearVR = false) =>
        new GameTestHost(new HostOptions { frameDelta = Step, inputSource = input, dev = dev },
            sensorReady is null ? null : gearVR ? Platform.GearVR : Platform.Default, sensorReady);

    /// <summary>A touching volume: a kinematic body with a sphere trigger, far from everything.</summary>
    public static GameObject Toucher(string name, string tag, float radius = 0.05f)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.position = Away;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
        return go;
    }

    /// <summary>A box trigger volume of <paramref name="size"/> at <paramref name="position"/>.</summary>
    public static BoxCollider TriggerBox(GameObject go, Vector3 position, Vector3 size)
    {
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return box;
    }

    /// <summary>Runs <paramref name="host"/> past the first moments of the controls it just built, in which a pointer
    /// entering them counts as one that was already there (<see cref="RestingPointers"/>): a pointer brought in after
    /// this is one the player moved there.</summary>
    public static void Settle(HeadlessHost host) => host.RunSeconds(RestingPointers.SettleTime + 2f * Step);

    /// <summary>Where touchers wait: far from every fixture.</summary>
    public static readonly Vector3 Away = new(0f, -50f, 0f);

    public static bool Logged(HeadlessHost host, string line) => host.Log.Any(e => e.message == line);

    public static int CountLogged(HeadlessHost host, string line) => host.Log.Count(e => e.message == line);
}
