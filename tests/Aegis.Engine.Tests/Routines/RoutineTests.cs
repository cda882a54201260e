/*
 * Checks in which frame coroutines and delayed invokes go on, and what ends them. Setup steps a
 * headless host once, so a test begins in frame 1 at 0.1 s, and frame n then falls at n × 0.1 s
 * while the time scale is 1. Routines leave "frame:tag" marks on a Runner, and tests compare these
 * with the marks expected. StartCoroutine runs a routine at once up to its first yield, which is
 * why first marks carry frame 1; the rest come as the host steps.
 */
namespace Aegis.Engine.Tests.Routines;

public class RoutineTests
{
    /// <summary>Runs a routine on a fresh object and records, per frame, what it reached.</summary>
    public sealed class Runner : Behaviour
    {
        public readonly List<string> marks = new();
        public int invoked;

        public void Mark(string what) => marks.Add($"{Time.frameCount}:{what}");

        public void Ping() => invoked++;
    }

    /// <summary>
    /// The host comes back undisposed; callers wrap it in a using block.
    /// </summary>
    private static (HeadlessHost host, Runner runner) Setup(float frameDelta = 0.1f)
    {
        var host = new HeadlessHost(new HostOptions { frameDelta = frameDelta });
        Runner runner = host.Build(() => new GameObject("runner").AddComponent<Runner>());
        host.Step();
        return (host, runner);
    }

    public static IEnumerable<object[]> Yields()
    {
        // Frame 1 is the set-up frame; the routine starts between frames 1 and 2 (at t = 0.1 s).
        yield return Y("null resumes next frame", r => Seq(r, null), "1:a", "2:b");
        // Due at 0.1 + 0.25 = 0.35 s. Frame 3 is at 0.3 s, too early, so it resumes in frame 4.
        yield return Y("seconds count from the yield", r => Seq(r, new WaitForSeconds(0.25f)), "1:a", "4:b");
        yield return Y("one wait re-armed for two routines: each keeps its length", r => SharedWait(r), "1:a", "2:short", "4:b");
        yield return Y("re-arming after a yield leaves that wait's length", r => RearmedDuringWait(r), "1:a", "2:b", "4:long");
        yield return Y("zero seconds still waits a frame", r => Seq(r, new WaitForSeconds(0f)), "1:a", "2:b");
        // Due at 0.1 + 0.2 = 0.3 s, which is frame 3.
        yield return Y("realtime", r => Seq(r, new WaitForSecondsRealtime(0.2f)), "1:a", "3:b");
        yield return Y("until", r => Seq(r, new WaitUntil(() => Time.frameCount >= 3)), "1:a", "3:b");
        yield return Y("while", r => Seq(r, new WaitWhile(() => Time.frameCount < 4)), "1:a", "4:b");
        yield return Y("fixed step", r => Seq(r, new WaitForFixedUpdate()), "1:a", "2:b");
        // The inner routine starts in the frame that yields it, and the outer one goes on in the
        // frame where it ends; the nesting costs no frame of its own.
        yield return Y("nested routine runs inline", r => Nested(r), "1:a", "1:inner", "2:inner-done", "2:b");
        yield return Y("awaits another routine", r => AwaitOther(r), "1:a", "1:other", "3:other-done", "3:b");
    }

    [Theory]
    [MemberData(nameof(Yields))]
    public void Each_yield_resumes_in_its_frame(string name, Func<Runner, IEnumerator> routine, string[] expected)
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            r.StartCoroutine(routine(r));
            // Six frames go past the last expected mark, so a routine that resumes once too often
            // is caught too.
            host.RunFrames(6);
            Assert.True(expected.SequenceEqual(r.marks), $"{name}: {string.Join(", ", r.marks)}");
        }
    }

    [Fact]
    public void End_of_frame_resumes_after_rendering_in_the_same_frame()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            // The render hook leaves a mark in the same list, which shows the order within the
            // frame.
            host.Loop.Render = _ => r.Mark("render");
            r.StartCoroutine(Seq(r, new WaitForEndOfFrame()));
            host.Step();
            Assert.Equal(new[] { "1:a", "2:render", "2:b" }, r.marks);
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_waits_and_physics_but_not_realtime_waits()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            Time.timeScale = 0f;
            float frozen = Time.time;
            // Tags other than "b" make Seq leave out its "a" mark, so the list holds resumptions
            // alone.
            r.StartCoroutine(Seq(r, new WaitForSeconds(0.05f), "scaled"));
            r.StartCoroutine(Seq(r, new WaitForSecondsRealtime(0.15f), "real"));
            r.StartCoroutine(Seq(r, new WaitForFixedUpdate(), "fixed"));
            host.RunFrames(5);
            Assert.Equal(frozen, Time.time);
            // Unscaled time still advances: 0.1 + 0.15 = 0.25 s is passed in frame 3.
            Assert.Contains("3:real", r.marks);
            Assert.DoesNotContain(r.marks, m => m.EndsWith(":scaled") || m.EndsWith(":fixed"));
            Time.timeScale = 1f;
            // One frame of 0.1 s covers the scaled wait of 0.05 s and brings a physics step.
            host.Step();
            Assert.Contains(r.marks, m => m.EndsWith(":scaled"));
            Assert.Contains(r.marks, m => m.EndsWith(":fixed"));
        }
    }

    [Fact]
    public void Routines_end_with_their_object_but_not_with_a_disabled_behaviour()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            r.StartCoroutine(Forever(r, "x"));
            host.Step();
            r.enabled = false;
            host.Step();
            // The behaviour was disabled before frame 3, yet its routine ran in it.
            Assert.Contains("3:x", r.marks);
            r.enabled = true;
            r.gameObject.SetActive(false);
            host.Step();
            r.gameObject.SetActive(true);
            host.Step();
            // Frame 4 ran with the object inactive and frame 5 with it active again: deactivation
            // ends the routine for good and does not pause it.
            Assert.DoesNotContain(r.marks, m => m == "4:x" || m == "5:x");

            r.gameObject.SetActive(false);
            // On an inactive object no routine starts; the caller gets null and an error is logged
            // instead of an exception.
            Assert.Null(r.StartCoroutine(Forever(r, "y")));
            Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("inactive"));
        }
    }

    /// <summary>
    /// Both ways must reach a running routine: the enumerator handed to StartCoroutine, or the
    /// Coroutine it returned. Neither leaves a mark in frame 3.
    /// </summary>
    [Fact]
    public void Stopping_a_routine_by_handle_or_enumerator()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            IEnumerator e = Forever(r, "e");
            r.StartCoroutine(e);
            Coroutine? c = r.StartCoroutine(Forever(r, "c"));
            host.Step();
            r.StopCoroutine(e);
            r.StopCoroutine(c);
            host.Step();
            Assert.Equal(new[] { "1:e", "1:c", "2:e", "2:c" }, r.marks);
        }
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            r.StartCoroutine(Throwing());
            host.RunFrames(2);
            Assert.Single(host.Log, l => l.type == LogType.Exception && l.message.Contains("routine broke"));
        }
    }

    [Fact]
    public void Invoke_repeats_and_cancels_in_game_time()
    {
        (HeadlessHost host, Runner r) = Setup();
        using (host)
        {
            // Asked for at 0.1 s and due at 0.35 s: not yet run in frame 3 (0.3 s), run in frame 4
            // (0.4 s).
            r.Invoke(nameof(Runner.Ping), 0.25f);
            host.RunFrames(2);
            Assert.Equal(0, r.invoked);
            host.RunFrames(1);
            Assert.Equal(1, r.invoked);
            r.InvokeRepeating(nameof(Runner.Ping), 0.05f, 0.3f);
            Assert.True(r.IsInvoking(nameof(Runner.Ping)));
            host.RunFrames(4);
            // Asked for at 0.4 s, the repeats are due at 0.45 and 0.75 s and run in frames 5 and
            // 8. The next, at 1.05 s, would fall within the four frames after CancelInvoke.
            Assert.Equal(1 + 2, r.invoked);
            r.CancelInvoke();
            host.RunFrames(4);
            Assert.Equal(3, r.invoked);
            // An unknown method name is logged at once and does not throw.
            r.Invoke("NoSuchMethod", 0f);
            Assert.Contains(host.Log, l => l.message.Contains("NoSuchMethod"));
        }
    }

    /// <summary>Asks for the same invoke in every physics step, as a spent effect asks for its own removal until it
    /// goes.</summary>
    public sealed class Asker : Behaviour
    {
        public int asked;
        public int ran;

        public void Ran() => ran++;

        protected override void FixedUpdate()
        {
            asked++;
            Invoke(nameof(Ran), 0.1f);
        }
    }

    [Fact]
    public void Invokes_asked_for_every_step_all_run_and_allocate_nothing_once_warm()
    {
        using var host = new HeadlessHost(new HostOptions { frameDelta = 1f / 60f });
        Asker asker = host.Build(() => new GameObject("asker").AddComponent<Asker>());
        // Warm-up: the first two seconds may allocate while buffers grow, and they are left out of
        // the count.
        host.RunFrames(120);
        int askedBefore = asker.asked, ranBefore = asker.ran;

        // The counter covers the calling thread, so it sees the frames because the host runs them
        // here. Nothing but the frames may come between the two readings, as an assertion could
        // allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 frames of 1/60 s are 2 s, and 100 asks in that time mean a physics step of 0.02 s.
        Assert.Equal(100, asker.asked - askedBefore);
        // Each runs 0.1 s after its ask: the ones still waiting at either end of the window (five steps' worth and
        // the frame's rounding) are the only difference.
        Assert.InRange(asker.ran - ranBefore, 100 - 6, 100 + 6);
        // Asks for the same method queue up side by side: about 0.1 / 0.02 = 5 are waiting at any
        // moment. If a new ask replaced the waiting one, the runs would fall far behind.
        Assert.InRange(asker.asked - asker.ran, 1, 7);
    }

    private static object[] Y(string name, Func<Runner, IEnumerator> routine, params string[] expected) =>
        new object[] { name, routine, expected };

    /// <summary>
    /// Yields once, with null meaning the next frame. The default tag also marks "a" before the
    /// wait; other tags are for routines run beside another.
    /// </summary>
    private static IEnumerator Seq(Runner r, object? wait, string after = "b")
    {
        if (after == "b")
            r.Mark("a");
        yield return wait;
        r.Mark(after);
    }

    /// <summary>
    /// The short routine reaches its yield inside StartCoroutine, before the wait is armed again
    /// for this one. The length must therefore be taken at the yield: read later, "short" would
    /// come in frame 4 with "b". The 5 s are replaced before anything waits on them.
    /// </summary>
    private static IEnumerator SharedWait(Runner r)
    {
        var wait = new WaitForSeconds(5f);
        r.Mark("a");
        r.StartCoroutine(Seq(r, wait.Again(0.05f), "short"));
        yield return wait.Again(0.25f);
        r.Mark("b");
    }

    /// <summary>
    /// The reverse order: the 0.25 s wait is already running when the object is armed with 0.05 s,
    /// and it must still end in frame 4.
    /// </summary>
    private static IEnumerator RearmedDuringWait(Runner r)
    {
        var wait = new WaitForSeconds(0.25f);
        r.StartCoroutine(Seq(r, wait, "long"));
        r.Mark("a");
        yield return wait.Again(0.05f);
        r.Mark("b");
    }

    private static IEnumerator Nested(Runner r)
    {
        r.Mark("a");
        yield return Inner(r);
        r.Mark("b");
    }

    private static IEnumerator Inner(Runner r)
    {
        r.Mark("inner");
        yield return null;
        r.Mark("inner-done");
    }

    /// <summary>
    /// Yields the handle of a routine started separately, not its enumerator as Nested does. Other
    /// needs two frames, and this one goes on in the frame where Other ends.
    /// </summary>
    private static IEnumerator AwaitOther(Runner r)
    {
        r.Mark("a");
        yield return r.StartCoroutine(Other(r));
        r.Mark("b");
    }

    private static IEnumerator Other(Runner r)
    {
        r.Mark("other");
        yield return null;
        yield return null;
        r.Mark("other-done");
    }

    /// <summary>
    /// Has no end of its own, so a missing mark means that something outside stopped it.
    /// </summary>
    private static IEnumerator Forever(Runner r, string tag)
    {
        while (true)
        {
            r.Mark(tag);
            yield return null;
        }
    }

    /// <summary>
    /// Yields first, so the exception comes while the host steps the routine and not out of
    /// StartCoroutine.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("routine broke");
    }
}
