/*
 * Drives NuitrackManager through whole tracking sessions and checks what it reports, stores and
 * raises while sessions open, pause, change modules and end. A TrackingRig supplies the sensor,
 * the log messages and a host that steps frames on demand, so each test decides how many updates
 * have happened. The manager publishes its state and events through static members, so rigs and
 * listeners are held in using declarations; a listener declared after its rig is disposed before
 * it. Stored, Stamp and Read let one theory body serve the different record types.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class NuitrackManagerTests
{
    /// <summary>
    /// Public because public theories take it as a parameter. Stored sends any value it does not
    /// list to the hand data, so a new kind needs its own arm there.
    /// </summary>
    public enum RecordKind
    {
        Depth,
        Color,
        User,
        Skeleton,
        Hands,
    }

    /// <summary>
    /// Both outcomes must reach the listener and leave the sleep, frame rate and background
    /// settings applied. Only the first row may create modules and log "Run OK"; the failed one
    /// stops at the failure callback.
    /// </summary>
    [Theory]
    [InlineData(true, NuitrackInitState.INIT_OK)]
    [InlineData(false, NuitrackInitState.INIT_NUITRACK_SERVICE_ERROR)]
    public void Creation_initialises_the_sdk_reports_the_outcome_and_starts_the_session_only_when_it_is_ok(bool sensor,
        NuitrackInitState expected)
    {
        using var rig = new TrackingRig(sensor: sensor);
        var reported = new List<NuitrackInitState>();
        var initEvent = new InitEvent();
        initEvent.AddListener(reported.Add);

        // The fields go in through the callback because the session opens inside Manager(): other
        // tests read DepthSensor straight after that call, so an event assigned afterwards would
        // miss the report.
        rig.Manager(m =>
        {
            m.initEvent = initEvent;
            m.runInBackground = true;
        });
        rig.host.RunFrames(3);

        Assert.Equal(expected, NuitrackManager.InitState);
        // Exactly one report after three frames, so a repeated initialisation would fail here.
        Assert.Equal(new[] { expected }, reported);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(Application.runInBackground);
        object?[] modules =
        {
            NuitrackManager.DepthSensor, NuitrackManager.ColorSensor, NuitrackManager.UserTracker,
            NuitrackManager.SkeletonTracker, NuitrackManager.GestureRecognizer, NuitrackManager.HandTracker,
        };
        // With a sensor all six modules must exist, without one all six must be null; a partly
        // built session fails either way.
        Assert.All(modules, m => Assert.Equal(sensor, m is not null));
        Assert.Equal(sensor, NuitrackManager.SkeletonData is not null);
        Assert.Equal(sensor, NuitrackManager.sensorConnected);
        // The comparison covers every message and its order, so an added or moved log line in the
        // manager breaks this test.
        Assert.Equal(sensor
            ? new[] { "InitNuitrackLibraries() starts.", "Nuitrack callback: onInitSuccess", "Init OK", "Run OK" }
            : new[] { "InitNuitrackLibraries() starts.", "Nuitrack callback: onInitFailure" }, rig.Messages);
    }

    /// <summary>
    /// Takes the record stored at one moment, steps a single frame, and expects a different record
    /// in its place and the earlier one unusable.
    /// </summary>
    [Theory]
    [InlineData(RecordKind.Depth)]
    [InlineData(RecordKind.Color)]
    [InlineData(RecordKind.User)]
    [InlineData(RecordKind.Skeleton)]
    [InlineData(RecordKind.Hands)]
    public void A_stored_record_is_released_when_its_successor_arrives(RecordKind kind)
    {
        using var rig = new TrackingRig();
        rig.Manager();
        rig.StepUntil(() => Stored(kind) is not null);
        object first = Stored(kind)!;

        rig.host.Step();

        object second = Stored(kind)!;
        // The two checks below need distinct objects: a single one could not both throw and be
        // readable.
        Assert.NotSame(first, second);
        Assert.Throws<ObjectDisposedException>(() => Read(first));
        // Has no assertion of its own: the test fails if reading the current record throws.
        Read(second);
    }

    /// <summary>
    /// Listens at both ends, on the sensor's own event and on the manager's, and compares
    /// references rather than contents, which a clone would share.
    /// </summary>
    [Fact]
    public void The_event_passes_the_managers_clone_not_the_sdks_record()
    {
        using var rig = new TrackingRig();
        rig.Manager();
        DepthFrame? sdkRecord = null;
        NuitrackManager.DepthSensor!.OnUpdateEvent += f => sdkRecord = f;
        var stored = new List<bool>();
        // The comparison runs inside the event, so it proves that DepthFrame already holds the new
        // record when listeners are called. Made after the frames, it could only be true for the
        // last one.
        using var heard = new Heard<DepthFrame>(h => NuitrackManager.onDepthUpdate += h, h => NuitrackManager.onDepthUpdate -= h,
            f => stored.Add(ReferenceEquals(f, NuitrackManager.DepthFrame)));

        rig.host.RunFrames(2);

        Assert.Equal(new[] { true, true }, stored);
        // Both sides are the last of the two frames, so the clone is compared with the latest
        // record the sensor passed on.
        Assert.NotSame(sdkRecord, heard.items[^1]);
    }

    /// <summary>
    /// Each row turns off one stream and checks three things: its record goes, the other four keep
    /// updating, and switching it on again does not bring the old record back.
    /// </summary>
    [Theory]
    [InlineData(RecordKind.Depth)]
    [InlineData(RecordKind.Color)]
    [InlineData(RecordKind.User)]
    [InlineData(RecordKind.Skeleton)]
    [InlineData(RecordKind.Hands)]
    public void Switching_a_module_off_and_on_drops_its_record_until_the_next_update(RecordKind kind)
    {
        using var rig = new TrackingRig();
        NuitrackManager manager = rig.Manager();
        // One frame fills all the stores; without it the stamps below would be read from null.
        rig.host.Step();
        RecordKind[] others = Enum.GetValues<RecordKind>().Where(k => k != kind).ToArray();

        // The order is skeleton, hands, depth, colour, gestures, user. Gestures stay on because no
        // RecordKind stands for them; for Depth the call becomes (true, true, false, true, true,
        // true).
        manager.ChangeModulsState(kind != RecordKind.Skeleton, kind != RecordKind.Hands, kind != RecordKind.Depth,
            kind != RecordKind.Color, true, kind != RecordKind.User);
        // Taken after the switch, so a later stamp shows an update that arrived while the chosen
        // module was off.
        ulong[] othersBefore = others.Select(k => Stamp(Stored(k)!)).ToArray();
        rig.host.RunFrames(3);

        Assert.Null(Stored(kind));
        // Records come from pools, so a later update may hand out an earlier object again: the time stamp tells.
        Assert.All(others.Zip(othersBefore), p => Assert.True(Stamp(Stored(p.First)!) > p.Second));

        manager.ChangeModulsState(true, true, true, true, true, true);
        // Checked before any frame runs: the store stays empty until the step below delivers a
        // fresh record.
        Assert.Null(Stored(kind));
        rig.host.Step();
        Assert.NotNull(Stored(kind));
    }

    /// <summary>
    /// Makes the call while no sensor session exists, then opens a session by hand and checks that
    /// its modules still deliver.
    /// </summary>
    [Fact]
    public void Calling_ChangeModulsState_before_the_session_exists_changes_nothing()
    {
        using var rig = new TrackingRig(sensor: false);
        NuitrackManager manager = rig.Manager();

        manager.ChangeModulsState(true, true, true, true, true, true);
        Assert.Null(NuitrackManager.SkeletonTracker);

        // Had the call above recorded the switches, the session below would subscribe to nothing.
        rig.InstallSensor();
        // The start without a sensor ended in an error state, so INIT_OK is put in place before
        // NuitrackInit is called directly.
        NuitrackLoader.initState = NuitrackInitState.INIT_OK;
        manager.NuitrackInit();
        using var heard = SkeletonUpdates();
        // Waits for two different modules, so a session that subscribed to just one of them would
        // not pass.
        rig.StepUntil(() => heard.Count > 0 && NuitrackManager.DepthFrame is not null);
    }

    /// <summary>
    /// The depth switch carries the colour and user streams with it, while skeleton, hands and
    /// gestures must run on undisturbed.
    /// </summary>
    [Fact]
    public void Closing_the_depth_module_stops_the_image_streams_and_starting_it_brings_them_back()
    {
        using var rig = new TrackingRig();
        NuitrackManager manager = rig.Manager();
        rig.host.Step();

        manager.DepthModuleClose();
        // The baseline is read after the close, so the greater stamp below can only come from a
        // skeleton update made with the image streams off.
        ulong skeletons = NuitrackManager.SkeletonData!.Timestamp;
        rig.host.RunFrames(2);

        // The negated "or" demands that all three switches are off; one left on fails it.
        Assert.False(manager.userTrackerModuleOn || manager.depthModuleOn || manager.colorModuleOn);
        Assert.True(manager.skeletonTrackerModuleOn && manager.handsTrackerModuleOn && manager.gesturesRecognizerModuleOn);
        Assert.Null(NuitrackManager.DepthFrame);
        Assert.Null(NuitrackManager.ColorFrame);
        Assert.Null(NuitrackManager.UserFrame);
        Assert.True(NuitrackManager.SkeletonData!.Timestamp > skeletons);

        manager.DepthModuleStart();
        rig.host.Step();

        Assert.True(manager.userTrackerModuleOn && manager.depthModuleOn && manager.colorModuleOn);
        Assert.NotNull(NuitrackManager.DepthFrame);
        Assert.NotNull(NuitrackManager.ColorFrame);
        Assert.NotNull(NuitrackManager.UserFrame);
        Assert.Contains("DepthModuleStart", rig.Messages);

        // A start while the streams run changes nothing and logs nothing: the calibration preview asks for it
        // every frame of a hold.
        manager.DepthModuleStart();
        rig.host.Step();
        manager.DepthModuleStart();
        Assert.Single(rig.Messages, m => m == "DepthModuleStart");
        // Closing makes the next start effective again. Of the four starts in this test, the first
        // and the last log, which gives the count of two.
        manager.DepthModuleClose();
        manager.DepthModuleStart();
        Assert.Equal(2, rig.Messages.Count(m => m == "DepthModuleStart"));
    }

    /// <summary>
    /// An update with zero users still proves that the sensor delivers, so the connected flag must
    /// not depend on somebody being seen.
    /// </summary>
    [Fact]
    public void A_skeleton_update_without_users_still_marks_the_sensor_connected()
    {
        var nobody = new StillBodySource(KeyPose.Standing(0f, 2f) with { present = false });
        using var rig = new TrackingRig(nobody);
        rig.Manager();
        using var heard = SkeletonUpdates();
        // Still false with the session open, which shows that the flag is raised by the first
        // update and not by initialisation.
        Assert.False(NuitrackManager.sensorConnected);

        rig.StepUntil(() => heard.Count > 0);

        Assert.Equal(0, heard.items[0].NumUsers);
        Assert.True(NuitrackManager.sensorConnected);
    }

    /// <summary>
    /// Listeners run before СurrentHands is replaced, so inside the event they see the hands of the
    /// previous update. Without a user tracker there is no current user and the property stays
    /// null.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_current_hands_follow_each_hand_update_after_its_listeners(bool withUserTracker)
    {
        using var rig = new TrackingRig();
        if (withUserTracker)
            rig.Tracker();
        rig.Manager();
        var seen = new List<UserHands?>();
        using var heard = new Heard<HandTrackerData>(h => NuitrackManager.onHandsTrackerUpdate += h,
            h => NuitrackManager.onHandsTrackerUpdate -= h, _ => seen.Add(NuitrackManager.СurrentHands));

        // Stops right after the second update, so seen has two entries and СurrentHands already
        // belongs to the second record.
        rig.StepUntil(() => heard.Count == 2);

        Assert.Null(seen[0]);
        if (!withUserTracker)
        {
            Assert.Null(seen[1]);
            Assert.Null(NuitrackManager.СurrentHands);
            return;
        }
        // The second listener call still sees user 1's hands from the first update.
        Assert.Equal(1, seen[1]!.UserId);
        Assert.Same(NuitrackManager.HandTrackerData!.GetUserHandsByID(1), NuitrackManager.СurrentHands);
        // The property has moved on to the second record, so the object the listener saw is no
        // longer the current one.
        Assert.NotSame(seen[1], NuitrackManager.СurrentHands);
    }

    /// <summary>
    /// Two players push at once, and the record's gestures must come out as separate events, user 1
    /// before user 2. With the recogniser switched off nothing may be raised.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gestures_are_raised_one_by_one_in_the_records_order(bool gesturesOn)
    {
        var left = StillBodySource.Standing(-0.6f, 2.5f);
        var right = StillBodySource.Standing(0.6f, 2.5f);
        using var rig = new TrackingRig(left, right);
        NuitrackManager manager = rig.Manager(m => m.gesturesRecognizerModuleOn = gesturesOn);
        using var heard = new Heard<Gesture>(h => NuitrackManager.onNewGesture += h, h => NuitrackManager.onNewGesture -= h);

        // Both players push their right hands 0.35 m forward in the same frame.
        var ready = new HandPlacement(0.1f, 0f, 0.15f, -Vector3.UnitY);
        var pushed = ready with { forward = 0.5f };
        left.pose = left.pose with { rightHand = ready };
        right.pose = right.pose with { rightHand = ready };
        // The ready pose is held for some frames first, so that the push is a movement from a
        // known position.
        rig.host.RunFrames(3);
        left.pose = left.pose with { rightHand = pushed };
        right.pose = right.pose with { rightHand = pushed };
        rig.host.RunFrames(3);

        // The whole list is compared: one push per player, with no repeat while the hand stays
        // forward for three frames.
        Assert.Equal(gesturesOn
            ? new[] { new Gesture(1, GestureType.GesturePush), new Gesture(2, GestureType.GesturePush) }
            : Array.Empty<Gesture>(), heard.items);
    }

    /// <summary>
    /// The pause must drop trackers and stored data, not just stop the updates, and the resume must
    /// build a new session.
    /// </summary>
    [Fact]
    public void A_pause_closes_the_session_and_the_resume_after_it_opens_it_again()
    {
        using var rig = new TrackingRig();
        rig.Manager();
        using var heard = SkeletonUpdates();
        rig.host.RunFrames(3);
        // The state reported before the first frame is no resume: nothing was started twice.
        Assert.Single(rig.Messages, "Init OK");

        rig.host.SetPaused(true);
        // Counted once the pause is in force, so any update in the three frames that follow is
        // caught.
        int beforePause = heard.Count;
        rig.host.RunFrames(3);

        Assert.Equal(beforePause, heard.Count);
        Assert.False(Nuitrack.IsInitialized);
        Assert.Null(NuitrackManager.SkeletonTracker);
        Assert.Null(NuitrackManager.SkeletonData);
        Assert.Contains("CloseUserGen", rig.Messages);

        rig.host.SetPaused(false);
        rig.host.RunFrames(2);

        // The same listener hears the new session, because it is attached to the manager's static
        // event and not to a tracker that the pause removed.
        Assert.True(heard.Count > beforePause);
        Assert.Equal(2, rig.Messages.Count(m => m == "Init OK"));
    }

    /// <summary>
    /// The pause is set before the manager exists, so neither its creation nor a frame may open the
    /// session; the first resume does.
    /// </summary>
    [Fact]
    public void A_run_that_starts_in_the_background_tracks_once_it_comes_to_the_front()
    {
        using var rig = new TrackingRig();
        rig.host.SetPaused(true);
        rig.Manager();
        rig.host.Step();
        Assert.False(Nuitrack.IsInitialized);

        using var heard = SkeletonUpdates();
        rig.host.SetPaused(false);
        rig.StepUntil(() => heard.Count > 0);
    }

    [Theory]
    // sensor configured, session closed by an application pause before the key → quits
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void The_back_key_quits_only_while_a_sensor_session_runs(bool sensor, bool pausedFirst, bool quits)
    {
        var input = new ScriptedInputSource();
        // The script is fixed before the rig is built and counts host frames: one is stepped
        // alone, so the key falls on the second of the nine below.
        input.AtFrame(3).Press(KeyCode.Escape);
        using var rig = new TrackingRig(sensor: sensor, input: input);
        rig.Manager();
        rig.host.Step();
        if (pausedFirst)
            rig.host.SetPaused(true);

        rig.host.RunFrames(9);

        Assert.Equal(quits, rig.host.HasQuit);
        // One step and nine frames make 10. When the key quits, the host's count ends at 3, the
        // frame of the key press.
        Assert.Equal(quits ? 3 : 10, rig.host.Frames);
    }

    /// <summary>
    /// Covers two ways to end a session; both must clear the modules and the stored records, with
    /// "CloseUserGen" as the last message.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stopping_or_removing_the_manager_ends_the_session(bool stop)
    {
        using var rig = new TrackingRig();
        NuitrackManager manager = rig.Manager();
        rig.host.Step();

        if (stop)
            manager.StopNuitrack();
        else
            Object.DestroyImmediate(manager.gameObject);

        Assert.False(Nuitrack.IsInitialized);
        Assert.Null(NuitrackManager.DepthSensor);
        Assert.Null(NuitrackManager.HandTracker);
        Assert.Null(NuitrackManager.DepthFrame);
        Assert.Null(NuitrackManager.HandTrackerData);
        Assert.Equal("CloseUserGen", rig.Messages[^1]);
        // The rest needs a living manager, which the destroyed one is not.
        if (!stop)
            return;

        // Stopping switched every module off first, so a new session subscribes again.
        manager.StartNuitrack();
        using var heard = SkeletonUpdates();
        rig.StepUntil(() => heard.Count > 0);
    }

    /// <summary>
    /// Keeps the manager alive after its session has closed, so its frame work runs with nothing to
    /// update and must leave no error behind.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_the_session_ends_outside_a_pause_the_frames_go_on_without_updating_it(bool stop)
    {
        using var rig = new TrackingRig();
        NuitrackManager manager = rig.Manager();
        rig.host.Step();

        if (stop)
            manager.StopNuitrack();
        else
            manager.CloseUserGen();
        rig.host.RunFrames(5);

        Assert.Empty(rig.host.UnexpectedErrors);
        Assert.False(Nuitrack.IsInitialized);
        // CloseUserGen alone keeps the module switches recorded, so only a stopped manager subscribes again.
        if (!stop)
            return;

        // The manager stays: a session opened again is updated again.
        manager.StartNuitrack();
        using var heard = SkeletonUpdates();
        rig.StepUntil(() => heard.Count > 0);
    }

    /// <summary>
    /// An address and DEBUG mode need both a development run and a chosen device. The last two rows
    /// each take one of these away and must end in RELEASE.
    /// </summary>
    [Theory]
    [InlineData(true, WifiConnect.ZariDA, NuitrackMode.DEBUG, "192.168.1.1")]
    [InlineData(true, WifiConnect.TVico, NuitrackMode.DEBUG, "192.168.43.1")]
    [InlineData(true, WifiConnect.none, NuitrackMode.RELEASE, "")]
    [InlineData(false, WifiConnect.ZariDA, NuitrackMode.RELEASE, "")]
    public void Development_runs_reach_a_network_sensor_at_its_address(bool dev, WifiConnect wifi, NuitrackMode mode,
        string address)
    {
        using var rig = new TrackingRig(dev: dev);
        rig.Manager(m => m.wifiConnect = wifi);

        // Read without stepping a frame: the configuration is already in place when Manager()
        // returns.
        Assert.Equal(mode, Nuitrack.Mode);
        Assert.Equal(address, Nuitrack.GetConfigValue(Nuitrack.IPAddressKey));
    }

    /// <summary>
    /// Instance returns a manager found in the scene, which leaves with that scene, or makes one
    /// that survives the scene change with its session still open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instance_makes_a_lasting_manager_only_when_no_scene_has_one(bool placed)
    {
        var scenes = new[]
        {
            new SceneDefinition("Start", () =>
            {
                if (placed)
                    new GameObject("Scene tracking").AddComponent<NuitrackManager>();
            }),
            new SceneDefinition("Next", () => new GameObject("Floor")),
        };
        using var rig = new TrackingRig(scenes: scenes);
        rig.host.LoadScene(0);

        NuitrackManager manager = NuitrackManager.Instance;
        // A second read must return the same object, so the getter does not create a manager each
        // time.
        Assert.Same(manager, NuitrackManager.Instance);
        Assert.Equal(placed ? "Scene tracking" : "NuitrackManager", manager.gameObject.name);

        SceneManager.LoadScene(1);
        rig.host.Step();

        // The cast asks whether the engine object is still alive. The C# reference itself stays
        // non-null after destruction, so a null check would not tell.
        Assert.Equal(!placed, (bool)manager);
        Assert.Equal(!placed, Nuitrack.IsInitialized);
    }

    /// <summary>
    /// Hands over both the subscription and its removal, because the event is static and would keep
    /// the listener after the test. Callers hold the result in a using declaration.
    /// </summary>
    private static Heard<SkeletonData> SkeletonUpdates() =>
        new(h => NuitrackManager.onSkeletonTrackerUpdate += h, h => NuitrackManager.onSkeletonTrackerUpdate -= h);

    /// <summary>
    /// Null means that no record is stored at the moment. The last arm serves Hands.
    /// </summary>
    private static object? Stored(RecordKind kind) => kind switch
    {
        RecordKind.Depth => NuitrackManager.DepthFrame,
        RecordKind.Color => NuitrackManager.ColorFrame,
        RecordKind.User => NuitrackManager.UserFrame,
        RecordKind.Skeleton => NuitrackManager.SkeletonData,
        _ => NuitrackManager.HandTrackerData,
    };

    /// <summary>
    /// Stamps order updates where references cannot, since pooled objects return. A record of
    /// another type fails in the final cast.
    /// </summary>
    private static ulong Stamp(object record) => record switch
    {
        DepthFrame f => f.Timestamp,
        ColorFrame f => f.Timestamp,
        UserFrame f => f.Timestamp,
        SkeletonData d => d.Timestamp,
        _ => ((HandTrackerData)record).Timestamp,
    };

    /// <summary>
    /// Touches one member per record type, which is enough to make a released record throw
    /// ObjectDisposedException; the value is discarded. An unknown type throws a different
    /// exception, so it cannot pass for a released record.
    /// </summary>
    private static void Read(object record)
    {
        switch (record)
        {
            case DepthFrame f: _ = f.Data.Length; break;
            case ColorFrame f: _ = f.Data.Length; break;
            case UserFrame f: _ = f.Data.Length; break;
            case SkeletonData d: _ = d.NumUsers; break;
            case HandTrackerData d: _ = d.NumUsers; break;
            default: throw new ArgumentException("not a tracking record", nameof(record));
        }
    }
}
