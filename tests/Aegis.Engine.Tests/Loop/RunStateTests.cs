/*
 * Checks that state kept by RunState belongs to the current world: it is created when first asked
 * for, shared by later lookups, and disposed with its host. The second test runs two hosts at once
 * in separate tasks and shows that each flow, and a thread it starts, sees only its own world.
 */
namespace Aegis.Engine.Tests.Loop;

public class RunStateTests
{
    private sealed class Counter : IDisposable
    {
        public int value;
        public bool disposed;

        public void Dispose() => disposed = true;
    }

    [Fact]
    public void Run_state_is_one_per_world_made_on_first_use_and_released_when_the_world_ends()
    {
        Counter first;
        using (var a = new HeadlessHost())
        {
            first = RunState<Counter>.Current;
            first.value = 5;
            Assert.Same(first, RunState<Counter>.Current);
            // Asking the world directly reaches the same instance as the static property, so there
            // is no second store.
            Assert.Same(first, a.World.RunState<Counter>());
        }
        Assert.True(first.disposed);

        using var b = new HeadlessHost();
        // A fresh world starts from a new Counter, so the 5 written earlier must not appear.
        Assert.Equal(0, RunState<Counter>.Current.value);
        Assert.NotSame(first, RunState<Counter>.Current);
    }

    [Fact]
    public async Task Worlds_of_flows_side_by_side_never_meet_and_threads_a_flow_starts_see_its_world()
    {
        using var barrier = new Barrier(2);
        World Run(int value)
        {
            using var host = new HeadlessHost();
            RunState<Counter>.Current.value = value;
            // Neither flow continues until both have opened a host and written their value, so the
            // checks below run after a shared slot would have been overwritten.
            barrier.SignalAndWait();
            World seenByThread = null!;
            var thread = new Thread(() => seenByThread = World.Current);
            thread.Start();
            thread.Join();
            Assert.Same(host.World, seenByThread);
            host.RunFrames(2);
            // Read again after two frames, to show that stepping the host does not switch the flow
            // to the other world.
            Assert.Equal(value, RunState<Counter>.Current.value);
            Assert.Same(host.World, World.Current);
            return host.World;
        }

        World[] worlds = await Task.WhenAll(Task.Run(() => Run(1)), Task.Run(() => Run(2)));
        Assert.NotSame(worlds[0], worlds[1]);
    }
}
