/*
 * Tests NuitrackLoader.InitNuitrackLibraries, which calls a Java initialiser and blocks until its
 * callback answers or a time limit passes. Each test registers a fake Java class through the
 * Initialiser helper; its init method receives the activity and the callback proxy and decides
 * when, on which thread and whether to answer. The tests then check the returned state, the static
 * initState and initComplete, and the log. State and time limit are static, so tests set what they
 * rely on, and Dispose restores the limit.
 */
using Aegis.Engine.Devices.Android;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public sealed class NuitrackLoaderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up before the
    /// registration is removed.
    /// </summary>
    private readonly GameTestHost host = new();

    public NuitrackLoaderTests() =>
        // Another registration (the simulated sensor's) would answer for real; these tests bring their own.
        AndroidJavaBridge.Unregister(NuitrackLoader.initialiserClass);

    public void Dispose()
    {
        // The limit is static and some tests shorten it to 0.2 s, which would otherwise carry over
        // to later tests.
        NuitrackLoader.initTimeout = NuitrackLoader.defaultInitTimeout;
        host.Dispose();
    }

    [Theory]
    [InlineData(null, NuitrackInitState.INIT_OK, "Nuitrack callback: onInitSuccess")]
    [InlineData(1, NuitrackInitState.INIT_NUITRACK_MANAGER_NOT_INSTALLED, "Nuitrack callback: onInitFailure")]
    [InlineData(2, NuitrackInitState.INIT_NUITRACK_RESOURCES_NOT_INSTALLED, "Nuitrack callback: onInitFailure")]
    [InlineData(3, NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, "Nuitrack callback: onInitFailure")]
    [InlineData(4, NuitrackInitState.INIT_NUITRACK_NOT_SUPPORTED, "Nuitrack callback: onInitFailure")]
    public void The_answer_from_the_initialisers_own_thread_is_the_state(int? failureId, NuitrackInitState expected,
        string callbackLine)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread's id, so the inequality below fails if the answering thread
        // never ran.
        int answerThread = mainThread;
        object? activity = null;
        Initialiser(args =>
        {
            activity = args[0];
            var callback = (AndroidJavaProxy)args[1]!;
            var thread = new Thread(() =>
            {
                answerThread = Environment.CurrentManagedThreadId;
                // Long enough that the loader is surely polling when the answer comes.
                Thread.Sleep(120);
                // A null id stands for success; the numbers 1 to 4 are the failure ids passed to
                // onInitFailure.
                if (failureId is null)
                    callback.Invoke("onInitSuccess", new object?[] { activity });
                else
                    callback.Invoke("onInitFailure", new object?[] { failureId.Value });
            });
            thread.Start();
        });

        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();

        Assert.Equal(expected, state);
        Assert.Equal(expected, NuitrackLoader.initState);
        Assert.True(NuitrackLoader.initComplete);
        Assert.NotEqual(mainThread, answerThread);
        Assert.Equal(AndroidJavaBridge.ActivityClassName, Assert.IsType<AndroidJavaObject>(activity).javaClassName);
        // The whole log is compared, so an additional message would fail the test as well.
        Assert.Equal(new[] { "InitNuitrackLibraries() starts.", callbackLine }, Messages());
    }

    [Fact]
    public void An_answer_given_inside_init_is_not_missed()
    {
        // The answer arrives before init has returned, so the loader must be ready for it before
        // it makes the call.
        Initialiser(args => ((AndroidJavaProxy)args[1]!).Invoke("onInitFailure", new object?[] { 2 }));

        Assert.Equal(NuitrackInitState.INIT_NUITRACK_RESOURCES_NOT_INSTALLED, NuitrackLoader.InitNuitrackLibraries());
    }

    [Fact]
    public void A_silent_initialiser_times_out_as_a_service_error_and_its_late_answer_is_dropped()
    {
        NuitrackLoader.initTimeout = 0.2f;
        host.ExpectError("no answer within 0.2 s");
        AndroidJavaProxy? kept = null;
        // Init returns at once but never answers; the proxy is kept so that the test can answer
        // after the time limit.
        Initialiser(args => kept = (AndroidJavaProxy)args[1]!);

        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();

        Assert.Equal(NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, state);
        Assert.False(NuitrackLoader.initComplete);
        Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("no answer within 0.2 s"));

        // The attempt is over, so this success must change neither the state nor initComplete and
        // leaves just a warning.
        kept!.Invoke("onInitSuccess", new object?[] { null });
        Assert.Equal(NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, NuitrackLoader.initState);
        Assert.False(NuitrackLoader.initComplete);
        Assert.Contains(host.Log, e => e.type == LogType.Warning && e.message.Contains("ignored"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_init_call_that_never_returns_times_out_as_a_service_error(bool answersLate)
    {
        NuitrackLoader.initTimeout = 0.2f;
        host.ExpectError("no answer within 0.2 s");
        // release lets the stuck init call go on and returned tells the test that it has ended. As
        // release is set after the loader has returned, the loader can't run init on the calling
        // thread.
        using var release = new ManualResetEventSlim();
        using var returned = new ManualResetEventSlim();
        AndroidJavaProxy? kept = null;
        Initialiser(args =>
        {
            // The finally block signals even if the late answer throws, so the test fails on a
            // check and not on a wait that runs out.
            try
            {
                kept = (AndroidJavaProxy)args[1]!;
                release.Wait();
                if (answersLate)
                    kept.Invoke("onInitSuccess", new object?[] { null });
            }
            finally
            {
                returned.Set();
            }
        });
        var watch = System.Diagnostics.Stopwatch.StartNew();

        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();

        // The lower bound shows that the full limit was waited for, the upper one that the stuck
        // call did not hold the loader up.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.2, 2.0);
        Assert.Equal(NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, state);
        Assert.False(NuitrackLoader.initComplete);
        Assert.NotNull(kept);
        // The stuck call ends at last (and answers, or not): the mode chosen stays.
        release.Set();
        // The late answer is given before returned is set, so its warning, if any, is already in
        // the log when the next line looks.
        Assert.True(returned.Wait(2000));
        Assert.Equal(answersLate, host.Log.Any(e => e.type == LogType.Warning && e.message.Contains("ignored")));
        Assert.Equal(NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR, NuitrackLoader.initState);
        Assert.False(NuitrackLoader.initComplete);
    }

    [Fact]
    public void A_second_answer_of_one_attempt_is_dropped()
    {
        // Failure id 3 would mean a service error, so INIT_OK afterwards shows that the first
        // answer won.
        Initialiser(args =>
        {
            var callback = (AndroidJavaProxy)args[1]!;
            callback.Invoke("onInitSuccess", new object?[] { null });
            callback.Invoke("onInitFailure", new object?[] { 3 });
        });

        Assert.Equal(NuitrackInitState.INIT_OK, NuitrackLoader.InitNuitrackLibraries());
        Assert.Equal(NuitrackInitState.INIT_OK, NuitrackLoader.initState);
    }

    [Fact]
    public void Without_the_java_initialiser_the_state_is_left_as_it_was()
    {
        // Set to a failure that this run could not produce itself, so an unchanged value can be
        // told from a new result. The constructor has removed the Java class, hence the
        // ClassNotFoundException in the log.
        NuitrackLoader.initState = NuitrackInitState.INIT_NUITRACK_MANAGER_NOT_INSTALLED;

        Assert.Equal(NuitrackInitState.INIT_NUITRACK_MANAGER_NOT_INSTALLED, NuitrackLoader.InitNuitrackLibraries());
        Assert.Equal(new[]
        {
            "InitNuitrackLibraries() starts.",
            "Exception: java.lang.ClassNotFoundException: " + NuitrackLoader.initialiserClass,
        }, Messages());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void The_time_out_must_be_positive(float seconds)
    {
        // NaN needs its own case because each ordered comparison with it is false, so a plain
        // check for zero or less would let it through. A rejected value must leave the old limit
        // in place.
        Assert.Throws<ArgumentOutOfRangeException>(() => NuitrackLoader.initTimeout = seconds);
        Assert.Equal(NuitrackLoader.defaultInitTimeout, NuitrackLoader.initTimeout);
    }

    /// <summary>
    /// Registers the fake class with a static init method. It passes the Java arguments on, the
    /// activity at index 0 and the callback at index 1, and returns null because the loader is
    /// answered through the callback.
    /// </summary>
    private static void Initialiser(Action<object?[]> init) =>
        AndroidJavaBridge.Register(new AndroidJavaClassHandler(NuitrackLoader.initialiserClass)
            .StaticMethod("init", args =>
            {
                init(args);
                return null;
            }));

    private string[] Messages() => host.Log.Select(e => e.message).ToArray();
}
