using Aegis.Desktop.CommandLine;

namespace Aegis.Desktop;

/// <summary>One run of the game with the options of the command line: the world, its scenes and the host
/// that drives it (the window, or the headless host).</summary>
internal static class GameRun
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        string dataPath;
        try
        {
            dataPath = DataFolder.Resolve(options.dataDir);
        }
        catch (IOException e)
        {
            error.WriteLine("aegis: " + e.Message);
            return LaunchOptionsParser.UsageExitCode;
        }
        int seed = options.seed ?? Environment.TickCount;
        using var host = new HeadlessHost(new HostOptions
        {
            seed = seed,
            dataPath = dataPath,
            dev = options.dev,
            echoLog = true,
        });
        Debug.Log($"Aegis starting: seed {seed}, data folder {dataPath}");
        int frames = options.frames;
        for (int i = 0; frames == 0 || i < frames; i++)
        {
            if (!host.Step())
                break;
        }
        output.WriteLine($"frames: {host.Frames}");
        return 0;
    }
}
