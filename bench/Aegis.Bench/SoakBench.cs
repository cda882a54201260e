using System.Diagnostics;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Bench;

/// <summary>Rounds back to back in one process, as a long session plays them: the start-up, then menu, Level round,
/// menu again, in both modes (headset-only with the development auto-aim, and the simulated sensor with the
/// autopilot). After each round: how it ended, the errors and exceptions the world logged, the live objects, the
/// managed heap after a full collection and the process's resident memory. A run that leaks shows it as a column
/// that grows.</summary>
internal static class SoakBench
{
    /// <summary>Game seconds a round may take before the soak calls it stuck.</summary>
    private const float RoundLimit = 900f;

    public static string Run(int rounds)
    {
        var lines = new List<string> { $"soak: {rounds} rounds a mode, menu to Level round to menu, one process" };
        foreach (bool sensor in new[] { false, true })
            lines.AddRange(Mode(rounds, sensor));
        return string.Join(Environment.NewLine, lines);
    }

    private static IEnumerable<string> Mode(int rounds, bool sensor)
    {
        string mode = sensor ? "sensor autopilot" : "headset-only auto-aim";
        string data = Directory.CreateTempSubdirectory("aegis-soak-").FullName;
        using var host = new HeadlessHost(new HostOptions
        {
            seed = 1,
            scenes = BuildList.Create(),
            dev = !sensor,
            dataPath = data,
            systemLanguage = SystemLanguage.English,
        });
        int errors = 0, exceptions = 0;
        var firstProblems = new List<string>();
        host.World.Log.messageReceived += (message, _, type) =>
        {
            if (type is not (LogType.Error or LogType.Exception or LogType.Assert))
                return;
            if (type == LogType.Exception)
                exceptions++;
            else
                errors++;
            if (firstProblems.Count < 3)
                firstProblems.Add(message.Split('\n')[0]);
        };
        // As the program's headless run does: nothing here reads the plays the headless device logs.
        host.Audio.RecordLimit = 1024;
        SimulatedSensor.Configure(sensor ? new SensorOptions { body = new PilotBodySource(new RocketAutopilot()), seed = 1 } : null);
        host.LoadScene(StartupScene.BuildIndex);

        var report = new List<string> { $"  {mode}:", "    round  result          frames  errors  exceptions  objects  heap MiB  RSS MiB  seconds" };
        int framesPerSecond = (int)MathF.Round(1f / host.FrameDelta);
        for (int r = 1; r <= rounds; r++)
        {
            var clock = Stopwatch.StartNew();
            if (!host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == MainMenuScene.BuildIndex && MenuShown(),
                    120 * framesPerSecond))
            {
                report.Add($"    {r,5}  the menu did not come up");
                break;
            }
            using var watch = new RoundWatch();
            int before = host.Frames;
            LoadingScreenManager.LoadScene(LevelScene.BuildIndex);
            bool ended = host.RunUntil(() => watch.ended, (int)(RoundLimit * framesPerSecond));
            string result = ended ? (watch.won ? $"win {watch.score}" : $"lost {watch.score}") : "stuck";
            int frames = host.Frames - before;
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            report.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"    {r,5}  {result,-14} {frames,7}  {errors,6}  {exceptions,10}  {host.World.Registry.GameObjectCount,7}  {heap / 1048576.0,8:0.0}  {Environment.WorkingSet / 1048576.0,7:0}  {clock.Elapsed.TotalSeconds,7:0.0}"));
            if (!ended)
                break;
        }
        foreach (string p in firstProblems)
            report.Add("    first problems: " + p);
        report.Add("    data folder (kept for its log): " + data);
        return report;
    }

    /// <summary>The menu's pages are up (in sensor mode only after the calibration pose).</summary>
    private static bool MenuShown()
    {
        MainMenuManager? menu = Object.FindObjectOfType<MainMenuManager>();
        return menu.IsAlive() && menu.mainMenu.IsAlive() && menu.mainMenu.activeSelf;
    }
}
