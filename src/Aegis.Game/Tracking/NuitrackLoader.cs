using Aegis.Engine.Devices.Android;

namespace Aegis.Game.Tracking;

/// <summary>Initialises the tracking SDK's Android side through its Java initialiser and keeps the outcome,
/// which the whole system reads to choose sensor mode (<see cref="NuitrackInitState.INIT_OK"/>) or
/// headset-only mode.</summary>
/// <remarks>
/// The initialiser is called on a thread of the loader's own and answers on one of its own, while the calling
/// (main) thread waits, looking every 50 ms. An answer writes <see cref="initState"/> before
/// <see cref="initComplete"/>, and the waiting thread reads the state only after it has seen the flag.
/// A silent initialiser, or one whose "init" never returns, must not hold the program for ever: after
/// <see cref="initTimeout"/> seconds the wait gives up with <see cref="NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR"/>
/// and the start-up goes on in headset-only mode; a call still stuck is left on its thread. An answer that comes
/// later is logged and dropped, so the mode chosen at start-up does not change under the running scene.
/// </remarks>
public static class NuitrackLoader
{
    /// <summary>The SDK's Java initialiser class; its static "init" takes the activity and a callback.</summary>
    public const string initialiserClass = "com.tdv.nuitrack.sdk.Nuitrack";

    /// <summary>Seconds the loader waits for the initialiser unless <see cref="initTimeout"/> says otherwise. The
    /// service binds within a second or two on the phones, more on a cold start after an update; ten seconds covers
    /// that while the player, looking at the start panel, would not yet take the game for hung.</summary>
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
        var call = new InitCall(World.Current);
        var thread = new Thread(call.Run)
        {
            IsBackground = true,
            Name = "Nuitrack init call",
        };
        var clock = System.Diagnostics.Stopwatch.StartNew();
        thread.Start();
        WaitForAnswer(call, thread, clock);
        if (call.failure is { } e && !initComplete)
        {
            lock (answerGate)
            {
                if (ReferenceEquals(Run.awaited, call.callback))
                    Run.awaited = null;
            }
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
            // The wait wakes at the answer, not at its next look.
            Monitor.PulseAll(answerGate);
        }
    }

    private static void WaitForAnswer(InitCall call, Thread thread, System.Diagnostics.Stopwatch clock)
    {
        while (!initComplete && call.failure is null)
        {
            double left = Run.timeout - clock.Elapsed.TotalSeconds;
            if (left <= 0)
            {
                lock (answerGate)
                {
                    // The answer may have come in between the look and the lock.
                    if (initComplete || call.failure is not null)
                        return;
                    call.abandoned = true;
                    Run.awaited = null;
                    initState = NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR;
                }
                Debug.LogError($"Nuitrack initialiser gave no answer within {Run.timeout:0.###} s: {NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR}");
                return;
            }
            int wait = (int)Math.Min(pollMilliseconds, Math.Ceiling(left * 1000));
            // While the call runs, its end (a throw most often: no initialiser) wakes the wait at once.
            if (thread.IsAlive)
            {
                thread.Join(wait);
                continue;
            }
            // After it, the answer's pulse does: a simulated sensor answers within a millisecond or two.
            lock (answerGate)
            {
                if (!initComplete)
                    Monitor.Wait(answerGate, wait);
            }
        }
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>One call of the Java initialiser, on its own thread so a call that never returns holds only that
    /// thread. The thread acts on the caller's world (the bridge's classes and this run's state are the world's).</summary>
    private sealed class InitCall
    {
        private readonly World world;
        private volatile Exception? failed;

        public InitCall(World world) => this.world = world;

        /// <summary>The wait gave up on this call; written and read under the answer lock.</summary>
        public bool abandoned;

        /// <summary>This attempt's callback, once made; answers from any other are stale.</summary>
        public volatile NuitrackCallback? callback;

        /// <summary>What the call threw (no initialiser class, a failing "init"); null while it runs or when it
        /// returned.</summary>
        public Exception? failure => failed;

        public void Run()
        {
            World.Current = world;
            try
            {
                using var player = new AndroidJavaClass(AndroidJavaBridge.PlayerClassName);
                AndroidJavaObject activity = player.GetStatic<AndroidJavaObject>("currentActivity");
                var made = new NuitrackCallback();
                callback = made;
                // Armed before the call: an initialiser may answer before "init" returns.
                lock (answerGate)
                {
                    // A call that reaches this only after the wait gave up must not arm a stale attempt.
                    if (abandoned)
                        return;
                    NuitrackLoader.Run.awaited = made;
                }
                using var sdk = new AndroidJavaClass(initialiserClass);
                sdk.CallStatic("init", activity, made);
            }
            catch (Exception e)
            {
                failed = e;
            }
        }
    }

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
