using Aegis.Game.Demos;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>What the start-up scene leaves running for a sensor-mode level (the simulated sensor seeing a body,
/// the tracking session that makes this sensor mode, the current-user tracker), and its removal after the test.</summary>
internal static class SensorSession
{
    /// <summary>For <see cref="RoundHost"/>'s <c>beforeLoad</c>.</summary>
    public static Action Start(IBodySource body) => () =>
    {
        SimulatedSensor.Configure(new SensorOptions { body = body, clock = static () => Time.unscaledTime });
        var session = new GameObject("NuitrackManager");
        session.AddComponent<NuitrackManager>();
        Object.DontDestroyOnLoad(session);
        var tracker = new GameObject("CurrentUserTracker");
        tracker.AddComponent<CurrentUserTracker>();
        Object.DontDestroyOnLoad(tracker);
    };

    /// <summary>Forgets the run before a test starts one.</summary>
    public static void Forget()
    {
        CalibrationRig.ForgetRun();
        NuitrackManager.ForgetRun();
    }

    /// <summary>Ends the run and everything it left behind.</summary>
    public static void End(RoundHost? run)
    {
        // Removing the objects unsubscribes the tracker and the preview from the run-wide events.
        foreach (Transform t in Object.FindObjectsOfType<Transform>())
        {
            if (t && t.parent == null)
                Object.DestroyImmediate(t.gameObject);
        }
        run?.Dispose();
        Nuitrack.Release();
        SimulatedSensor.Configure(null);
        NuitrackManager.ForgetRun();
        NuitrackLoader.initState = NuitrackInitState.INIT_NUITRACK_NOT_SUPPORTED;
        CalibrationRig.ForgetRun();
    }
}
