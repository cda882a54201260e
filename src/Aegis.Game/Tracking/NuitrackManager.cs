namespace Aegis.Game.Tracking;

/// <summary>The tracking session: starts the SDK, advances it every frame tick, keeps the latest record of
/// every module and re-raises each update through its own static events, so the rest of the game subscribes
/// in one place. The session stops while the application is paused and starts again on resume.</summary>
/// <remarks>Records are the manager's own clones: the previous one of a kind is released as soon as its
/// successor arrives, so at most one of each kind is held. Listeners that want a record beyond the next
/// update keep a clone of their own. Modules and records are static, shared by every manager.</remarks>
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

    private static DepthSensor? depthSensor;
    private static ColorSensor? colorSensor;
    private static UserTracker? userTracker;
    private static SkeletonTracker? skeletonTracker;
    private static GestureRecognizer? gestureRecognizer;
    private static HandTracker? handTracker;

    private static DepthFrame? depthFrame;
    private static ColorFrame? colorFrame;
    private static UserFrame? userFrame;
    private static SkeletonData? skeletonData;
    private static HandTrackerData? handTrackerData;
    private static UserHands? currentHands;

    private static NuitrackManager? instance;

    /// <summary>Set by every skeleton update, also one without users; never cleared.</summary>
    public static bool sensorConnected;

    public static event Action<DepthFrame>? onDepthUpdate;
    public static event Action<ColorFrame>? onColorUpdate;
    public static event Action<UserFrame>? onUserTrackerUpdate;
    public static event Action<SkeletonData>? onSkeletonTrackerUpdate;
    public static event Action<HandTrackerData>? onHandsTrackerUpdate;
    public static event Action<Gesture>? onNewGesture;

    public static DepthSensor? DepthSensor => depthSensor;
    public static ColorSensor? ColorSensor => colorSensor;
    public static UserTracker? UserTracker => userTracker;
    public static SkeletonTracker? SkeletonTracker => skeletonTracker;
    public static GestureRecognizer? GestureRecognizer => gestureRecognizer;
    public static HandTracker? HandTracker => handTracker;
    public static DepthFrame? DepthFrame => depthFrame;
    public static ColorFrame? ColorFrame => colorFrame;
    public static UserFrame? UserFrame => userFrame;
    public static SkeletonData? SkeletonData => skeletonData;
    public static HandTrackerData? HandTrackerData => handTrackerData;

    /// <summary>The current user's hands as of the latest hand update (its first letter is the Cyrillic Es).</summary>
    public static UserHands? СurrentHands => currentHands;

    /// <summary>The loader's state, which decides sensor mode; not this manager's own copy.</summary>
    public static NuitrackInitState InitState => NuitrackLoader.initState;

    /// <summary>The manager of the loaded scenes; without one, a new "NuitrackManager" object that survives
    /// scene loads. A manager placed in a scene keeps its scene's lifetime.</summary>
    public static NuitrackManager Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<NuitrackManager>();
                if (!instance.IsAlive())
                {
                    instance = new GameObject("NuitrackManager").AddComponent<NuitrackManager>();
                    DontDestroyOnLoad(instance.gameObject);
                }
            }
            return instance;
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

        depthSensor = DepthSensor.Create();
        colorSensor = ColorSensor.Create();
        userTracker = UserTracker.Create();
        skeletonTracker = SkeletonTracker.Create();
        gestureRecognizer = GestureRecognizer.Create();
        handTracker = HandTracker.Create();

        Nuitrack.Run();
        Debug.Log("Run OK");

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
        if (skeletonTracker is null)
            return;
        if (prevSkel != skel)
        {
            skeletonData = null;
            prevSkel = skel;
            if (skel)
                skeletonTracker.OnSkeletonUpdateEvent += HandleOnSkeletonUpdateEvent;
            else
                skeletonTracker.OnSkeletonUpdateEvent -= HandleOnSkeletonUpdateEvent;
        }
        if (prevHand != hand && handTracker is not null)
        {
            handTrackerData = null;
            prevHand = hand;
            if (hand)
                handTracker.OnUpdateEvent += HandleOnHandsUpdateEvent;
            else
                handTracker.OnUpdateEvent -= HandleOnHandsUpdateEvent;
        }
        if (prevGest != gest && gestureRecognizer is not null)
        {
            prevGest = gest;
            if (gest)
                gestureRecognizer.OnNewGesturesEvent += OnNewGestures;
            else
                gestureRecognizer.OnNewGesturesEvent -= OnNewGestures;
        }
        if (prevDepth != depth && depthSensor is not null)
        {
            depthFrame = null;
            prevDepth = depth;
            if (depth)
                depthSensor.OnUpdateEvent += HandleOnDepthSensorUpdateEvent;
            else
                depthSensor.OnUpdateEvent -= HandleOnDepthSensorUpdateEvent;
        }
        if (prevColor != color && colorSensor is not null)
        {
            colorFrame = null;
            prevColor = color;
            if (color)
                colorSensor.OnUpdateEvent += HandleOnColorSensorUpdateEvent;
            else
                colorSensor.OnUpdateEvent -= HandleOnColorSensorUpdateEvent;
        }
        if (prevUser != user && userTracker is not null)
        {
            userFrame = null;
            prevUser = user;
            if (user)
                userTracker.OnUpdateEvent += HandleOnUserTrackerUpdateEvent;
            else
                userTracker.OnUpdateEvent -= HandleOnUserTrackerUpdateEvent;
        }
    }

    /// <summary>Ends the session: unsubscribes from every module, drops the records and modules and releases
    /// the SDK.</summary>
    public void CloseUserGen()
    {
        if (depthSensor is not null)
            depthSensor.OnUpdateEvent -= HandleOnDepthSensorUpdateEvent;
        if (colorSensor is not null)
            colorSensor.OnUpdateEvent -= HandleOnColorSensorUpdateEvent;
        if (userTracker is not null)
            userTracker.OnUpdateEvent -= HandleOnUserTrackerUpdateEvent;
        if (skeletonTracker is not null)
            skeletonTracker.OnSkeletonUpdateEvent -= HandleOnSkeletonUpdateEvent;
        if (gestureRecognizer is not null)
            gestureRecognizer.OnNewGesturesEvent -= OnNewGestures;
        if (handTracker is not null)
            handTracker.OnUpdateEvent -= HandleOnHandsUpdateEvent;

        depthFrame = null;
        colorFrame = null;
        userFrame = null;
        skeletonData = null;
        handTrackerData = null;

        depthSensor = null;
        colorSensor = null;
        userTracker = null;
        skeletonTracker = null;
        gestureRecognizer = null;
        handTracker = null;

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

    public void DepthModuleStart()
    {
        userTrackerModuleOn = true;
        depthModuleOn = true;
        colorModuleOn = true;
        Debug.Log("DepthModuleStart");
        ChangeModulsState(skeletonTrackerModuleOn, handsTrackerModuleOn, depthModuleOn, colorModuleOn,
            gesturesRecognizerModuleOn, userTrackerModuleOn);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
            Application.Quit();
        if (NuitrackLoader.initState == NuitrackInitState.INIT_OK && !pauseState)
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

    /// <summary>Clears the state shared by every manager of a run: a new world in the same process (tests)
    /// starts as a fresh run does. The session must have been closed.</summary>
    internal static void ForgetRun()
    {
        depthFrame = null;
        colorFrame = null;
        userFrame = null;
        skeletonData = null;
        handTrackerData = null;
        currentHands = null;
        depthSensor = null;
        colorSensor = null;
        userTracker = null;
        skeletonTracker = null;
        gestureRecognizer = null;
        handTracker = null;
        sensorConnected = false;
        instance = null;
    }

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

    private void HandleOnDepthSensorUpdateEvent(DepthFrame frame)
    {
        depthFrame?.Dispose();
        depthFrame = frame.Clone();
        onDepthUpdate?.Invoke(depthFrame);
    }

    private void HandleOnColorSensorUpdateEvent(ColorFrame frame)
    {
        colorFrame?.Dispose();
        colorFrame = frame.Clone();
        onColorUpdate?.Invoke(colorFrame);
    }

    private void HandleOnUserTrackerUpdateEvent(UserFrame frame)
    {
        userFrame?.Dispose();
        userFrame = frame.Clone();
        onUserTrackerUpdate?.Invoke(userFrame);
    }

    private void HandleOnSkeletonUpdateEvent(SkeletonData data)
    {
        skeletonData?.Dispose();
        skeletonData = data.Clone();
        sensorConnected = true;
        onSkeletonTrackerUpdate?.Invoke(skeletonData);
    }

    private void HandleOnHandsUpdateEvent(HandTrackerData data)
    {
        handTrackerData?.Dispose();
        handTrackerData = data.Clone();
        onHandsTrackerUpdate?.Invoke(handTrackerData);
        // After the event: its listeners still see the previous update's hands. A listener may also have
        // switched the module off, dropping the record.
        if (handTrackerData is not null)
        {
            int user = CurrentUserTracker.CurrentUser;
            currentHands = user != 0 ? handTrackerData.GetUserHandsByID(user) : null;
        }
    }

    private void OnNewGestures(GestureData data)
    {
        if (data.NumGestures == 0 || onNewGesture is null)
            return;
        Gesture[] gestures = data.Gestures;
        for (int i = 0; i < gestures.Length; i++)
            onNewGesture?.Invoke(gestures[i]);
    }
}
