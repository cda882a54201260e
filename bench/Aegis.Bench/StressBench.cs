using System.Diagnostics;
using Aegis.Game.Assets.Sounds;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Bench;

/// <summary>Headless frames of the Level scene (headset-only, its waves off, the city taking no damage) with a
/// given number of rockets in flight at once: every frame the bench tops the count up through the round
/// controller's shot, as the waves fire, while rockets explode at the city and on the shields, each shot and
/// explosion refreshing the closest rocket. Frame time at steps up to the largest count, and the time each rocket adds to
/// the empty battlefield's frame, which stays about the same when a frame's cost grows linearly with the rockets.</summary>
internal static class StressBench
{
    // Shots a frame at most while filling up: a whole population from one muzzle at once would start as one
    // overlapping heap, which no round fires.
    private const int ShotsPerFrame = 3;

    private const int Passes = 2;

    public static string Run(int rockets, int frames, int warmup)
    {
        int[] steps = new[] { 0, rockets / 8, rockets / 4, rockets / 2, rockets * 3 / 4, rockets }.Distinct().ToArray();
        SceneDefinition[] scenes = { LevelScene.Create(LevelSceneOptions.Default with { waves = false }) };
        using var host = new HeadlessHost(new HostOptions
        {
            seed = 5,
            scenes = scenes,
            systemLanguage = SystemLanguage.English,
        });
        // As the program's headless run does: nothing here reads the plays the headless device logs.
        host.Audio.RecordLimit = 1024;
        GameVersion.currentPlatform = Platform.Default;
        host.LoadScene(0);
        GameManager? round = GameManager.instance;
        if (!round.IsAlive())
            throw new InvalidOperationException("the level has no round controller");
        if (round.city.IsAlive())
            round.city.immortal = true;
        StressDriver driver = new GameObject("Stress Driver").AddComponent<StressDriver>();
        driver.round = round;
        SoundSet sounds = SoundLibrary.ForCurrentWorld();
        driver.templates = new[] { RocketPrefabs.Little(sounds), RocketPrefabs.Middle(sounds), RocketPrefabs.Big(sounds) }
            .Select(t => t.Variant(t.name, driver.Spawned)).ToArray();

        var lines = new List<string>
        {
            "stress benchmark",
            $"  Level scene headless, headset-only, waves off, city immortal; {Passes} passes over the counts, each " +
            $"measuring {frames} frames after {warmup} frames at the count; at most {ShotsPerFrame} shots a frame",
            "  rockets  frame ms (median)    p90  us per rocket  shots/frame  explosions/frame  bytes/frame",
        };
        var durations = steps.ToDictionary(n => n, _ => new List<double>(frames * Passes));
        var shots = new Dictionary<int, long>();
        var explosions = new Dictionary<int, long>();
        var allocated = new Dictionary<int, long>();
        var live = new Dictionary<int, long>();
        // The passes go up and down again, so a drift of the machine's speed reaches every count alike.
        for (int pass = 0; pass < Passes; pass++)
        {
            foreach (int target in pass % 2 == 0 ? steps : steps.Reverse())
            {
                driver.target = target;
                host.RunUntil(() => driver.live.Count == target, 600 * 60);
                host.RunFrames(warmup);
                driver.shots = 0;
                driver.explosions = 0;
                long liveSum = 0;
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    durations[target].Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    liveSum += driver.live.Count;
                }
                allocated[target] = allocated.GetValueOrDefault(target) + GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                shots[target] = shots.GetValueOrDefault(target) + driver.shots;
                explosions[target] = explosions.GetValueOrDefault(target) + driver.explosions;
                live[target] = live.GetValueOrDefault(target) + liveSum;
            }
        }

        double empty = 0;
        var perRocket = new Dictionary<int, double>();
        double measured = frames * (double)Passes;
        foreach (int target in steps)
        {
            double[] sorted = durations[target].ToArray();
            Array.Sort(sorted);
            double median = Percentile(sorted, 0.5);
            if (target == 0)
                empty = median;
            double each = target > 0 ? (median - empty) * 1000.0 / target : 0;
            perRocket[target] = each;
            lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  {live[target] / measured,7:0}  {median,17:F3}  {Percentile(sorted, 0.9),5:F3}  {each,13:F2}  " +
                $"{shots[target] / measured,11:F2}  {explosions[target] / measured,16:F2}  {allocated[target] / measured,11:F0}"));
        }
        int quarter = rockets / 4;
        if (quarter > 0 && perRocket.TryGetValue(quarter, out double atQuarter) && atQuarter > 0)
        {
            lines.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  linearity: time per rocket at {rockets} / at {quarter}: {perRocket[rockets] / atQuarter:F2}") +
                " (1.00 is linear; a cost that grows with the square of the rockets gives about 4)");
        }
        return string.Join(Environment.NewLine, lines);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    /// <summary>Keeps <see cref="target"/> rockets in flight, firing the three kinds in turn from the round's cannons.</summary>
    private sealed class StressDriver : Behaviour
    {
        public GameManager round = null!;
        public Prefab[] templates = Array.Empty<Prefab>();
        public int target;
        public readonly List<Rocket> live = new(1024);
        public long shots;
        public long explosions;
        private int next;

        public void Spawned(GameObject root)
        {
            Rocket? rocket = root.GetComponent<Rocket>();
            if (rocket.IsAlive())
                live.Add(rocket);
        }

        protected override void Update()
        {
            // An exploded rocket's component is removed at the end of its frame.
            explosions += live.RemoveAll(static r => !r);
            for (int i = 0; i < ShotsPerFrame && live.Count < target; i++)
            {
                round.Shoot(templates[next++ % templates.Length], false, 0f, 0, RocketType.none, Vector3.Zero);
                shots++;
            }
        }
    }
}
