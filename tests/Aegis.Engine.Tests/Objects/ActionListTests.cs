/*
 * Checks the order in which ActionList runs its callbacks, how it takes changes and exceptions
 * during a run, what it allocates, and what a copied object gets. Callbacks enter by two routes,
 * AddListener and Add, and Add can also bind a fixed argument at registration. Each test opens its
 * own HeadlessHost, lets callbacks write to a local list or sum, and compares that with the exact
 * result expected. Exceptions thrown by callbacks are looked up in host.Log, since Invoke does not
 * pass them on.
 */
using Aegis.Engine.Tests.UI;

namespace Aegis.Engine.Tests.Objects;

public class ActionListTests
{
    /// <summary>A one-argument list of a type of its own, as game code declares them.</summary>
    public sealed class CountChanged : ActionList<int>
    {
    }

    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Declared as a subclass so that a copy can be checked for the exact list type, not just
        /// for an ActionList&lt;int&gt;.
        /// </summary>
        public CountChanged changed = new();
        public ActionList reset = new();
    }

    [Fact]
    public void Invoke_runs_the_listeners_present_when_it_starts_in_order()
    {
        using var host = new HeadlessHost();
        var e = new ActionList();
        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        e.AddListener(() =>
        {
            calls.Add("first");
            // Both changes are made while the first Invoke is running, so they count only from the
            // second: "removed" still runs once and "late" waits. The second Invoke registers
            // "late" again, but that extra entry has no run left to show in.
            e.AddListener(late);
            e.RemoveListener(removed);
        });
        e.AddListener(removed);
        // Throws in both runs, which gives the two log entries counted below, and "last" must
        // still run after it.
        e.AddListener(() => throw new InvalidOperationException("listener failed"));
        e.AddListener(() => calls.Add("last"));

        e.Invoke();
        calls.Add("|");
        e.Invoke();

        Assert.Equal(new[] { "first", "removed", "last", "|", "first", "last", "late" }, calls);
        Assert.Equal(2, host.Log.Count(l => l.type == LogType.Exception && l.message.Contains("listener failed")));
    }

    [Fact]
    public void RemoveListener_drops_every_registration_and_RemoveAllListeners_empties_it()
    {
        using var host = new HeadlessHost();
        var e = new ActionList<int>();
        var seen = new List<int>();
        // One delegate registered twice: Invoke(3) gives 3, 3, -3, and a single RemoveListener
        // drops both entries, so Invoke(4) gives only -4.
        Action<int> record = seen.Add;
        e.AddListener(record);
        e.AddListener(record);
        e.AddListener(v => seen.Add(-v));
        e.Invoke(3);
        e.RemoveListener(record);
        e.Invoke(4);
        e.RemoveAllListeners();
        e.Invoke(5);

        Assert.Equal(new[] { 3, 3, -3, -4 }, seen);
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void Scene_bindings_run_in_order_with_the_listeners_and_go_with_RemoveAllListeners()
    {
        using var host = new HeadlessHost();
        var calls = new List<string>();
        var actions = new ActionList();
        actions.Add(() => calls.Add("plain"));
        // The 2 is stored with the callback, because actions.Invoke() has no argument to pass.
        actions.Add<int>(screen => calls.Add("screen " + screen), 2);
        actions.AddListener(() => calls.Add("listener"));
        var changed = new ActionList<bool>();
        changed.Add(on => calls.Add("value " + on));
        changed.Add(() => calls.Add("any value"));
        // Placed before "sound" to show that a bound callback that throws does not end the run. It
        // still counts among the four entries of changed.
        changed.Add<string>(name => throw new InvalidOperationException("bound " + name), "broken");
        changed.Add<string>(name => calls.Add("fixed " + name), "sound");

        actions.Invoke();
        changed.Invoke(true);
        Assert.Equal(new[] { "plain", "screen 2", "listener", "value True", "any value", "fixed sound" }, calls);
        Assert.Equal((3, 4), (actions.listenerCount, changed.listenerCount));
        Assert.Single(host.Log, l => l.type == LogType.Exception && l.message.Contains("bound broken"));

        actions.RemoveAllListeners();
        changed.RemoveAllListeners();
        calls.Clear();
        actions.Invoke();
        changed.Invoke(false);
        Assert.Empty(calls);
    }

    [Fact]
    public void Invoking_allocates_nothing_once_the_listeners_stand()
    {
        using var host = new HeadlessHost();
        int total = 0;
        var actions = new ActionList();
        actions.AddListener(() => total++);
        actions.Add<int>(n => total += n, 10);
        var changed = new ActionList<int>();
        changed.AddListener(n => total += n);
        changed.Add(() => total++);
        // One run of each list before measuring, so that first-call costs stay out of the figure.
        actions.Invoke();
        changed.Invoke(1);

        // The counter is per thread, so tests running on other threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            actions.Invoke();
            changed.Invoke(1);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A round adds 1 + 10 from actions and 1 + 1 from changed, 13 in all; the warm-up makes it
        // 101 rounds.
        Assert.Equal(101 * 13, total);
    }

    [Fact]
    public void A_copied_control_gets_its_own_listener_list_with_the_same_listeners()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Button original = UiBuilder.Button("ok", UiBuilder.Canvas(), Vector2.Zero, Vector2.One, clicks);

        Button copy = Object.Instantiate(original);
        // Added after copying, so it would show up in the original's click if the two buttons
        // shared one list.
        copy.onClick.AddListener(() => clicks.Add("copy only"));
        original.onClick.Invoke();
        copy.onClick.Invoke();

        Assert.NotSame(original.onClick, copy.onClick);
        Assert.Equal(new[] { "ok", "ok", "copy only" }, clicks);
    }

    [Fact]
    public void A_copied_behaviour_gets_lists_of_their_own_types_with_the_same_listeners()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Counter original = host.Build(() => new GameObject("counter").AddComponent<Counter>());
        original.changed.AddListener(n => seen.Add("changed " + n));
        original.reset.Add<string>(who => seen.Add("reset by " + who), "scene");

        Counter copy = Object.Instantiate(original);
        // Empties only the copy's list: "changed 1" must still come from the original, and
        // Invoke(2) on the copy must leave no entry.
        copy.changed.RemoveAllListeners();
        copy.reset.AddListener(() => seen.Add("copy reset"));
        original.changed.Invoke(1);
        original.reset.Invoke();
        copy.changed.Invoke(2);
        copy.reset.Invoke();

        Assert.IsType<CountChanged>(copy.changed);
        Assert.NotSame(original.changed, copy.changed);
        Assert.NotSame(original.reset, copy.reset);
        Assert.Equal(new[] { "changed 1", "reset by scene", "reset by scene", "copy reset" }, seen);
    }
}
