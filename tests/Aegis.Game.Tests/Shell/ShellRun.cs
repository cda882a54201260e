using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Shell;

/// <summary>A game test host for the start-up and scene-flow behaviours, with the sensor state and the platform
/// (null: unknown, to be read from the configuration asset) of the start-up; with <c>openerPath</c> addresses go
/// to the desktop's opener as found on that PATH instead of being recorded.</summary>
internal sealed class ShellRun : IDisposable
{
    public readonly GameTestHost host;

    public ShellRun(Platform? platform, bool sensorReady = false, bool dev = false,
        IReadOnlyList<SceneDefinition>? scenes = null, string? dataPath = null, IInputSource? input = null,
        string? openerPath = null)
    {
        host = new GameTestHost(new HostOptions
        {
            dev = dev,
            scenes = scenes ?? Aegis.TestSupport.EmptyScenes.FixedIndices(),
            dataPath = dataPath,
            inputSource = input,
            systemLanguage = SystemLanguage.English,
            urlOpenerSearchPath = openerPath,
        }, sensorReady: sensorReady);
        GameVersion.currentPlatform = platform;
    }

    public string activeScene => SceneManager.GetActiveScene().name;

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public string[] AnalyticsEvents => AnalyticsFile.Names(host);

    public string[] Messages => host.Log.Select(e => e.message).ToArray();

    public void Dispose() => host.Dispose();
}
