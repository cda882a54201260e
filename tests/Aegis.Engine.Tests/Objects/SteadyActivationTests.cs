namespace Aegis.Engine.Tests.Objects;

/// <summary>Objects switched on and off during steady play (an aiming line shown while a bonus flies, a spent effect
/// switching itself off) cost no allocation once the world is warm, and their children follow.</summary>
public class SteadyActivationTests
{
    /// <summary>Switches its target every frame.</summary>
    public sealed class Blinker : Behaviour
    {
        public GameObject? target;

        protected override void Update() => target!.SetActive(!target.activeSelf);
    }

    /// <summary>Counts its enables.</summary>
    public sealed class Counter : Behaviour
    {
        public int enables;

        protected override void OnEnable() => enables++;
    }

    [Fact]
    public void Switching_an_object_with_children_every_frame_allocates_nothing_and_reaches_every_child()
    {
        using var host = new HeadlessHost();
        (Blinker blinker, Counter[] children) = host.Build(() =>
        {
            var line = new GameObject("line");
            var counters = new Counter[5];
            for (int i = 0; i < counters.Length; i++)
            {
                var child = new GameObject("dot " + i);
                child.transform.SetParent(line.transform, false);
                counters[i] = child.AddComponent<Counter>();
            }
            Blinker b = new GameObject("launcher").AddComponent<Blinker>();
            b.target = line;
            return (b, counters);
        });
        host.RunFrames(10);
        int enablesBefore = children[0].enables;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(children, c => Assert.Equal(enablesBefore + 50, c.enables));
        Assert.True(blinker.target!.activeSelf == children[0].gameObject.activeInHierarchy);
    }
}
