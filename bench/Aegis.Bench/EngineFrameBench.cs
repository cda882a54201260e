using System.Diagnostics;

namespace Aegis.Bench;

/// <summary>Headless frames of a scene with 200 moving kinematic trigger bodies, 100 dynamic bodies falling under
/// gravity onto a floor and onto each other, and 50 running routines: time per frame and bytes allocated per frame
/// after warm-up.</summary>
/// <remarks>The routines yield as the game's do, a new <see cref="WaitForSeconds"/> each time: most of the game's
/// waits are of lengths worked out at the yield (the wave schedule's, a volley's, a cool-down's), so the engine has
/// to take fresh wait objects cheaply, and the bench counts what they cost. The dynamic bodies are what a round
/// drops: shield plates and caught bonuses, solid boxes and spheres that fall, bounce, meet and come to rest, each
/// thrown up again every few seconds so that the solver always has falling bodies and resting contacts.</remarks>
internal static class EngineFrameBench
{
    private const int Bodies = 200;
    private const int DynamicBodies = 100;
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
        long throws = 0;
        int resting = 0;
        foreach (Thrower t in Object.FindObjectsOfType<Thrower>())
        {
            throws += t.throws;
            if (t.body!.IsSleeping() || t.body.velocity.LengthSquared() < 1e-4f)
                resting++;
        }

        return string.Join(Environment.NewLine,
            "engine frame benchmark",
            $"  scene: {Bodies} moving kinematic trigger bodies, {DynamicBodies} dynamic bodies on a floor, " +
            $"{RoutineCount} routines (a new wait each yield), 1/60 s frames",
            $"  frames measured: {frames} after {warmup} warm-up frames",
            $"  frame time ms: median {Percentile(durations, 0.5):F4}, p90 {Percentile(durations, 0.9):F4}, p99 {Percentile(durations, 0.99):F4}",
            $"  simulated frames per second (median): {1000.0 / Percentile(durations, 0.5):F0}",
            $"  bytes allocated per frame: {allocated / (double)frames:F2} (gen0 collections: {gen0})",
            $"  trigger entries seen: {contacts}, routine resumes: {ticks}, dynamic bodies thrown: {throws} " +
            $"({resting} of {DynamicBodies} at rest at the end)");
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
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -3f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
        for (int i = 0; i < DynamicBodies; i++)
        {
            // Plates and balls over a 5 m square, close enough that some land on others.
            var go = new GameObject($"dynamic {i}");
            if (i % 2 == 0)
                go.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.1f, 0.3f);
            else
                go.AddComponent<SphereCollider>().radius = 0.15f;
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.mass = 0.5f + i % 3 * 0.25f;
            body.drag = 0.1f;
            Thrower thrower = go.AddComponent<Thrower>();
            thrower.body = body;
            thrower.home = new Vector3(i % 10 * 0.5f - 2.5f, 1f + i % 4 * 0.5f, i / 10 * 0.5f - 2.5f);
            thrower.period = 2.5f + i % 7 * 0.25f;
            thrower.next = i % 10 * 0.25f;
        }
        for (int i = 0; i < RoutineCount; i++)
            new GameObject($"ticker {i}").AddComponent<Ticker>().period = 0.05f + i % 5 * 0.05f;
        return Bodies;
    }

    /// <summary>Every <see cref="period"/> seconds puts its body back over the floor with a push up and sideways.</summary>
    private sealed class Thrower : Behaviour
    {
        public Rigidbody? body;
        public Vector3 home;
        public float period;
        public float next;
        public long throws;

        protected override void FixedUpdate()
        {
            if (Time.time < next)
                return;
            next += period;
            throws++;
            body!.position = home;
            body.WakeUp();
            float turn = throws * 0.9f + home.X;
            body.velocity = new Vector3(MathF.Cos(turn), 3f, MathF.Sin(turn));
        }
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

    /// <summary>A routine alternating a seconds wait, made afresh for each yield as the game makes its own, with
    /// frame waits.</summary>
    private sealed class Ticker : Behaviour
    {
        public float period;
        public long ticks;

        protected override void Start() => StartCoroutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(period);
                ticks++;
                yield return null;
            }
        }
    }
}
