using System.Text;
using Aegis.Engine.Devices.Android;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>The module demo's own tracking session: it creates the six SDK modules once, switches each on or off
/// on request, keeps its own copy of the latest output of each, spawns the demo's visualisations and overlays, and
/// shows the user, skeleton and hand trackers' processing rates.</summary>
/// <remarks>
/// The session is this behaviour's, not the game's session manager's: nothing here reads <see cref="NuitrackManager"/>.
/// A module switched on subscribes this controller to its update event and is published as active; switched off it
/// is unsubscribed and its active reference cleared; modules are created once, at the first switch. Every switch,
/// even one that changes nothing, drops all six held copies, so the overlays hide until fresh data comes.
/// With <see cref="asyncInit"/> the first switch (the SDK's start, the modules' creation and the run) happens on a
/// worker thread while frames go on; the visualisations wait for <see cref="nuitrackInitialized"/>, which the worker
/// sets last. Failures go to the on-screen log as their full text (and to the debug log), and the frame goes on.
/// </remarks>
public class NuitrackModules : Behaviour
{
    private static readonly string[] permissions =
    {
        Permission.ExternalStorageWrite,
        Permission.ExternalStorageRead,
        Permission.CoarseLocation,
    };

    public Prefab? depthUserVisualizationTemplate;
    public Prefab? depthUserMeshVisualizationTemplate;
    public Prefab? skeletonsVisualizationTemplate;
    public Prefab? gesturesVisualizationTemplate;
    public Prefab? handTrackerVisualizationTemplate;
    public Prefab? issuesProcessorTemplate;

    public GameObject? depthUserVisualization;
    public GameObject? skeletonsVisualization;
    public GameObject? gesturesVisualization;
    public GameObject? handTrackerVisualization;
    public GameObject? issuesProcessor;

    public ExceptionsLogger? exceptionsLogger;

    /// <summary>World-space text that shows the processing rates.</summary>
    public TextMesh? perfomanceInfoText;

    /// <summary>The first module switch starts the session on a worker thread.</summary>
    public bool asyncInit;

    // Written by the worker, read by the main thread's frame tick and the visualisations.
    private volatile bool initialized;

    private DepthSensor? depthSensorInit;
    private ColorSensor? colorSensorInit;
    private UserTracker? userTrackerInit;
    private SkeletonTracker? skeletonTrackerInit;
    private HandTracker? handTrackerInit;
    private GestureRecognizer? gestureRecognizerInit;

    private Thread? thread;
    private volatile bool threadRunning;

    private bool prevDepth;
    private bool prevColor;
    private bool prevUser;
    private bool prevSkeleton;
    private bool prevHand;
    private bool prevGesture;

    private bool currentDepth;
    private bool currentColor;
    private bool currentUser;
    private bool currentSkeleton;
    private bool currentHands;
    private bool currentGestures;

    // Lines the worker logged, shown by the next frame tick: the on-screen log belongs to the main thread.
    private readonly Queue<string> workerEntries = new();
    private readonly StringBuilder rates = new();
    private readonly Thread mainThread = Thread.CurrentThread;

    /// <summary>The session runs and the modules exist (set by the first module switch, on the worker with
    /// <see cref="asyncInit"/>).</summary>
    public bool nuitrackInitialized => initialized;

    /// <summary>The depth sensor while switched on, else null.</summary>
    public DepthSensor? depthSensor { get; private set; }

    public ColorSensor? colorSensor { get; private set; }

    public UserTracker? userTracker { get; private set; }

    public SkeletonTracker? skeletonTracker { get; private set; }

    public HandTracker? handTracker { get; private set; }

    public GestureRecognizer? gestureRecognizer { get; private set; }

    /// <summary>This controller's copy of the latest depth frame; null until one arrives after the last switch.</summary>
    public DepthFrame? depthFrame { get; private set; }

    public ColorFrame? colorFrame { get; private set; }

    public UserFrame? userFrame { get; private set; }

    public SkeletonData? skeletonData { get; private set; }

    public HandTrackerData? handTrackerData { get; private set; }

    public GestureData? gesturesData { get; private set; }

    protected override void Awake()
    {
        foreach (string permission in permissions)
        {
            if (!Permission.HasUserAuthorizedPermission(permission))
                Permission.RequestUserPermission(permission);
        }
        exceptionsLogger = FindObjectOfType<ExceptionsLogger>();
        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();
        if (state != NuitrackInitState.INIT_OK)
            Report("Nuitrack native libraries initialization error: " + state);
    }

    /// <summary>Spawns the tracking-issues object, the point and grid depth visualisations and the skeleton, hand and
    /// gesture overlays from their templates (a template the scene leaves out is skipped).</summary>
    public void InitModules()
    {
        try
        {
            issuesProcessor = Spawn(issuesProcessorTemplate);
            depthUserVisualization = Spawn(depthUserVisualizationTemplate);
            // The grid visualisation is found by the settings panel, not kept here.
            Spawn(depthUserMeshVisualizationTemplate);
            skeletonsVisualization = Spawn(skeletonsVisualizationTemplate);
            handTrackerVisualization = Spawn(handTrackerVisualizationTemplate);
            gesturesVisualization = Spawn(gesturesVisualizationTemplate);
        }
        catch (Exception e)
        {
            Report(e.ToString());
        }
    }

    /// <summary>Switches the six modules: at once without <see cref="asyncInit"/> or once the session runs, else on a
    /// worker thread (one at a time; a request made while it works is applied by it if not yet read).</summary>
    public void ChangeModules(bool depthOn, bool colorOn, bool userOn, bool skeletonOn, bool handsOn, bool gesturesOn)
    {
        try
        {
            if (!asyncInit || initialized)
            {
                Apply(depthOn, colorOn, userOn, skeletonOn, handsOn, gesturesOn);
                return;
            }
            // Written before the worker starts: it reads them once, on its way in.
            currentDepth = depthOn;
            currentColor = colorOn;
            currentUser = userOn;
            currentSkeleton = skeletonOn;
            currentHands = handsOn;
            currentGestures = gesturesOn;
            if (threadRunning)
                return;
            threadRunning = true;
            World world = World.Current;
            thread = new Thread(() =>
            {
                World.Current = world;
                ApplyRequested();
            })
            {
                IsBackground = true,
                Name = "Module demo session start",
            };
            thread.Start();
        }
        catch (Exception e)
        {
            threadRunning = false;
            Report(e.ToString());
        }
    }

    /// <summary>Unsubscribes from every created module, destroys the spawned objects (the grid visualisation goes with
    /// its scene), forgets the modules and ends the session.</summary>
    public void ReleaseNuitrack()
    {
        if (depthSensorInit is not null)
            depthSensorInit.OnUpdateEvent -= OnDepth;
        if (colorSensorInit is not null)
            colorSensorInit.OnUpdateEvent -= OnColor;
        if (userTrackerInit is not null)
            userTrackerInit.OnUpdateEvent -= OnUser;
        if (skeletonTrackerInit is not null)
            skeletonTrackerInit.OnSkeletonUpdateEvent -= OnSkeleton;
        if (handTrackerInit is not null)
            handTrackerInit.OnUpdateEvent -= OnHands;
        if (gestureRecognizerInit is not null)
            gestureRecognizerInit.OnNewGesturesEvent -= OnGestures;

        DestroySpawned(issuesProcessor);
        DestroySpawned(depthUserVisualization);
        DestroySpawned(skeletonsVisualization);
        DestroySpawned(handTrackerVisualization);
        DestroySpawned(gesturesVisualization);

        depthSensorInit = null;
        colorSensorInit = null;
        userTrackerInit = null;
        skeletonTrackerInit = null;
        handTrackerInit = null;
        gestureRecognizerInit = null;
        depthSensor = null;
        colorSensor = null;
        userTracker = null;
        skeletonTracker = null;
        handTracker = null;
        gestureRecognizer = null;
        DropCopies();
        initialized = false;
        try
        {
            Nuitrack.Release();
        }
        catch (Exception e)
        {
            Report(e.ToString());
        }
    }

    /// <summary>Asks the worker to stop and waits for it to end.</summary>
    public void StopThread()
    {
        threadRunning = false;
        Thread? worker = thread;
        if (worker is not null && worker != Thread.CurrentThread)
            worker.Join();
        thread = null;
    }

    protected override void Update()
    {
        FlushWorkerEntries();
        try
        {
            // Without a worker on its way a session that failed to start is not updated: its failure was logged once,
            // and every frame would log it again.
            if (initialized || threadRunning)
                Nuitrack.Update();
            rates.Clear();
            Rate(userTracker, "User FPS: ");
            Rate(skeletonTracker, "Skeleton FPS: ");
            Rate(handTracker, "Hand FPS: ");
            if (perfomanceInfoText.IsAlive() && !Shows(perfomanceInfoText.text))
                perfomanceInfoText.text = rates.ToString();
        }
        catch (Exception e)
        {
            Report(e.ToString());
        }
    }

    protected override void OnDisable() => StopThread();

    protected override void OnDestroy()
    {
        Debug.Log("on destroy");
        StopThread();
        ReleaseNuitrack();
    }

    private void ApplyRequested()
    {
        try
        {
            Apply(currentDepth, currentColor, currentUser, currentSkeleton, currentHands, currentGestures);
        }
        catch (Exception e)
        {
            Report(e.ToString());
        }
        finally
        {
            threadRunning = false;
        }
    }

    private void Apply(bool depthOn, bool colorOn, bool userOn, bool skeletonOn, bool handsOn, bool gesturesOn)
    {
        if (!initialized)
        {
            Nuitrack.Init("", NuitrackMode.RELEASE);
            Debug.Log("init ok");
            depthSensorInit = DepthSensor.Create();
            colorSensorInit = ColorSensor.Create();
            userTrackerInit = UserTracker.Create();
            skeletonTrackerInit = SkeletonTracker.Create();
            handTrackerInit = HandTracker.Create();
            gestureRecognizerInit = GestureRecognizer.Create();
            Nuitrack.Run();
            Debug.Log("run ok");
            initialized = true;
        }
        DropCopies();
        if (depthOn != prevDepth)
        {
            if (depthOn)
                depthSensorInit!.OnUpdateEvent += OnDepth;
            else
                depthSensorInit!.OnUpdateEvent -= OnDepth;
            depthSensor = depthOn ? depthSensorInit : null;
            prevDepth = depthOn;
        }
        if (colorOn != prevColor)
        {
            if (colorOn)
                colorSensorInit!.OnUpdateEvent += OnColor;
            else
                colorSensorInit!.OnUpdateEvent -= OnColor;
            colorSensor = colorOn ? colorSensorInit : null;
            prevColor = colorOn;
        }
        if (userOn != prevUser)
        {
            if (userOn)
                userTrackerInit!.OnUpdateEvent += OnUser;
            else
                userTrackerInit!.OnUpdateEvent -= OnUser;
            userTracker = userOn ? userTrackerInit : null;
            prevUser = userOn;
        }
        if (skeletonOn != prevSkeleton)
        {
            if (skeletonOn)
                skeletonTrackerInit!.OnSkeletonUpdateEvent += OnSkeleton;
            else
                skeletonTrackerInit!.OnSkeletonUpdateEvent -= OnSkeleton;
            skeletonTracker = skeletonOn ? skeletonTrackerInit : null;
            prevSkeleton = skeletonOn;
        }
        if (handsOn != prevHand)
        {
            if (handsOn)
                handTrackerInit!.OnUpdateEvent += OnHands;
            else
                handTrackerInit!.OnUpdateEvent -= OnHands;
            handTracker = handsOn ? handTrackerInit : null;
            prevHand = handsOn;
        }
        if (gesturesOn != prevGesture)
        {
            if (gesturesOn)
                gestureRecognizerInit!.OnNewGesturesEvent += OnGestures;
            else
                gestureRecognizerInit!.OnNewGesturesEvent -= OnGestures;
            gestureRecognizer = gesturesOn ? gestureRecognizerInit : null;
            prevGesture = gesturesOn;
        }
    }

    private void DropCopies()
    {
        depthFrame?.Dispose();
        depthFrame = null;
        colorFrame?.Dispose();
        colorFrame = null;
        userFrame?.Dispose();
        userFrame = null;
        skeletonData?.Dispose();
        skeletonData = null;
        handTrackerData?.Dispose();
        handTrackerData = null;
        gesturesData?.Dispose();
        gesturesData = null;
    }

    // Clones come from the records' pools; the new copy is made before the previous one is released, so the two are
    // never the same object. A copy stays valid until the module's next update (or a switch) replaces it: overlays
    // read the current one every frame and tell updates apart by time stamp, a pooled copy coming back later.
    private void OnDepth(DepthFrame frame) => depthFrame = Replace(depthFrame, frame.Clone());

    private void OnColor(ColorFrame frame) => colorFrame = Replace(colorFrame, frame.Clone());

    private void OnUser(UserFrame frame) => userFrame = Replace(userFrame, frame.Clone());

    private void OnSkeleton(SkeletonData data) => skeletonData = Replace(skeletonData, data.Clone());

    private void OnHands(HandTrackerData data) => handTrackerData = Replace(handTrackerData, data.Clone());

    private void OnGestures(GestureData data) => gesturesData = Replace(gesturesData, data.Clone());

    private static T Replace<T>(T? previous, T copy) where T : class, IDisposable
    {
        previous?.Dispose();
        return copy;
    }

    private void Rate(Module? module, string label)
    {
        if (module is not null)
            AppendRate(rates, label, module.GetProcessingTime());
    }

    /// <summary>A rate line for a module that took more than a millisecond: <paramref name="label"/>, then 1000 /
    /// <paramref name="milliseconds"/> to the nearest whole number, then a line break.</summary>
    internal static void AppendRate(StringBuilder text, string label, float milliseconds)
    {
        if (milliseconds > 1f)
            text.Append(label).Append((int)MathF.Round(1000f / milliseconds, MidpointRounding.AwayFromZero)).Append('\n');
    }

    private bool Shows(string text)
    {
        if (text.Length != rates.Length)
            return false;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != rates[i])
                return false;
        }
        return true;
    }

    private static GameObject? Spawn(Prefab? template) =>
        template is null ? null : Instantiate(template, Vector3.Zero, Quaternion.Identity);

    private static void DestroySpawned(GameObject? spawned)
    {
        if (spawned.IsAlive())
            Destroy(spawned);
    }

    /// <summary>A failure for the on-screen log (from the worker: at the next frame tick) and the debug log.</summary>
    private void Report(string text)
    {
        Debug.Log(text);
        if (Thread.CurrentThread != mainThread)
        {
            lock (workerEntries)
                workerEntries.Enqueue(text);
            return;
        }
        if (exceptionsLogger.IsAlive())
            exceptionsLogger.AddEntry(text);
    }

    private void FlushWorkerEntries()
    {
        lock (workerEntries)
        {
            while (workerEntries.Count > 0)
            {
                string text = workerEntries.Dequeue();
                if (exceptionsLogger.IsAlive())
                    exceptionsLogger.AddEntry(text);
            }
        }
    }
}
