/*
 * Starts the game on its build list with an initialiser that stalls in one of two ways, and
 * follows it from the loader's timeout to the main menu. The sensor is simulated first, then its
 * Java init handler is replaced, then the timeout is shortened, and only then is the start-up
 * scene loaded. The timeout is measured in real time, while the later move to the menu runs on
 * simulated frames.
 */
using Aegis.Engine.Devices.Android;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shipped start-up scene with a sensor whose SDK initialiser never comes back: the loader gives up,
/// the start panel says the game plays headset-only, and the start-up goes on to the main menu.</summary>
public sealed class StuckSensorStartTests : IDisposable
{
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "aegis-stuck-start-" + Guid.NewGuid().ToString("N"));
    private readonly ManualResetEventSlim release = new();

    public void Dispose()
    {
        // Set before disposal so that an init call still blocked in Wait can return.
        release.Set();
        release.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, recursive: true);
    }

    [Theory]
    [InlineData("init never returns")]
    [InlineData("init returns, no answer ever")]
    public void A_start_up_whose_sensor_init_hangs_reaches_the_menu_in_headset_only_mode(string stall)
    {
        using var host = new GameTestHost(new HostOptions { scenes = BuildList.Create(), dataPath = dataPath });
        // A sensor is there, so without the stall the start-up would come up in sensor mode.
        SimulatedSensor.Configure(new SensorOptions { jointNoise = 0f });
        try
        {
            AndroidJavaBridge.Unregister(NuitrackLoader.initialiserClass);
            AndroidJavaBridge.Register(new AndroidJavaClassHandler(NuitrackLoader.initialiserClass)
                .StaticMethod("init", _ =>
                {
                    // The first case blocks the calling thread until Dispose sets the event; the
                    // second returns at once, but nothing ever reports a result.
                    if (stall == "init never returns")
                        release.Wait();
                    return null;
                }));
            NuitrackLoader.initTimeout = 0.3f;
            // Declared beforehand, because the host's Dispose throws for an error that was logged
            // but not declared.
            host.ExpectError("no answer within 0.3 s");
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.LoadScene(StartupScene.BuildIndex);
            host.Step();

            Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 5.0);
            Assert.Equal(NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, NuitrackLoader.initState);
            Assert.False(SensorMode.isSensorReady);
            Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("no answer within 0.3 s"));
            GameObject missing = GameObject.Find("Sensor Missing")!;
            Assert.True(missing.IsAlive() && missing.activeInHierarchy);
            Assert.Contains("Playing headset-only", missing.GetComponentInChildren<TextMesh>()!.text);
            Assert.Null(GameObject.Find("Sensor Ready"));

            // 900 is a limit in frames, 15 s at 60 frames a second.
            Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == MainMenuScene.BuildIndex, 900),
                "the start-up did not reach the main menu");
            Assert.False(SensorMode.isSensorReady);
            Assert.DoesNotContain(host.Log, e => e.type == LogType.Exception);
        }
        finally
        {
            // Runs before the host is disposed, as the using declaration outside the try ends
            // later.
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
    }
}
