using System.Text.Json;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

/// <summary>A headless world for the start-up and scene-flow behaviours, with the sensor state and the platform
/// (null: unknown, to be read from the configuration asset) set for one test; restores the run-wide state
/// when disposed.</summary>
internal sealed class ShellRun : IDisposable
{
    public readonly HeadlessHost host;

    public ShellRun(Platform? platform, bool sensorReady = false, bool dev = false,
        IReadOnlyList<SceneDefinition>? scenes = null, string? dataPath = null, IInputSource? input = null)
    {
        host = new HeadlessHost(new HostOptions
        {
            dev = dev, scenes = scenes ?? EmptyScenes(), dataPath = dataPath, inputSource = input,
            systemLanguage = SystemLanguage.English,
        });
        NuitrackLoader.initState = SensorMode.StateFor(sensorReady);
        GameVersion.currentPlatform = platform;
    }

    /// <summary>Seven empty scenes named as the build's fixed indices, so scene changes can be observed.</summary>
    public static SceneDefinition[] EmptyScenes() =>
        new[] { "Consent", "Startup", "Tutorial", "MainMenu", "Level", "MusicLevel", "Loading" }
            .Select(n => new SceneDefinition(n, () => { })).ToArray();

    public string activeScene => SceneManager.GetActiveScene().name;

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public string[] AnalyticsEvents
    {
        get
        {
            string path = Path.Combine(host.World.dataPath, DataFolder.AnalyticsFileName);
            if (!File.Exists(path))
                return Array.Empty<string>();
            return File.ReadAllLines(path).Where(l => l.Length > 0)
                .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()!).ToArray();
        }
    }

    public string[] Messages => host.Log.Select(e => e.message).ToArray();

    public void Dispose() => host.Dispose();
}
