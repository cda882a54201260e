/*
 * Switches the sensor modules of a NuitrackModules controller on and off and checks which trackers
 * it publishes and which data copies it holds. Most tests take the same path: switch through
 * ChangeModules, run engine frames so that the simulated sensor can deliver, then read the
 * controller through Active and Held. Only and Change turn a Kind into the six positional
 * switches, so the enum's order is tied to the parameter order of ChangeModules. The remaining
 * tests cover the rates text, the logged start failure, the start on a worker thread and the
 * teardown. Each test builds and disposes its own rig, while the Nuitrack session it checks is
 * static.
 */
using System.Text;
using Aegis.Game.Demos;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Demos;

public class NuitrackModulesTests
{
    /// <summary>
    /// The numeric values are positions in the array from Only, which Change passes on in order:
    /// Depth is 0 and Gestures is 5. Moving a member would switch another module than the one the
    /// test names.
    /// </summary>
    public enum Kind
    {
        Depth,
        Color,
        User,
        Skeleton,
        Hands,
        Gestures,
    }

    /// <summary>
    /// Singles out one switch and gives the rest the opposite value: Only(Kind.User) is true at
    /// index 2 alone, and with on: false it is false at index 2 alone.
    /// </summary>
    private static bool[] Only(Kind kind, bool on = true) =>
        Enumerable.Range(0, 6).Select(i => i == (int)kind ? on : !on).ToArray();

    private static void Change(NuitrackModules m, bool[] f) => m.ChangeModules(f[0], f[1], f[2], f[3], f[4], f[5]);

    /// <summary>
    /// The last arm stands for Gestures, so a member added to Kind without its own arm would read
    /// the gesture recognizer.
    /// </summary>
    private static object? Active(NuitrackModules m, Kind kind) => kind switch
    {
        Kind.Depth => m.depthSensor,
        Kind.Color => m.colorSensor,
        Kind.User => m.userTracker,
        Kind.Skeleton => m.skeletonTracker,
        Kind.Hands => m.handTracker,
        _ => m.gestureRecognizer,
    };

    /// <summary>
    /// Returns object so that one null check serves six unrelated data types; the last arm is
    /// Gestures here too.
    /// </summary>
    private static object? Held(NuitrackModules m, Kind kind) => kind switch
    {
        Kind.Depth => m.depthFrame,
        Kind.Color => m.colorFrame,
        Kind.User => m.userFrame,
        Kind.Skeleton => m.skeletonData,
        Kind.Hands => m.handTrackerData,
        _ => m.gesturesData,
    };

    [Fact]
    public void The_first_switch_starts_its_own_session_and_every_module_delivers_its_copy()
    {
        using var demo = new ModulesRig();
        // A frame before any switch shows that the controller's presence alone does not start a
        // session.
        demo.host.RunFrames(1);
        Assert.False(demo.modules.nuitrackInitialized);

        demo.AllOn();
        demo.host.RunFrames(2);

        Assert.True(demo.modules.nuitrackInitialized);
        Assert.True(Nuitrack.IsInitialized);
        Assert.Equal(string.Empty, Nuitrack.ConfigPath);
        Assert.Equal(NuitrackMode.RELEASE, Nuitrack.Mode);
        foreach (Kind kind in Enum.GetValues<Kind>())
        {
            Assert.NotNull(Active(demo.modules, kind));
            Assert.NotNull(Held(demo.modules, kind));
        }
        string[] log = demo.rig.Messages;
        Assert.Equal(1, log.Count(l => l == "init ok"));
        // IndexOf gives -1 for a missing line. The count above proves "init ok" is there, so a
        // missing "run ok" fails this comparison.
        Assert.True(Array.IndexOf(log, "init ok") < Array.IndexOf(log, "run ok"));
        // The game's session manager took no part.
        Assert.Null(NuitrackManager.SkeletonTracker);
        Assert.Empty(demo.Entries);
    }

    [Theory]
    [InlineData(Kind.Depth)]
    [InlineData(Kind.Color)]
    [InlineData(Kind.User)]
    [InlineData(Kind.Skeleton)]
    [InlineData(Kind.Hands)]
    [InlineData(Kind.Gestures)]
    public void A_module_switched_off_stops_delivering_and_is_no_longer_published(Kind kind)
    {
        using var demo = new ModulesRig();
        demo.AllOn();
        // All modules are switched on first, so a null found later comes from the switch-off.
        demo.host.RunFrames(2);

        Change(demo.modules, Only(kind, on: false));
        // The switch drops every held copy, so the other five need these frames to fill again. The
        // same frames would let a subscription left behind refill the one that is off.
        demo.host.RunFrames(3);

        Assert.Null(Active(demo.modules, kind));
        Assert.Null(Held(demo.modules, kind));
        foreach (Kind other in Enum.GetValues<Kind>().Where(k => k != kind))
            Assert.NotNull(Held(demo.modules, other));
    }

    [Theory]
    [InlineData(Kind.Depth)]
    [InlineData(Kind.Skeleton)]
    [InlineData(Kind.Gestures)]
    public void Switching_a_module_on_twice_subscribes_once_so_one_switch_off_silences_it(Kind kind)
    {
        using var demo = new ModulesRig();
        Change(demo.modules, Only(kind));
        // If this repeat added a second handler, a single removal later would leave one in place
        // and data would keep coming.
        Change(demo.modules, Only(kind));
        demo.host.RunFrames(2);
        Assert.NotNull(Held(demo.modules, kind));

        demo.modules.ChangeModules(false, false, false, false, false, false);
        // The switch itself clears the held copy, so a null right after it would prove nothing.
        // Three frames give a leftover handler time to show itself.
        demo.host.RunFrames(3);

        Assert.Null(Held(demo.modules, kind));
    }

    [Fact]
    public void Every_switch_even_one_that_changes_nothing_drops_the_held_copies_until_new_data_comes()
    {
        using var demo = new ModulesRig();
        demo.AllOn();
        demo.host.RunFrames(2);
        // Kept so that the copy can still be reached, and its release checked, once the controller
        // has let go of it.
        DepthFrame before = demo.modules.depthFrame!;

        demo.AllOn();

        foreach (Kind kind in Enum.GetValues<Kind>())
            Assert.Null(Held(demo.modules, kind));
        // A dropped copy is released, not just forgotten.
        Assert.Throws<ObjectDisposedException>(() => before[0]);
        demo.host.RunFrames(2);
        Assert.NotNull(demo.modules.depthFrame);
    }

    /// <summary>
    /// The rate is 1000 divided by the milliseconds, written without decimals: 1000 / 1.25 is 800,
    /// and 1000 / 3 gives 333. The limit is strict, so exactly 1 ms writes nothing.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "")]
    [InlineData(1f, "")]
    [InlineData(1.25f, "User FPS: 800\n")]
    [InlineData(3f, "User FPS: 333\n")]
    [InlineData(1.6f, "User FPS: 625\n")]
    [InlineData(2.5f, "User FPS: 400\n")]
    public void A_rate_line_shows_only_for_more_than_a_millisecond_as_a_whole_rate(float milliseconds, string expected)
    {
        var text = new StringBuilder();
        NuitrackModules.AppendRate(text, "User FPS: ", milliseconds);
        Assert.Equal(expected, text.ToString());
    }

    [Fact]
    public void The_rates_text_lists_only_the_user_skeleton_and_hand_trackers_that_are_on()
    {
        using var demo = new ModulesRig();
        demo.AllOn();
        demo.host.RunFrames(3);
        // An empty array passes the check below, which allows for stages of a millisecond or less,
        // as these write no line.
        string[] lines = demo.modules.perfomanceInfoText!.text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The simulated sensor's stages are timed for real, so the rates vary; their form does not.
        Assert.All(lines, l => Assert.Matches(@"^(User|Skeleton|Hand) FPS: \d+$", l));

        // Depth, colour and gestures stay on and have no rate line, so the text must become empty.
        demo.modules.ChangeModules(true, true, false, false, false, true);
        demo.host.RunFrames(2);

        Assert.Equal(string.Empty, demo.modules.perfomanceInfoText.text);
    }

    [Fact]
    public void Without_a_sensor_the_failures_reach_the_on_screen_log_as_their_full_text()
    {
        using var demo = new ModulesRig(sensor: false);
        demo.AllOn();
        // Several frames are run so that a failure repeated on each update would show up as extra
        // entries.
        demo.host.RunFrames(5);

        Assert.False(demo.modules.nuitrackInitialized);
        string[] entries = demo.Entries;
        Assert.Equal("Nuitrack native libraries initialization error: INIT_NUITRACK_SERVICE_ERROR", entries[0]);
        // Once: a session that never started is not updated frame after frame.
        string failure = Assert.Single(entries.Skip(1));
        Assert.StartsWith("Aegis.Sensor.NuitrackException: Nuitrack.Init: no depth sensor is connected", failure);
        // This is how .NET prints a stack frame, so the entry must hold the exception's whole text
        // and not only its message.
        Assert.Contains("   at Aegis.Game.Demos.NuitrackModules.", failure);
        Assert.Contains(failure, demo.logger.textField!.text);
        Assert.Null(demo.modules.depthSensor);
    }

    [Fact]
    public void With_async_init_the_worker_starts_the_session_while_frames_go_on()
    {
        using var demo = new ModulesRig(asyncInit: true);
        demo.AllOn();

        // The worker finishes at its own pace, so the test steps until a condition holds instead
        // of counting frames.
        demo.rig.StepUntil(() => demo.modules.nuitrackInitialized, 300);
        // An initialized session has not necessarily delivered yet, hence a second wait for the
        // data.
        demo.rig.StepUntil(() => demo.modules.skeletonData is not null);

        Assert.NotNull(demo.modules.handTracker);
        Assert.Contains("run ok", demo.rig.Messages);
        demo.modules.StopThread();
        // Once running, a switch is applied at once, on the main thread.
        demo.modules.ChangeModules(false, true, true, true, true, true);
        // No frame runs between the switch and this check, so a change put off to a later frame
        // would fail it.
        Assert.Null(demo.modules.depthSensor);
    }

    [Fact]
    public void Destroying_it_logs_releases_the_session_and_its_spawned_overlays()
    {
        // Filled by the template factories as they run, so an index here is the place in the
        // spawning order; the checks after destruction rely on it.
        var spawned = new List<GameObject>();
        Prefab Template(string name) => new(name, () =>
        {
            var go = new GameObject(name);
            spawned.Add(go);
            return go;
        });
        using var demo = new ModulesRig(setup: m =>
        {
            m.issuesProcessorTemplate = Template("Issues");
            m.depthUserVisualizationTemplate = Template("Points");
            m.depthUserMeshVisualizationTemplate = Template("Grid");
            m.skeletonsVisualizationTemplate = Template("Skeletons");
            m.handTrackerVisualizationTemplate = Template("Hands");
            m.gesturesVisualizationTemplate = Template("Gestures");
        });
        demo.modules.InitModules();
        demo.AllOn();
        demo.host.RunFrames(2);
        Assert.Equal(new[] { "Issues", "Points", "Grid", "Skeletons", "Hands", "Gestures" }, spawned.Select(g => g.name));
        // Index 1 is "Points", the object made from depthUserVisualizationTemplate.
        Assert.Same(spawned[1], demo.modules.depthUserVisualization);

        Object.Destroy(demo.modules.gameObject);
        demo.host.RunFrames(1);

        Assert.Contains("on destroy", demo.rig.Messages);
        Assert.False(Nuitrack.IsInitialized);
        // All but the grid, which the controller does not keep: it goes with its scene.
        Assert.Equal(new[] { false, false, true, false, false, false }, spawned.Select(g => g.IsAlive()));
    }
}
