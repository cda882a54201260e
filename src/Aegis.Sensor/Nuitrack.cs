namespace Aegis.Sensor;

/// <summary>The body-tracking session: <see cref="Init"/>, module creation, <see cref="Run"/>, one
/// <see cref="Update()"/> per frame tick, <see cref="Release"/>. Every module event and the issue update
/// are raised inside <see cref="Update()"/>, on the calling thread.</summary>
/// <remarks>One session per run, like the native library it stands for is one per process: the state is the
/// current world's, so a new world (a new run, a test) starts with no session and no sensor installed. Init and
/// Run may be called from a worker thread of the run while the main thread updates.</remarks>
public static class Nuitrack
{
    /// <summary>The configuration key of a network sensor's address.</summary>
    public const string IPAddressKey = "Settings.IPAddress";

    /// <summary>The configuration key of mirroring ("true" or "false").</summary>
    public const string MirrorKey = "DepthProvider.Mirror";

    private static NuitrackSession Session => RunState<NuitrackSession>.Current;

    /// <summary>Raised inside <see cref="Update()"/> with every issue update (the record is valid only
    /// during the call).</summary>
    public static event Action<IssuesData>? onIssueUpdateEvent
    {
        add => Session.onIssueUpdateEvent += value;
        remove => Session.onIssueUpdateEvent -= value;
    }

    /// <summary>True between <see cref="Init"/> and <see cref="Release"/>.</summary>
    public static bool IsInitialized => Session.IsInitialized;

    /// <summary>The configuration path given to the last <see cref="Init"/>.</summary>
    public static string ConfigPath => Session.ConfigPath;

    /// <summary>The mode given to the last <see cref="Init"/>.</summary>
    public static NuitrackMode Mode => Session.Mode;

    /// <summary>Starts a session on the configured sensor. An empty <paramref name="config"/> selects the
    /// SDK's own configuration. Calling it again while a session exists keeps that session.</summary>
    /// <exception cref="NuitrackException">No sensor is configured (the program runs without one).</exception>
    public static void Init(string config = "", NuitrackMode mode = NuitrackMode.RELEASE) => Session.Init(config, mode);

    /// <summary>Sets a configuration value of the session (<see cref="IPAddressKey"/>, <see cref="MirrorKey"/>, ...).</summary>
    public static void SetConfigValue(string key, string value) => Session.SetConfigValue(key, value);

    /// <summary>A configuration value, or the empty string when it was never set.</summary>
    public static string GetConfigValue(string key) => Session.GetConfigValue(key);

    /// <summary>Opens the sensor's streams; updates deliver from now on.</summary>
    public static void Run() => Session.Run();

    /// <summary>Raises, in this order, the depth, colour, user, skeleton, hand and gesture events of every
    /// module with a frame it has not delivered, then the issue update.</summary>
    /// <exception cref="NuitrackException">The session is not running.</exception>
    public static void Update() => Session.Update();

    /// <summary>Raises the event of <paramref name="module"/> alone, when it has a frame it has not delivered.</summary>
    public static void Update(Module module) => Session.Update(module);

    /// <summary>Ends the session; its modules stay silent for good.</summary>
    public static void Release() => Session.Release();

    internal static T AddModule<T>(Func<ISensorDevice, long, T> create) where T : Module => Session.AddModule(create);

    /// <summary>Makes <paramref name="sensor"/> the sensor a later <see cref="Init"/> opens (null: none).
    /// A running session on another sensor is released.</summary>
    internal static void Install(ISensorDevice? sensor) => Session.Install(sensor);

    internal static ISensorDevice? installedDevice => Session.installedDevice;
}
