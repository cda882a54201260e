using Aegis.Game.Demos;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>What the start-up scene leaves running for a sensor-mode level (the simulated sensor seeing a body,
/// the tracking session that makes this sensor mode, the current-user tracker); the world's end takes it away.</summary>
internal static class SensorSession
{
    /// <summary>For <see cref="RoundHost"/>'s <c>beforeLoad</c>; the sensor's clock (seconds) is the game's
    /// unscaled time unless the test gives its own.</summary>
    public static Action Start(IBodySource body, Func<double>? clock = null) => () =>
    {
        SimulatedSensor.Configure(new SensorOptions { body = body, clock = clock ?? (static () => Time.unscaledTime) });
        var session = new GameObject("NuitrackManager");
        session.AddComponent<NuitrackManager>();
        Object.DontDestroyOnLoad(session);
        var tracker = new GameObject("CurrentUserTracker");
        tracker.AddComponent<CurrentUserTracker>();
        Object.DontDestroyOnLoad(tracker);
    };
}
