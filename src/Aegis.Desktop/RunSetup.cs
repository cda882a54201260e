using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop;

/// <summary>What a run was set up with once the command line checked out: the options, the data folder (and
/// whether it is a temporary one made for this run), the seed, the build list and the start scene.</summary>
internal sealed record RunSetup(LaunchOptions options, string dataPath, bool temporaryData, int seed, IReadOnlyList<SceneDefinition> scenes, int startScene,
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
