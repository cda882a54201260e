/*
 * Tests the simulated sensor's lazy images and its pooled records. One test probes the pixels of
 * several scenes against the drawn images; another runs a listened-to sensor beside a reference
 * whose depth is read each frame, to show that drawing late or not at all changes no result. The
 * rest hold copies while others are recycled, and measure that steady frames allocate no memory.
 * Tests that go through the static Nuitrack calls configure a sensor first, then initialise,
 * create trackers, subscribe and run, and finally release and clear the configuration.
 */
namespace Aegis.Sensor.Tests;

/// <summary>The images are drawn only when read, the skeletons and issues come from probed pixels that match the
/// drawn images exactly, and copies come from pools without disturbing the ones still held.</summary>
public sealed class DrawOnReadTests
{
    /// <summary>
    /// Each name selects an arm of Options; "t-pose" has none of its own and takes the default one.
    /// </summary>
    public static TheoryData<string> Scenes => new() { "t-pose", "walker in front", "at the left edge", "mirrored", "too near" };

    /// <summary>
    /// The clock is given when Nuitrack.Update has to find the time by itself, and left out when
    /// the test passes times to RenderFrame.
    /// </summary>
    private static SensorOptions Options(string scene, Func<double>? clock = null) => scene switch
    {
        "walker in front" => new SensorOptions
        {
            body = Motion.Sample("wave.txt"),
            secondUser = StillBodySource.Standing(0.2f, 1.4f),
            clock = clock,
        },
        "at the left edge" => new SensorOptions { body = StillBodySource.Standing(-1.05f, 2f), clock = clock },
        "mirrored" => new SensorOptions { body = Motion.Sample("wave.txt"), mirror = true, clock = clock },
        "too near" => new SensorOptions { body = StillBodySource.Standing(0f, 0.3f), clock = clock },
        _ => new SensorOptions { body = StillBodySource.Standing(0f, 2f, PresetPose.TPose), clock = clock },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Probes_and_edges_give_exactly_what_the_drawn_images_hold(string scene)
    {
        World.Current = new World(0);
        var sensor = new SimulatedSensor(Options(scene));
        var device = (ISensorDevice)sensor;
        sensor.RenderFrame(1.0);
        // Reading Data is what draws the images; the spans then serve as the reference for the
        // probes below.
        ReadOnlySpan<ushort> depth = device.depth.Data, labels = device.users.Data;

        int labelled = 0;
        for (int r = 0; r < 480; r++)
        {
            for (int c = 0; c < 640; c++)
            {
                sensor.images.Probe(c, r, out ushort d, out ushort l);
                int i = r * 640 + c;
                // Compared by hand so that a message is built only for a pixel that differs, out
                // of 640 × 480 = 307,200.
                if (d != depth[i] || l != labels[i])
                    Assert.Fail($"pixel ({c}, {r}): probed {d} mm, user {l}; drawn {depth[i]} mm, user {labels[i]}");
                labelled += l != 0 ? 1 : 0;
            }
        }
        // An empty scene would match everywhere and prove nothing.
        Assert.True(labelled > 500, "the scene shows a body");
        // Scenes with one person have no pixels of user 2; all three flags are then false and
        // Edges has to agree.
        for (ushort id = 1; id <= 2; id++)
        {
            bool left = false, right = false, top = false;
            // The left and right columns are scanned here and the top row below, the three borders
            // that Edges reports.
            for (int r = 0; r < 480; r++)
            {
                left |= labels[r * 640] == id;
                right |= labels[r * 640 + 639] == id;
            }
            for (int c = 0; c < 640; c++)
                top |= labels[c] == id;
            sensor.images.Edges(id, out bool probedLeft, out bool probedRight, out bool probedTop);
            Assert.Equal((left, right, top), (probedLeft, probedRight, probedTop));
            // Makes sure that at least one scene exercises a border that is really touched.
            if (id == 1 && scene == "at the left edge")
                Assert.True(left, "the player touches the left edge");
        }
    }

    [Fact]
    public void Images_nobody_reads_are_not_drawn_and_a_late_read_draws_the_frame_of_its_update()
    {
        // Captured by the clock lambda: assigning it sets the time that the next Nuitrack.Update
        // sees.
        double now = 0;
        World.Current = new World(0);
        SimulatedSensor sensor = SimulatedSensor.Configure(Options("walker in front", () => now))!;
        // Same scene but no clock: it is stepped by hand to the same times, so its records are
        // what the configured sensor should deliver.
        var reference = new SimulatedSensor(Options("walker in front"));
        try
        {
            Nuitrack.Init();
            DepthSensor depth = DepthSensor.Create();
            UserTracker users = UserTracker.Create();
            SkeletonTracker tracker = SkeletonTracker.Create();
            DepthFrame? delivered = null;
            SkeletonData? skeletons = null;
            // A listener that keeps the record but reads no pixel.
            depth.OnUpdateEvent += f => delivered = f;
            tracker.OnSkeletonUpdateEvent += d => skeletons = d;
            Nuitrack.Run();
            for (int frame = 1; frame <= 20; frame++)
            {
                now = frame / 30.0;
                Nuitrack.Update();
                reference.RenderFrame(now);
                var drawn = (ISensorDevice)reference;
                // Forces the reference to draw before its skeletons are read, while the other
                // sensor stays undrawn.
                _ = drawn.depth.Data;
                // The skeletons do not depend on whether the images were drawn.
                Skeleton[] lazy = skeletons!.Skeletons, eager = drawn.skeletons.Skeletons;
                Assert.Equal(eager.Length, lazy.Length);
                for (int u = 0; u < lazy.Length; u++)
                    Assert.Equal(eager[u].Joints.Select(Describe), lazy[u].Joints.Select(Describe));
                // Still undrawn although the depth listener received the record and the skeletons
                // were read: only reading pixels draws.
                Assert.True(((ISensorDevice)sensor).depth.isUndrawn);
                Assert.True(((ISensorDevice)sensor).color.isUndrawn);
                // No drawing has happened, so there is no time to report; after the late read it
                // must be above zero.
                Assert.Equal(0f, depth.GetProcessingTime());
            }

            // Read late, the records still show the frame of their update, drawn now.
            now = 21 / 30.0;
            Nuitrack.Update();
            reference.RenderFrame(now);
            var last = (ISensorDevice)reference;
            // The listener's record was replaced by the update at 21/30 s, and its first pixel
            // read happens here, after that update has returned.
            Assert.Equal(last.depth.Data.ToArray(), delivered!.Data.ToArray());
            Assert.Equal(last.users.Data.ToArray(), ((ISensorDevice)sensor).users.Data.ToArray());
            Assert.Equal(last.color.Data.ToArray(), ((ISensorDevice)sensor).color.Data.ToArray());
            Assert.True(depth.GetProcessingTime() > 0f);
            // Depth and user images report the same drawing time.
            Assert.Equal(depth.GetProcessingTime(), users.GetProcessingTime());
        }
        finally
        {
            // The sensor and the Nuitrack state are static, so they are cleared even when an
            // assertion fails, or they would carry over into later tests.
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
    }

    /// <summary>
    /// Each word picks a record in Copy; "issues" is the one that reaches the default arm there.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "depth", "user", "color", "skeleton", "hands", "gestures", "issues" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_held_copy_is_never_refilled_while_later_copies_cycle_through_the_pool(string kind)
    {
        using var s = new SensorSession(Motion.Sample("wave.txt"), noise: 2f);
        var device = (ISensorDevice)s.sensor;
        s.NextFrame();
        // Kept undisposed through all 40 frames, so the pool may not hand it out again or write
        // into it.
        IDisposable held = Copy(device, kind);
        // A string taken now keeps the contents apart from the object; refilling the held copy
        // would make the later description differ.
        string before = Describe(held);
        IDisposable? previous = null;
        // Counts distinct objects by reference, whatever equality the record types define.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < 40; i++)
        {
            s.NextFrame();
            // The manager's order: the new copy first, then the previous one released.
            IDisposable copy = Copy(device, kind);
            Assert.NotSame(held, copy);
            Assert.NotSame(previous, copy);
            // Released only after the new copy exists, which is why two successive copies cannot
            // be the same object. The released one is free for a later frame.
            previous?.Dispose();
            previous = copy;
            seen.Add(copy);
        }
        Assert.Equal(before, Describe(held));
        // The pool hands released copies out again: this reader's two take turns, with the one the session keeps.
        Assert.InRange(seen.Count, 2, 3);
        held.Dispose();
        previous!.Dispose();
    }

    /// <summary>
    /// False subscribes the readers of a round, which leave the images undrawn; true adds the image
    /// readers of the menu.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_sensor_frames_allocate_nothing_with_the_rounds_or_the_menus_readers(bool images)
    {
        double now = 0;
        World.Current = new World(0);
        SimulatedSensor sensor = SimulatedSensor.Configure(new SensorOptions { body = Motion.Sample("wave.txt"), clock = () => now })!;
        var device = (ISensorDevice)sensor;
        try
        {
            Nuitrack.Init();
            SkeletonTracker tracker = SkeletonTracker.Create();
            HandTracker handTracker = HandTracker.Create();
            GestureRecognizer recognizer = GestureRecognizer.Create();
            DepthSensor depthSensor = DepthSensor.Create();
            UserTracker userTracker = UserTracker.Create();
            ColorSensor colorSensor = ColorSensor.Create();
            SkeletonData? skeletons = null;
            HandTrackerData? hands = null;
            DepthFrame? depth = null;
            UserFrame? users = null;
            ColorFrame? color = null;
            int gestures = 0, issues = 0;
            // What the round reads: skeletons, hands, gestures and issues, copied as the tracking manager copies them.
            tracker.OnSkeletonUpdateEvent += d => skeletons = Replace(skeletons, d.Clone());
            handTracker.OnUpdateEvent += d => hands = Replace(hands, d.Clone());
            recognizer.OnNewGesturesEvent += d => gestures += d.NumGestures;
            // Counts the updates in which user 1 has no occlusion issue. It is kept in a variable
            // because the event is static and the handler has to be removed again with the same
            // delegate.
            Action<IssuesData> onIssues = d => issues += d.GetUserIssue<OcclusionIssue>(1) is null ? 1 : 0;
            Nuitrack.onIssueUpdateEvent += onIssues;
            if (images)
            {
                // The menu's preview reads the images as well.
                depthSensor.OnUpdateEvent += f => depth = Replace(depth, f.Clone());
                userTracker.OnUpdateEvent += f => users = Replace(users, f.Clone());
                colorSensor.OnUpdateEvent += f => color = Replace(color, f.Clone());
            }
            Nuitrack.Run();
            int frame = 0;
            // Moves the clock on by 1/30 s before updating, so each call gives the sensor a new
            // time.
            void Frame()
            {
                now = ++frame / 30.0;
                Nuitrack.Update();
            }

            // Warm-up: pools fill and code paths run for the first time here, so that their
            // one-off allocations stay out of the measurement.
            for (int i = 0; i < 120; i++)
                Frame();
            // The counter covers the current thread only, so tests running in parallel on other
            // threads do not disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
                Frame();
            // Read before the assertions, which may allocate themselves.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
            // Shows that the handlers really received data; zero allocations would mean little if
            // nothing had been delivered.
            Assert.True(skeletons!.NumUsers == 1 && hands!.NumUsers == 1 && issues > 0);
            // Without image readers nothing may have been drawn; with them, cloning the frames
            // must have drawn both images.
            Assert.Equal(!images, device.depth.isUndrawn);
            Assert.Equal(!images, device.color.isUndrawn);
            Nuitrack.onIssueUpdateEvent -= onIssues;
        }
        finally
        {
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
    }

    private static string Describe(Joint j) => $"{j.Type} {j.Confidence} {j.Real} {j.Proj} {j.Orient.Right} {j.Orient.Up} {j.Orient.Forward}";

    /// <summary>
    /// The argument is evaluated before the call, so the new copy is already taken when the
    /// previous one goes back to the pool, and the two cannot be the same object.
    /// </summary>
    private static T Replace<T>(T? previous, T copy) where T : class, IDisposable
    {
        previous?.Dispose();
        return copy;
    }

    private static IDisposable Copy(ISensorDevice d, string kind) => kind switch
    {
        "depth" => d.depth.Clone(),
        "user" => d.users.Clone(),
        "color" => d.color.Clone(),
        "skeleton" => d.skeletons.Clone(),
        "hands" => d.hands.Clone(),
        "gestures" => d.gestures.Clone(),
        _ => d.issues.Clone(),
    };

    /// <summary>
    /// Turns the contents into text that no longer depends on the record, so that a later
    /// comparison reveals a refill. Images are cut down to a pixel sum or two sample pixels.
    /// </summary>
    private static string Describe(IDisposable record) => record switch
    {
        DepthFrame f => $"{f.Timestamp} {Sum(f.Data)}",
        UserFrame f => $"{f.Timestamp} {Sum(f.Data)} {f.Floor}",
        ColorFrame f => $"{f.Timestamp} {f[240, 320]} {f[100, 300]}",
        SkeletonData d => $"{d.Timestamp} " + string.Join(";", d.Skeletons.Select(k => $"{k.ID} {k.GetJoint(JointType.RightHand).Real}")),
        HandTrackerData d => $"{d.Timestamp} " + string.Join(";", d.UsersHands.Select(h => $"{h.UserId} {h.RightHand}")),
        GestureData d => $"{d.Timestamp} {d.NumGestures}",
        IssuesData d => $"{d.GetUserIssue<FrameBorderIssue>(1) is not null} {d.GetIssue<SensorIssue>() is not null}",
        _ => throw new ArgumentException(record.GetType().Name),
    };

    /// <summary>
    /// A long is needed: 307,200 pixels of up to 65,535 can add up to about 20 billion, beyond an
    /// int. The loop is written out because LINQ does not work on spans.
    /// </summary>
    private static long Sum(ReadOnlySpan<ushort> pixels)
    {
        long sum = 0;
        foreach (ushort p in pixels)
            sum += p;
        return sum;
    }
}
