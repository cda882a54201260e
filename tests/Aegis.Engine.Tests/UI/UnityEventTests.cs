/*
 * Checks the listener list behind UnityEvent: call order, changes made while it is being invoked,
 * removal, and what a copied control inherits. The tests record calls in a list and compare the
 * whole sequence, so a missing, extra or misplaced call fails. Exceptions thrown by listeners are
 * looked for in the host's log, not at the caller.
 */
namespace Aegis.Engine.Tests.UI;

public class UnityEventTests
{
    [Fact]
    public void Invoke_runs_the_listeners_present_when_it_starts_in_order()
    {
        using var host = new HeadlessHost();
        var e = new UnityEvent();
        var calls = new List<string>();
        // Kept in variables because RemoveListener needs the same delegate that was added; a
        // second lambda with the same body would not match.
        Action late = () => calls.Add("late");
        Action removed = () => calls.Add("removed");
        e.AddListener(() =>
        {
            calls.Add("first");
            // This runs in both rounds, so "late" is registered again during the second one. It
            // still appears only once there, because a round calls only the listeners present at
            // its start.
            e.AddListener(late);
            e.RemoveListener(removed);
        });
        e.AddListener(removed);
        // The failing listener stands before "last" to show that an exception is logged and the
        // round goes on.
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
        var e = new UnityEvent<int>();
        var seen = new List<int>();
        Action<int> record = seen.Add;
        e.AddListener(record);
        e.AddListener(record);
        // This lambda is a different delegate, so it outlives the removal of record: 4 is seen
        // only as -4.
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
    public void A_copied_control_gets_its_own_listener_list_with_the_same_listeners()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Button original = UiBuilder.Button("ok", UiBuilder.Canvas(), Vector2.Zero, Vector2.One, clicks);

        // The listener captured the name "ok" and the clicks list, so the copy's inherited call
        // also writes "ok" into the same list. Only the list of listeners is separate, which is
        // why "copy only" appears once.
        Button copy = Object.Instantiate(original);
        copy.onClick.AddListener(() => clicks.Add("copy only"));
        original.onClick.Invoke();
        copy.onClick.Invoke();

        Assert.NotSame(original.onClick, copy.onClick);
        Assert.Equal(new[] { "ok", "ok", "copy only" }, clicks);
    }
}
