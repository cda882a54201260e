using Aegis.Engine.Devices.Android;

namespace Aegis.Game.Tracking;

/// <summary>Initialises the tracking SDK's Android side through its Java initialiser and keeps the outcome,
/// which the whole system reads to choose sensor mode (<see cref="NuitrackInitState.INIT_OK"/>) or
/// headset-only mode.</summary>
/// <remarks>
/// The initialiser answers on a thread of its own while the calling (main) thread waits, looking every 50 ms.
/// An answer writes <see cref="initState"/> before <see cref="initComplete"/>, and the waiting thread reads
/// the state only after it has seen the flag.
/// A silent initialiser must not hold the program for ever: after <see cref="initTimeout"/> seconds the wait
/// gives up with <see cref="NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR"/>. An answer that comes later is
/// logged and dropped, so the mode chosen at start-up does not change under the running scene.
/// </remarks>
public static class NuitrackLoader
{
    /// <summary>The SDK's Java initialiser class; its static "init" takes the activity and a callback.</summary>
    public const string initialiserClass = "com.tdv.nuitrack.sdk.Nuitrack";

    /// <summary>Seconds the loader waits for the initialiser unless <see cref="initTimeout"/> says otherwise.</summary>
    public const float defaultInitTimeout = 10f;

    private const int pollMilliseconds = 50;

    private static readonly object answerGate = new();

    /// <summary>The initialiser has answered the latest attempt.</summary>
    public static bool initComplete
    {
        get => Run.initComplete;
        set => Run.initComplete = value;
    }

    /// <summary>The initialisation outcome; <see cref="NuitrackInitState.INIT_NUITRACK_NOT_SUPPORTED"/> until an
    /// attempt has been answered.</summary>
    public static NuitrackInitState initState
    {
        get => Run.initState;
        set => Run.initState = value;
    }

    /// <summary>Seconds of real time to wait for the initialiser's answer; positive (infinity waits for ever).</summary>
    public static float initTimeout
    {
        get => Run.timeout;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the initialiser time-out is a positive number of seconds");
            Run.timeout = value;
        }
    }

    /// <summary>Runs the Java initialiser and waits for its answer (or the time-out); returns <see cref="initState"/>.
    /// On a platform without the initialiser the state stays as it was.</summary>
    public static NuitrackInitState InitNuitrackLibraries()
    {
        Debug.Log("InitNuitrackLibraries() starts.");
        initComplete = false;
        try
        {
            using var player = new AndroidJavaClass(AndroidJavaBridge.PlayerClassName);
            AndroidJavaObject activity = player.GetStatic<AndroidJavaObject>("currentActivity");
            var callback = new NuitrackCallback();
            // Armed before the call: an initialiser may answer before "init" returns.
            lock (answerGate)
                Run.awaited = callback;
            using var sdk = new AndroidJavaClass(initialiserClass);
            sdk.CallStatic("init", activity, callback);
            WaitForAnswer();
        }
        catch (Exception e)
        {
            lock (answerGate)
                Run.awaited = null;
            Debug.Log("Exception: " + e.Message);
        }
        return initState;
    }

    /// <summary>Takes the answer of <paramref name="from"/> if it is the attempt being waited for.</summary>
    internal static void Answer(NuitrackCallback from, NuitrackInitState state)
    {
        lock (answerGate)
        {
            if (!ReferenceEquals(from, Run.awaited))
            {
                Debug.LogWarning($"Nuitrack callback: answer {state} ignored, the loader no longer waits for it");
                return;
            }
            Run.awaited = null;
            initState = state;
            initComplete = true;
        }
    }

    private static void WaitForAnswer()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!initComplete)
        {
            double left = Run.timeout - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                lock (answerGate)
                {
                    // The answer may have come in between the look and the lock.
                    if (initComplete)
                        return;
                    Run.awaited = null;
                    initState = NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR;
                }
                Debug.LogError($"Nuitrack initialiser gave no answer within {Run.timeout:0.###} s: {NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR}");
                return;
            }
            Thread.Sleep((int)Math.Min(pollMilliseconds, Math.Ceiling(left * 1000)));
        }
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        // The callback of the attempt still being waited for; answers from any other are stale.
        public NuitrackCallback? awaited;
        public float timeout = defaultInitTimeout;
        public volatile bool initComplete;
        public volatile NuitrackInitState initState = NuitrackInitState.INIT_NUITRACK_NOT_SUPPORTED;
    }
}
