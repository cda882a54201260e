using Aegis.Game.Scenes;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Controller;

/// <summary>A run of the shipped build list with the simulated sensor seeing the desktop's puppet, its handheld
/// controller paired for a hand (or not) and worked by the puppet's keys and gamepad, and the tracking session the
/// start-up would have left running (<c>body</c>, when given, moves before the sensor instead of the puppet); or with
/// no sensor. <c>scene</c> loads at once.</summary>
internal sealed class ControllerRun : IDisposable
{
    public readonly GameTestHost host;
    public readonly ScriptedInputSource input = new();
    public readonly SimulatedSensor? sensor;

    public ControllerRun(int scene, bool withSensor = true, bool paired = true, int hand = 2, IBodySource? body = null)
    {
        host = new GameTestHost(new HostOptions
        {
            scenes = BuildList.Create(),
            inputSource = input,
            systemLanguage = SystemLanguage.English,
        }, sensorReady: withSensor ? null : false);
        if (withSensor)
        {
            var puppet = new PuppetBodySource(view: SensorPlayer.puppetView);
            sensor = SimulatedSensor.Configure(new SensorOptions
            {
                body = body ?? puppet,
                controller = paired,
                controllerHand = hand,
                jointNoise = 0f,
                clock = static () => Time.unscaledTime,
            })!;
            puppet.controller = sensor.controller;
            var session = new GameObject("NuitrackManager");
            session.AddComponent<NuitrackManager>();
            Object.DontDestroyOnLoad(session);
            var tracker = new GameObject("CurrentUserTracker");
            tracker.AddComponent<CurrentUserTracker>();
            Object.DontDestroyOnLoad(tracker);
        }
        else
        {
            SimulatedSensor.Configure(null);
        }
        host.LoadScene(scene);
    }

    /// <summary>Holds <paramref name="key"/> for <paramref name="frames"/> frames, then lets go and runs as many more.</summary>
    public void Tap(KeyCode key, int frames = 6)
    {
        input.AtFrame(input.frame + 1).Press(key);
        input.AtFrame(input.frame + 1 + frames).Release(key);
        host.RunFrames(2 * frames + 2);
    }

    public void Dispose() => host.Dispose();
}
