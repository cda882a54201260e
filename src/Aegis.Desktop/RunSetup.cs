using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop;

/// <summary>What a run was set up with once the command line checked out: the options, the data folder, the
/// seed, the build list and the start scene.</summary>
internal sealed record RunSetup(LaunchOptions options, string dataPath, int seed, IReadOnlyList<SceneDefinition> scenes, int startScene,
    Aegis.Sensor.Bodies.MotionScript? motionScript)
{
    public string StartSceneName => scenes[startScene].name;

    public HostOptions HostOptions => new()
    {
        seed = seed,
        dataPath = dataPath,
        dev = options.dev,
        echoLog = true,
        scenes = scenes,
    };
}
