/*
 * Sets up a whole simulated sensor session for a test and gathers what it delivers. The
 * constructor configures the sensor, initialises the SDK, creates the modules, subscribes to them
 * and starts the run, in that order. After that NextFrame and RunSeconds move the clock and call
 * Nuitrack.Update, whose events put fresh clones into the fields. The World, the SDK and the
 * sensor configuration are static, so only one session can be in use at a time, and it must be
 * disposed.
 */
namespace Aegis.Sensor.Tests;

/// <summary>A running SDK session on a simulated sensor whose clock the test moves; keeps a clone of the
/// latest record of every module.</summary>
internal sealed class SensorSession : IDisposable
{
    private double now;

    public SensorSession(IBodySource? body = null, IBodySource? secondUser = null, int seed = 0, float noise = 0f,
        bool cameraJoint = true, bool controller = false)
    {
        World.Current = new World(seed);
        sensor = SimulatedSensor.Configure(new SensorOptions
        {
            body = body,
            secondUser = secondUser,
            seed = seed,
            jointNoise = noise,
            cameraJoint = cameraJoint,
            controller = controller,
            clock = () => now,
        })!;
        Nuitrack.Init();
        depth = DepthSensor.Create();
        users = UserTracker.Create();
        skeletons = SkeletonTracker.Create();
        hands = HandTracker.Create();
        gestureRecognizer = GestureRecognizer.Create();
        // The sensor reuses the record it passes in, so a clone is kept.
        depth.OnUpdateEvent += f => Keep(ref depthFrame, f.Clone());
        users.OnUpdateEvent += f => Keep(ref userFrame, f.Clone());
        skeletons.OnSkeletonUpdateEvent += d => Keep(ref skeletonData, d.Clone());
        hands.OnUpdateEvent += d => Keep(ref handData, d.Clone());
        // Gestures are gathered over the whole session, unlike the other records, of which only
        // the newest stays.
        gestureRecognizer.OnNewGesturesEvent += d =>
        {
            foreach (Gesture g in d.Gestures)
                gestures.Add(g);
        };
        Nuitrack.onIssueUpdateEvent += OnIssues;
        Nuitrack.Run();
    }

    public SimulatedSensor sensor { get; }

    public DepthSensor depth { get; }

    public UserTracker users { get; }

    public SkeletonTracker skeletons { get; }

    public HandTracker hands { get; }

    public GestureRecognizer gestureRecognizer { get; }

    public DepthFrame? depthFrame;
    public UserFrame? userFrame;
    public SkeletonData? skeletonData;
    public HandTrackerData? handData;
    public IssuesData? issues;
    public readonly List<Gesture> gestures = new();

    public double time => now;

    /// <summary>Moves the clock to the next sensor frame and updates the session.</summary>
    public void NextFrame()
    {
        // Goes to the next multiple of 1/30 s: from 0.05, which is 1.5 frames, to 2/30. The 1e-6
        // keeps a time that rounding left just under a frame from yielding that same frame again.
        now = (Math.Floor(now * 30 + 1e-6) + 1) / 30.0;
        Nuitrack.Update();
    }

    /// <summary>Moves the clock without updating the session.</summary>
    public void RunSecondsWithout(double seconds) => now += seconds;

    /// <summary>
    /// Runs whole frames until the end is reached, so 0.5 s is 15 frames and 0.51 s is 16. The 1e-9
    /// stops a rounding error from adding a frame.
    /// </summary>
    public void RunSeconds(double seconds)
    {
        double end = now + seconds;
        while (now < end - 1e-9)
            NextFrame();
    }

    public Skeleton Player => skeletonData?.GetSkeletonByID(1) ?? throw new InvalidOperationException("the player is not tracked");

    public void Dispose()
    {
        // The event is static and would otherwise keep this session alive and called by the next
        // one.
        Nuitrack.onIssueUpdateEvent -= OnIssues;
        Nuitrack.Release();
        SimulatedSensor.Configure(null);
        depthFrame?.Dispose();
        userFrame?.Dispose();
        skeletonData?.Dispose();
        handData?.Dispose();
        issues?.Dispose();
    }

    private void OnIssues(IssuesData d) => Keep(ref issues, d.Clone());

    /// <summary>
    /// Disposing the former clone returns it to its pool, so a reference a test took from the slot
    /// earlier is no longer readable.
    /// </summary>
    private static void Keep<T>(ref T? slot, T copy) where T : class, IDisposable
    {
        slot?.Dispose();
        slot = copy;
    }
}
