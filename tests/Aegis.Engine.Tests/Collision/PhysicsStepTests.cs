/*
 * Checks the physics step as a whole: the order of its phases within a frame, and that steady
 * stepping allocates no managed memory. The first test reads the order from a PhaseJournal on a
 * moving ball. The second drives kinematic hands through trigger buttons and uses ContactCounter
 * totals to prove that contacts really happened while memory was measured.
 */
using static Aegis.Engine.Tests.Collision.PhysicsFixture;

namespace Aegis.Engine.Tests.Collision;

public class PhysicsStepTests
{
    [Fact]
    public void Each_step_runs_FixedUpdate_then_moves_bodies_then_delivers_contacts_before_Update()
    {
        // 0.05 s frames: two steps in the first frame, so step time and frame time differ.
        using var host = new HeadlessHost(new HostOptions { frameDelta = 0.05f });
        PhaseJournal ball = host.Build(() =>
        {
            Box("zone", new Vector3(1f, 0, 0), new Vector3(0.2f), trigger: true);
            GameObject b = Sphere("ball", new Vector3(0.5f, 0, 0), 0.05f, body: BodyKind.Dynamic);
            Rigidbody rb = b.GetComponent<Rigidbody>()!;
            rb.useGravity = false;
            // At 10 m/s a step of 0.02 s moves the ball 0.2, so x goes 0.5, 0.7, 0.9. The zone
            // starts at 0.9 and the ball's radius is 0.05: its front reaches 0.75 after one step
            // and 0.95 after two, so Enter belongs to the second step.
            rb.velocity = new Vector3(10f, 0, 0);
            return b.AddComponent<PhaseJournal>();
        });
        host.Step();

        Assert.Equal(new[]
        {
            "FixedUpdate x=0.50 dt=0.02", "AfterStep x=0.70 dt=0.02",
            "FixedUpdate x=0.70 dt=0.02", "Enter x=0.90 dt=0.02", "AfterStep x=0.90 dt=0.02",
            "Update x=0.90 dt=0.05",
        }, ball.journal);
    }

    [Fact]
    public void Steps_with_contacts_and_falling_bodies_allocate_nothing()
    {
        using HeadlessHost host = NewHost();
        var hands = new List<GameObject>();
        host.Build(() =>
        {
            Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20f, 1f, 20f));
            for (int i = 0; i < 10; i++)
            {
                Sphere("piece", new Vector3(i - 5f, 1f + i * 0.3f, 2f), 0.2f, body: BodyKind.Dynamic);
                Box("crate", new Vector3(i - 5f, 2f + i * 0.2f, 4f), new Vector3(0.4f), body: BodyKind.Dynamic,
                    rotation: Mathx.Euler(0, 10f * i, 0));
                Box("button", new Vector3(i - 5f, 1f, 0), new Vector3(0.5f), trigger: true).AddComponent<ContactCounter>();
                GameObject hand = Capsule("hand", new Vector3(i - 5f, 3f, 0), 0.1f, 0.5f, body: BodyKind.Kinematic);
                hand.AddComponent<ContactCounter>();
                hands.Add(hand);
            }
            return 0;
        });

        // The hands sweep down through the buttons and back: enter, stays and exit every 40 steps.
        void Sweep()
        {
            for (int s = 0; s < 40; s++)
            {
                // y starts at 3, is 1 at s = 20 and climbs again. The hand reaches 0.25 below its
                // centre and the button's top is at 1.25, so they touch while y is at most 1.5,
                // which is s = 11 to 29.
                float y = 3f - 2f * MathF.Sin(MathF.PI * s / 40f);
                for (int i = 0; i < hands.Count; i++)
                    hands[i].transform.position = new Vector3(i - 5f, y, 0);
                host.Step();
            }
        }
        // Two sweeps run before the measurement, so one-off allocations made during them are not
        // counted.
        Sweep();
        Sweep();
        // Counts this thread's allocations only, so work on other threads neither disturbs nor
        // enters the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        ContactCounter[] counters = Object.FindObjectsOfType<ContactCounter>();
        // Three sweeps give one enter and one exit each. Hands and buttons stand 1 apart in x, so
        // each meets only its own partner.
        Assert.All(counters, c => Assert.Equal((3, 3), (c.enters, c.exits)));
        Assert.All(counters, c => Assert.True(c.stays > 0));
    }
}
