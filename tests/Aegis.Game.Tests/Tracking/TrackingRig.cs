using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

/// <summary>A game test host with the simulated sensor configured (or none), one sensor frame per engine
/// frame. Disposal ends the world, and with it the session and the tracking state a run shares.</summary>
internal sealed class TrackingRig : IDisposable
{
    public TrackingRig(IBodySource? player = null, IBodySource? second = null, bool sensor = true,
        bool mirror = false, bool dev = false, IInputSource? input = null, IReadOnlyList<SceneDefinition>? scenes = null)
    {
        host = new GameTestHost(new HostOptions { dev = dev, inputSource = input, scenes = scenes });
        Sensor = sensor ? InstallSensor(player, second, mirror) : SimulatedSensor.Configure(null);
    }

    public GameTestHost host { get; }

    public SimulatedSensor? Sensor { get; private set; }

    /// <summary>Configures the simulated sensor (as <c>--sensor sim</c> does), without noise, on a clock of one
    /// sensor frame per engine frame.</summary>
    public SimulatedSensor InstallSensor(IBodySource? player = null, IBodySource? second = null, bool mirror = false) =>
        Sensor = SimulatedSensor.Configure(new SensorOptions
        {
            body = player,
            secondUser = second,
            mirror = mirror,
            jointNoise = 0f,
            clock = static () => Time.frameCount / (double)SensorCamera.FramesPerSecond,
        })!;

    /// <summary>Configures the simulated sensor exactly as <paramref name="options"/> say (its own clock included).</summary>
    public SimulatedSensor Configure(SensorOptions options) => Sensor = SimulatedSensor.Configure(options)!;

    public NuitrackManager Manager(Action<NuitrackManager>? setup = null) => host.Build(() =>
    {
        var go = new GameObject("Tracking");
        var manager = go.AddComponent<NuitrackManager>();
        setup?.Invoke(manager);
        return manager;
    });

    public CurrentUserTracker Tracker() => host.Build(() => new GameObject("User").AddComponent<CurrentUserTracker>());

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test when it does not in time.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 30) =>
        Assert.True(host.RunUntil(condition, maxFrames), "the awaited tracking update did not come");

    public string[] Messages => host.Log.Select(e => e.message).ToArray();

    public void Dispose() => host.Dispose();
}
