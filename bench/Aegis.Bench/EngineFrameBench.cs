using System.Diagnostics;

namespace Aegis.Bench;

/// <summary>Headless frames of a scene with 200 moving kinematic trigger bodies and 50 running routines:
/// time per frame and bytes allocated per frame after warm-up.</summary>
internal static class EngineFrameBench
{
    private const int Bodies = 200;
    private const int RoutineCount = 50;

    public static string Run(int frames, int warmup)
    {
        using var host = new HeadlessHost(new HostOptions { seed = 7, frameDelta = 1f / 60f });
        host.Build(BuildScene);
        host.RunFrames(warmup);

        var durations = new double[frames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gen0Before = GC.CollectionCount(0);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Step();
            durations[i] = sw.Elapsed.TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        Array.Sort(durations);

        long contacts = 0;
        foreach (ContactCounter c in Object.FindObjectsOfType<ContactCounter>())
            contacts += c.enters;
        long ticks = 0;
        foreach (Ticker t in Object.FindObjectsOfType<Ticker>())
            ticks += t.ticks;

        return string.Join(Environment.NewLine,
            "engine frame benchmark",
            $"  scene: {Bodies} moving kinematic trigger bodies, {RoutineCount} routines, 1/60 s frames",
            $"  frames measured: {frames} after {warmup} warm-up frames",
            $"  frame time ms: median {Percentile(durations, 0.5):F4}, p90 {Percentile(durations, 0.9):F4}, p99 {Percentile(durations, 0.99):F4}",
            $"  simulated frames per second (median): {1000.0 / Percentile(durations, 0.5):F0}",
            $"  bytes allocated per frame: {allocated / (double)frames:F2} (gen0 collections: {gen0})",
            $"  trigger entries seen: {contacts}, routine resumes: {ticks}");
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted[Math.Clamp((int)(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    private static int BuildScene()
    {
        for (int i = 0; i < Bodies; i++)
        {
            var go = new GameObject($"body {i}") { tag = "Projectile" };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.radius = 0.25f;
            sphere.isTrigger = true;
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<ContactCounter>();
            var mover = go.AddComponent<Orbiter>();
            mover.phase = i * 0.731f;
            mover.radius = 1f + i % 10 * 0.4f;
            mover.height = i % 7 * 0.3f;
            // Different speeds and directions: a rigidly turning ring would never change its contacts.
            mover.speed = (0.4f + i % 13 * 0.15f) * (i % 2 == 0 ? 1f : -1f);
        }
        for (int i = 0; i < RoutineCount; i++)
            new GameObject($"ticker {i}").AddComponent<Ticker>().period = 0.05f + i % 5 * 0.05f;
        return Bodies;
    }

    /// <summary>Moves its body along a circle; paths cross so triggers enter and leave all the time.</summary>
    private sealed class Orbiter : Behaviour
    {
        public float phase;
        public float radius;
        public float height;
        public float speed;

        protected override void Update()
        {
            float a = phase + Time.time * speed;
            transform.position = new Vector3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        }
    }

    private sealed class ContactCounter : Behaviour
    {
        public long enters;

        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    /// <summary>A routine alternating a cached seconds wait with frame waits.</summary>
    private sealed class Ticker : Behaviour
    {
        public float period;
        public long ticks;
        private WaitForSeconds? wait;

        protected override void Start()
        {
            wait = new WaitForSeconds(period);
            StartCoroutine(Tick());
        }

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return wait;
                ticks++;
                yield return null;
            }
        }
    }
}
