using Aegis.Engine.Devices.Android;

namespace Aegis.Game.Tracking;

/// <summary>The tracking session: starts the SDK, advances it every frame tick, keeps the latest record of
/// every module and re-raises each update through its own static events, so the rest of the game subscribes
/// in one place. The session stops while the application is paused and starts again on resume.</summary>
/// <remarks>
/// Records are the manager's own clones, from the SDK records' pools. A record handed out for an update (by its
/// event or its static property) stays valid until the manager's next update of that kind has been raised to
/// every listener: during that event the previous skeleton and hand records (and <see cref="СurrentHands"/>, the
/// current user's skeleton taken from them) can still be read; after it the previous record goes back to its pool and a later
/// update refills it, so a record, a skeleton or a hands record taken from it must not be read after the next
/// update. Listeners that want one longer keep a clone of their own. A pooled record may come back for a later
/// update: tell updates apart by their time stamps, not by the record's identity. Modules and records are
/// static, shared by every manager.
/// <para>Images are copied only when read: the depth, colour and user frames are cloned at their update when
/// their event has listeners, else at the first read of <see cref="DepthFrame"/>, <see cref="ColorFrame"/> or
/// <see cref="UserFrame"/> after it (from the SDK's record of that update, which the sensor draws then). An image
/// nobody reads is neither copied nor drawn.</para>
/// </remarks>
public class NuitrackManager : Behaviour
{
    private const string ZariDAAddress = "192.168.1.1";
    private const string TVicoAddress = "192.168.43.1";

    private static readonly string[] permissions =
    {
        Permission.ExternalStorageWrite,
        Permission.ExternalStorageRead,
        Permission.CoarseLocation,
    };

    public bool skeletonTrackerModuleOn = true;
    public bool handsTrackerModuleOn = true;
    public bool depthModuleOn = true;
    public bool colorModuleOn = true;
    public bool gesturesRecognizerModuleOn = true;
    public bool userTrackerModuleOn = true;

    /// <summary>The network sensor to reach in development and Windows desktop runs.</summary>
    public WifiConnect wifiConnect = WifiConnect.none;

    public bool runInBackground;

    /// <summary>Raised once with the initialisation outcome, when the scene gives one.</summary>
    public InitEvent? initEvent;

    private NuitrackInitState initState = NuitrackInitState.INIT_NUITRACK_MANAGER_NOT_INSTALLED;

    // Which module subscriptions of this manager are active.
    private bool prevSkel;
    private bool prevHand;
    private bool prevGest;
    private bool prevDepth;
    private bool prevColor;
    private bool prevUser;

    private bool pauseState;
    private bool firstTime;

    /// <summary>Set by every skeleton update, also one without users; never cleared.</summary>
    public static bool sensorConnected
    {
        get => Run.sensorConnected;
        set => Run.sensorConnected = value;
    }

    public static event Action<DepthFrame>? onDepthUpdate
    {
        add => Run.onDepthUpdate += value;
        remove => Run.onDepthUpdate -= value;
    }
    public static event Action<ColorFrame>? onColorUpdate
    {
        add => Run.onColorUpdate += value;
        remove => Run.onColorUpdate -= value;
    }
    public static event Action<UserFrame>? onUserTrackerUpdate
    {
        add => Run.onUserTrackerUpdate += value;
        remove => Run.onUserTrackerUpdate -= value;
    }
    public static event Action<SkeletonData>? onSkeletonTrackerUpdate
    {
        add => Run.onSkeletonTrackerUpdate += value;
        remove => Run.onSkeletonTrackerUpdate -= value;
    }
    public static event Action<HandTrackerData>? onHandsTrackerUpdate
    {
        add => Run.onHandsTrackerUpdate += value;
        remove => Run.onHandsTrackerUpdate -= value;
    }
    public static event Action<Gesture>? onNewGesture
    {
        add => Run.onNewGesture += value;
        remove => Run.onNewGesture -= value;
    }

    public static DepthSensor? DepthSensor => Run.depthSensor;
    public static ColorSensor? ColorSensor => Run.colorSensor;
    public static UserTracker? UserTracker => Run.userTracker;
    public static SkeletonTracker? SkeletonTracker => Run.skeletonTracker;
    public static GestureRecognizer? GestureRecognizer => Run.gestureRecognizer;
    public static HandTracker? HandTracker => Run.handTracker;
    public static DepthFrame? DepthFrame => Run.depth.Read();
    public static ColorFrame? ColorFrame => Run.color.Read();
    public static UserFrame? UserFrame => Run.users.Read();
    public static SkeletonData? SkeletonData => Run.skeletonData;
    public static HandTrackerData? HandTrackerData => Run.handTrackerData;

    /// <summary>The current user's hands as of the latest hand update (its first letter is the Cyrillic Es).</summary>
    public static UserHands? СurrentHands => Run.currentHands;

    /// <summary>The loader's state, which decides sensor mode; not this manager's own copy.</summary>
    public static NuitrackInitState InitState => NuitrackLoader.initState;

    /// <summary>The manager of the loaded scenes; without one, a new "NuitrackManager" object that survives
    /// scene loads. A manager placed in a scene keeps its scene's lifetime.</summary>
    public static NuitrackManager Instance
    {
        get
        {
            if (!Run.instance.IsAlive())
            {
                Run.instance = FindObjectOfType<NuitrackManager>();
                if (!Run.instance.IsAlive())
                {
                    Run.instance = new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
                    DontDestroyOnLoad(Run.instance.gameObject);
                }
            }
            return Run.instance;
        }
    }

    protected override void Awake()
    {
        // Asked without waiting: the answers matter to later scenes, not to this start-up.
        foreach (string permission in permissions)
        {
            if (!Permission.HasUserAuthorizedPermission(permission))
                Permission.RequestUserPermission(permission);
        }

        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();
        initState = state;
        initEvent?.Invoke(state);

        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        Application.targetFrameRate = 60;
        Application.runInBackground = runInBackground;

        if (state == NuitrackInitState.INIT_OK)
            NuitrackInit();
    }

    /// <summary>Opens the session, creates the six modules, runs it and applies the module switches. SDK
    /// failures are not caught here: they end the call and reach the log.</summary>
    public void NuitrackInit()
    {
        bool desktop = Application.isEditor || Application.platform == RuntimePlatform.WindowsPlayer;
        if (desktop && wifiConnect != WifiConnect.none)
        {
            Nuitrack.Init("", NuitrackMode.DEBUG);
            Nuitrack.SetConfigValue(Nuitrack.IPAddressKey, wifiConnect == WifiConnect.ZariDA ? ZariDAAddress : TVicoAddress);
        }
        else
        {
            Nuitrack.Init("", NuitrackMode.RELEASE);
        }
        Debug.Log("Init OK");

        Run.depthSensor = DepthSensor.Create();
        Run.colorSensor = ColorSensor.Create();
        Run.userTracker = UserTracker.Create();
        Run.skeletonTracker = SkeletonTracker.Create();
        Run.gestureRecognizer = GestureRecognizer.Create();
        Run.handTracker = HandTracker.Create();

        Nuitrack.Run();
        Debug.Log("Run OK");
        Run.sessionRunning = true;

        ChangeModulsState(skeletonTrackerModuleOn, handsTrackerModuleOn, depthModuleOn, colorModuleOn,
            gesturesRecognizerModuleOn, userTrackerModuleOn);
    }

    public void StartNuitrack() => NuitrackInit();

    public void StopNuitrack()
    {
        ChangeModulsState(false, false, false, false, false, false);
        CloseUserGen();
    }

    /// <summary>Subscribes this manager to the modules switched on and unsubscribes it from those switched off.
    /// A module switched either way loses its stored record. Before the session exists nothing changes.</summary>
    public void ChangeModulsState(bool skel, bool hand, bool depth, bool color, bool gest, bool user)
    {
        if (Run.skeletonTracker is null)
            return;
        if (prevSkel != skel)
        {
            Run.skeletonData = null;
            prevSkel = skel;
            if (skel)
                Run.skeletonTracker.OnSkeletonUpdateEvent += HandleOnSkeletonUpdateEvent;
            else
                Run.skeletonTracker.OnSkeletonUpdateEvent -= HandleOnSkeletonUpdateEvent;
        }
        if (prevHand != hand && Run.handTracker is not null)
        {
            Run.handTrackerData = null;
            prevHand = hand;
            if (hand)
                Run.handTracker.OnUpdateEvent += HandleOnHandsUpdateEvent;
            else
                Run.handTracker.OnUpdateEvent -= HandleOnHandsUpdateEvent;
        }
        if (prevGest != gest && Run.gestureRecognizer is not null)
        {
            prevGest = gest;
            if (gest)
                Run.gestureRecognizer.OnNewGesturesEvent += OnNewGestures;
            else
                Run.gestureRecognizer.OnNewGesturesEvent -= OnNewGestures;
        }
        if (prevDepth != depth && Run.depthSensor is not null)
        {
            Run.depth.Drop();
            prevDepth = depth;
            if (depth)
                Run.depthSensor.OnUpdateEvent += HandleOnDepthSensorUpdateEvent;
            else
                Run.depthSensor.OnUpdateEvent -= HandleOnDepthSensorUpdateEvent;
        }
        if (prevColor != color && Run.colorSensor is not null)
        {
            Run.color.Drop();
            prevColor = color;
            if (color)
                Run.colorSensor.OnUpdateEvent += HandleOnColorSensorUpdateEvent;
            else
                Run.colorSensor.OnUpdateEvent -= HandleOnColorSensorUpdateEvent;
        }
        if (prevUser != user && Run.userTracker is not null)
        {
            Run.users.Drop();
            prevUser = user;
            if (user)
                Run.userTracker.OnUpdateEvent += HandleOnUserTrackerUpdateEvent;
            else
                Run.userTracker.OnUpdateEvent -= HandleOnUserTrackerUpdateEvent;
        }
    }

    /// <summary>Ends the session: unsubscribes from every module, drops the records and modules and releases
    /// the SDK.</summary>
    public void CloseUserGen()
    {
        if (Run.depthSensor is not null)
            Run.depthSensor.OnUpdateEvent -= HandleOnDepthSensorUpdateEvent;
        if (Run.colorSensor is not null)
            Run.colorSensor.OnUpdateEvent -= HandleOnColorSensorUpdateEvent;
        if (Run.userTracker is not null)
            Run.userTracker.OnUpdateEvent -= HandleOnUserTrackerUpdateEvent;
        if (Run.skeletonTracker is not null)
            Run.skeletonTracker.OnSkeletonUpdateEvent -= HandleOnSkeletonUpdateEvent;
        if (Run.gestureRecognizer is not null)
            Run.gestureRecognizer.OnNewGesturesEvent -= OnNewGestures;
        if (Run.handTracker is not null)
            Run.handTracker.OnUpdateEvent -= HandleOnHandsUpdateEvent;

        Run.depth.Drop();
        Run.color.Drop();
        Run.users.Drop();
        Run.skeletonData = null;
        Run.handTrackerData = null;

        Run.depthSensor = null;
        Run.colorSensor = null;
        Run.userTracker = null;
        Run.skeletonTracker = null;
        Run.gestureRecognizer = null;
        Run.handTracker = null;

        // Before the release: the session is over even if releasing it fails, and the frame ticks after this
        // must not update a session that is gone (it throws once released).
        Run.sessionRunning = false;
        Nuitrack.Release();
        Debug.Log("CloseUserGen");
    }

    /// <summary>Switches the image streams (user, depth, colour) off; skeletons, hands and gestures go on.</summary>
    public void DepthModuleClose()
    {
        userTrackerModuleOn = false;
        depthModuleOn = false;
        colorModuleOn = false;
        ChangeModulsState(skeletonTrackerModuleOn, handsTrackerModuleOn, false, false, gesturesRecognizerModuleOn, false);
    }

    /// <summary>Switches the image streams (user, depth, colour) back on.</summary>
    /// <remarks>The calibration preview calls this on every progress report, once a frame while the player
    /// holds the pose; the line is logged only by a call that switches something on, so the log shows each
    /// start once.</remarks>
    public void DepthModuleStart()
    {
        bool streaming = userTrackerModuleOn && depthModuleOn && colorModuleOn &&
                         (Run.skeletonTracker is null || (prevDepth && prevColor && prevUser));
        userTrackerModuleOn = true;
        depthModuleOn = true;
        colorModuleOn = true;
        if (!streaming)
            Debug.Log("DepthModuleStart");
        ChangeModulsState(skeletonTrackerModuleOn, handsTrackerModuleOn, depthModuleOn, colorModuleOn,
            gesturesRecognizerModuleOn, userTrackerModuleOn);
    }

    /// <summary>The Back key quits only while a sensor session runs (a phone strapped to a tracked body has no
    /// other way out). Without one the manager that outlives every scene leaves the key to the scene: a
    /// headset-only round goes back to build index 1 on it.</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && Run.sessionRunning)
            Application.Quit();
        // A session ended by StopNuitrack or CloseUserGen outside a pause stays ended until NuitrackInit opens
        // one again; the session is the run's, so another manager's stop ends it for this one too.
        if (NuitrackLoader.initState == NuitrackInitState.INIT_OK && !pauseState && Run.sessionRunning)
            Nuitrack.Update();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            ChangeModulsState(false, false, false, false, false, false);
            CloseUserGen();
            pauseState = true;
            // A resume after this is a real return, even when the run started in the background and
            // this pause was the state reported before the first frame.
            firstTime = true;
            return;
        }
        // The engine reports the current state once before the first frame: that is no return from a pause.
        if (!firstTime)
        {
            firstTime = true;
            return;
        }
        StartCoroutine(RestartNuitrack());
    }

    protected override void OnDestroy() => CloseUserGen();

    private IEnumerator RestartNuitrack()
    {
        while (pauseState)
        {
            NuitrackInit();
            pauseState = false;
            yield return null;
        }
        yield return null;
    }

    // Each handler makes the new record current before its event and releases the previous one after it, so that
    // the previous one stays whole while listeners run (a pooled copy released first could be refilled by the new
    // clone). An image's previous copy is released when the new one is made (at the event, or at the first read
    // after it), or at the next update when nobody read this one. A listener may switch the module off during the
    // event, dropping the new record.
    private void HandleOnDepthSensorUpdateEvent(DepthFrame frame)
    {
        Run.depth.Deliver(frame);
        if (Run.onDepthUpdate is not null)
            Run.onDepthUpdate.Invoke(Run.depth.Read()!);
    }

    private void HandleOnColorSensorUpdateEvent(ColorFrame frame)
    {
        Run.color.Deliver(frame);
        if (Run.onColorUpdate is not null)
            Run.onColorUpdate.Invoke(Run.color.Read()!);
    }

    private void HandleOnUserTrackerUpdateEvent(UserFrame frame)
    {
        Run.users.Deliver(frame);
        if (Run.onUserTrackerUpdate is not null)
            Run.onUserTrackerUpdate.Invoke(Run.users.Read()!);
    }

    private void HandleOnSkeletonUpdateEvent(SkeletonData data)
    {
        SkeletonData? previous = Run.skeletonData;
        Run.skeletonData = data.Clone();
        sensorConnected = true;
        Run.onSkeletonTrackerUpdate?.Invoke(Run.skeletonData);
        previous?.Dispose();
    }

    private void HandleOnHandsUpdateEvent(HandTrackerData data)
    {
        HandTrackerData? previous = Run.handTrackerData;
        Run.handTrackerData = data.Clone();
        Run.onHandsTrackerUpdate?.Invoke(Run.handTrackerData);
        // After the event: its listeners still see the previous update's hands. A listener may also have
        // switched the module off, dropping the record.
        if (Run.handTrackerData is not null)
        {
            int user = CurrentUserTracker.CurrentUser;
            Run.currentHands = user != 0 ? Run.handTrackerData.GetUserHandsByID(user) : null;
        }
        previous?.Dispose();
    }

    private void OnNewGestures(GestureData data)
    {
        if (data.NumGestures == 0 || Run.onNewGesture is null)
            return;
        Gesture[] gestures = data.Gestures;
        for (int i = 0; i < gestures.Length; i++)
            Run.onNewGesture?.Invoke(gestures[i]);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public DepthSensor? depthSensor;
        public ColorSensor? colorSensor;
        public UserTracker? userTracker;
        public SkeletonTracker? skeletonTracker;
        public GestureRecognizer? gestureRecognizer;
        public HandTracker? handTracker;
        public readonly LatestImageCopy<DepthFrame> depth = new(static f => f.Clone());
        public readonly LatestImageCopy<ColorFrame> color = new(static f => f.Clone());
        public readonly LatestImageCopy<UserFrame> users = new(static f => f.Clone());
        public SkeletonData? skeletonData;
        public HandTrackerData? handTrackerData;
        public UserHands? currentHands;
        public NuitrackManager? instance;
        public bool sensorConnected;
        public bool sessionRunning;
        public Action<DepthFrame>? onDepthUpdate;
        public Action<ColorFrame>? onColorUpdate;
        public Action<UserFrame>? onUserTrackerUpdate;
        public Action<SkeletonData>? onSkeletonTrackerUpdate;
        public Action<HandTrackerData>? onHandsTrackerUpdate;
        public Action<Gesture>? onNewGesture;
    }
}
