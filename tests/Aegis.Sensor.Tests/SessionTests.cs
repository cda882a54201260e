/*
 * Checks the life of an SDK session: the permitted order of calls, the order and number of events,
 * allocation, and the side channels for Android start-up, head orientation and the controller.
 * Most tests use a SensorSession; those about set-up and allocation drive the static Nuitrack
 * class themselves. As its state outlives a test, these have to undo the sensor configuration, and
 * release the session where they started one. Events come only from inside an Update call, so a
 * test moves the clock, updates, and can then compare at once.
 */
using Aegis.Engine.Devices.Android;

namespace Aegis.Sensor.Tests;

public sealed class SessionTests
{
    [Fact]
    public void CallsOutOfOrderAreRefused()
    {
        // Starts from no configured sensor, whatever ran before; without one even Init is refused.
        World.Current = new World();
        SimulatedSensor.Configure(null);
        Assert.Throws<NuitrackException>(() => Nuitrack.Init());
        Assert.Throws<NuitrackException>(() => DepthSensor.Create());
        Assert.Throws<NuitrackException>(() => Nuitrack.Update());

        // A clock that stands still is enough here, as only the order of calls is tested.
        SimulatedSensor.Configure(new SensorOptions { clock = () => 0 });
        try
        {
            Nuitrack.Init();
            // Init alone does not allow updates; Run has to come first.
            Assert.Throws<NuitrackException>(() => Nuitrack.Update());
            Assert.Throws<NuitrackException>(() => Nuitrack.SetConfigValue(Nuitrack.MirrorKey, "sometimes"));
            Nuitrack.SetConfigValue(Nuitrack.IPAddressKey, "192.168.1.1");
            Assert.Equal("192.168.1.1", Nuitrack.GetConfigValue(Nuitrack.IPAddressKey));
            Nuitrack.Run();
            Nuitrack.Update();
        }
        finally
        {
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
        // Release takes the session back to where Update is refused.
        Assert.Throws<NuitrackException>(() => Nuitrack.Update());
    }

    [Fact]
    public void EventsComeInsideUpdateInModuleOrderOncePerSensorFrame()
    {
        // The handlers below are added in an order unlike the expected one, so the result shows
        // the modules' own order and not that of subscription.
        using var s = new SensorSession();
        var order = new List<string>();
        ColorSensor color = ColorSensor.Create();
        color.OnUpdateEvent += _ => order.Add("color");
        s.hands.OnUpdateEvent += _ => order.Add("hands");
        s.gestureRecognizer.OnNewGesturesEvent += _ => order.Add("gestures");
        s.skeletons.OnSkeletonUpdateEvent += _ => order.Add("skeletons");
        s.users.OnUpdateEvent += _ => order.Add("users");
        s.depth.OnUpdateEvent += _ => order.Add("depth");
        Nuitrack.onIssueUpdateEvent += Issues;
        try
        {
            s.NextFrame();
            Assert.Equal(new[] { "depth", "color", "users", "skeletons", "hands", "gestures", "issues" }, order);
            // A second update before the next sensor frame raises nothing.
            order.Clear();
            // The clock has not moved, so there is no new sensor frame to deliver.
            Nuitrack.Update();
            Assert.Empty(order);
            // Updating one module delivers it alone; the full update then delivers the rest.
            s.RunSecondsWithout(1 / 30.0);
            // The skeletons get this frame now and must be missing from the full update that
            // follows, so that no module delivers a frame twice.
            Nuitrack.Update(s.skeletons);
            Assert.Equal(new[] { "skeletons" }, order);
            order.Clear();
            Nuitrack.Update();
            Assert.Equal(new[] { "depth", "color", "users", "hands", "gestures", "issues" }, order);
            Assert.True(s.skeletons.GetProcessingTime() >= 0f);
        }
        finally
        {
            Nuitrack.onIssueUpdateEvent -= Issues;
        }

        // Modules of a released session stay silent in the next one.
        Nuitrack.Release();
        order.Clear();
        Nuitrack.Init();
        Nuitrack.Run();
        s.NextFrame();
        Assert.Empty(order);

        void Issues(IssuesData _) => order.Add("issues");
    }

    [Fact]
    public void UpdatesAllocateNothingOnceWarm()
    {
        // The sensor's clock reads this local through the lambda, so the loops move time by
        // raising it.
        double now = 0;
        World.Current = new World();
        SimulatedSensor.Configure(new SensorOptions
        {
            body = Motion.Sample("wave.txt"),
            secondUser = StillBodySource.Standing(0.6f, 3f),
            controller = true,
            clock = () => now,
        });
        try
        {
            Nuitrack.Init();
            long seen = 0;
            // The handlers add to one number and read the records in place; a clone or a list here
            // would spoil the measurement.
            DepthSensor.Create().OnUpdateEvent += f => seen += f[240, 320];
            SkeletonTracker.Create().OnSkeletonUpdateEvent += d => seen += d.NumUsers;
            HandTracker.Create().OnUpdateEvent += d => seen += d.NumUsers;
            GestureRecognizer.Create().OnNewGesturesEvent += d => seen += d.NumGestures;
            UserTracker.Create().OnUpdateEvent += f => seen += f[240, 320];
            ColorSensor.Create().OnUpdateEvent += f => seen += f[240, 320].Red;
            Nuitrack.Run();
            NuitrackNative.nuitrack_doBLEScanning();
            // The clock moves by 1/60 s a time, half a sensor frame, so updates with and without a
            // new frame are both covered. These 40, about 0.67 s, let buffers and pools fill
            // before anything is measured.
            for (int i = 0; i < 40; i++, now += 1 / 60.0)
                Nuitrack.Update();
            // The runtime may still compile a hot loop on this thread once, which it counts as allocation;
            // something made every frame would show in every window.
            var windows = new long[4];
            // Each window is 60 updates, one second of sensor time; a single window with no
            // allocation is enough to pass.
            for (int w = 0; w < windows.Length; w++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 60; i++, now += 1 / 60.0)
                    Nuitrack.Update();
                windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.Contains(0L, windows);
            // Shows that the handlers did run, as updates that deliver nothing would allocate
            // nothing as well.
            Assert.True(seen > 0);
        }
        finally
        {
            Nuitrack.Release();
            SimulatedSensor.Configure(null);
        }
    }

    [Fact]
    public void TheOutputModeIsTheSensors()
    {
        using var s = new SensorSession();
        OutputMode mode = s.depth.GetOutputMode();
        Assert.Equal(new OutputMode(640, 480, 30, 1.02f), mode);
        // The border issue has the field of view in a static of its own, which must agree with the
        // output mode.
        Assert.Equal(1.02f, FrameBorderIssue.hFov);
    }

    [Theory]
    [InlineData(true, "onInitSuccess")]
    [InlineData(false, "onInitFailure 3")]
    public void TheAndroidInitialiserAnswersOnAThreadOfItsOwn(bool sensor, string answer)
    {
        World.Current = new World();
        // With no sensor configured, the initialiser has to answer with failure 3.
        SimulatedSensor.Configure(sensor ? new SensorOptions() : null);
        var callback = new Callback();
        using (var sdk = new AndroidJavaClass(NuitrackJavaInitializer.ClassName))
        {
            AndroidJavaObject activity = new AndroidJavaClass(AndroidJavaBridge.PlayerClassName).GetStatic<AndroidJavaObject>("currentActivity");
            sdk.CallStatic("init", activity, callback);
        }
        // The answer arrives on another thread, so the fields may be read only after this wait;
        // ten seconds keep a lost answer from hanging the run.
        Assert.True(callback.answered.Wait(TimeSpan.FromSeconds(10)));
        Assert.Equal(answer, callback.answer);
        Assert.NotEqual(Environment.CurrentManagedThreadId, callback.thread);
        SimulatedSensor.Configure(null);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCameraJointCarriesTheHeadsOrientationWhenTheMiddlewareHasOne(bool cameraJoint)
    {
        // The head is turned by 30 degrees while the body faces the sensor, so the two
        // orientations can be told apart.
        using var s = new SensorSession(new StillBodySource(KeyPose.Standing(0f, 2f) with { headYaw = 30f }), cameraJoint: cameraJoint);
        s.NextFrame();
        // The camera's orientation travels in the entry of JointType.None.
        Joint camera = s.Player.GetJoint(JointType.None);
        // Without a camera joint the entry still exists, but with no confidence and a zero
        // orientation.
        if (!cameraJoint)
        {
            Assert.Equal(0f, camera.Confidence);
            Assert.Equal(0f, camera.Orient.Up.Length());
            return;
        }
        Assert.Equal(1f, camera.Confidence);
        Assert.True(camera.Orient.Up.Length() > 0.9f);
        // The headset looks the way the face does: opposite to the head joint's forward, the same up.
        Vector3 head = s.Player.GetJoint(JointType.Head).Orient.Forward;
        Assert.Equal(-head, camera.Orient.Forward);
        Assert.Equal(s.Player.GetJoint(JointType.Head).Orient.Up, camera.Orient.Up);
        // The yaw is the angle of the forward vector in the x-z plane, turned from radians to
        // degrees by 57.29578.
        Assert.Equal(30f, MathF.Atan2(head.X, head.Z) * 57.29578f, 1);

        // Recentring makes the camera joint read the given yaw for the way the head faces now.
        NuitrackNative.nuitrack_Recenter(1, 0f, MathF.PI);
        s.NextFrame();
        Vector3 f = s.Player.GetJoint(JointType.None).Orient.Forward;
        // A yaw of π may come out of Atan2 as π or as -π, hence the absolute value.
        Assert.Equal(MathF.PI, MathF.Abs(MathF.Atan2(f.X, f.Z)), 3);
        Assert.Equal(head, s.Player.GetJoint(JointType.Head).Orient.Forward);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheControllerReportsThroughItsCallbacks(bool paired)
    {
        using var s = new SensorSession(controller: paired);
        var reports = new List<string>();
        // Both callbacks are held in locals and write to one list, so the list also shows the
        // order between them.
        ButtonUpdateCallback buttons = (b, e) => reports.Add($"button {b} {e}");
        ControllerCalibrationCallback calibration = (h, p) => reports.Add($"hand {h} {p:0}");
        NuitrackNative.nuitrack_OnButtonUpdate(buttons);
        NuitrackNative.nuitrack_OnControllerCalibration(calibration);
        NuitrackNative.nuitrack_doBLEScanning();
        // The extra half second makes sure that the last progress report has come.
        s.RunSeconds(SimulatedController.CalibrationSeconds + 0.5);
        if (!paired)
        {
            // An unpaired controller answers the scan once, with hand -1, and never reports
            // progress.
            Assert.Equal(new[] { "hand -1 0" }, reports);
            return;
        }
        Assert.Equal("hand 2 0", reports[0]);
        Assert.Equal("hand 2 100", reports[^1]);
        // No report appears twice, so progress is sent only when the printed percentage changes.
        Assert.Equal(reports.Count, reports.Distinct().Count());

        reports.Clear();
        // Pressing a button that is already down must not report it again: two presses and one
        // release give two reports.
        s.sensor.controller.Press(ControllerButton.A);
        s.sensor.controller.Press(ControllerButton.A);
        // The stick is limited to the range -1 to 1, so -2 is read back as -1.
        s.sensor.controller.SetStick(0.5f, -2f);
        s.NextFrame();
        s.sensor.controller.Release(ControllerButton.A);
        // A frame runs between press and release, so that each is delivered by an update of its
        // own.
        s.NextFrame();
        Assert.Equal(new[] { "button 4 2", "button 4 1" }, reports);
        NuitrackNative.nuitrack_getStickPosition(out float x, out float y);
        Assert.Equal((0.5f, -1f), (x, y));
    }

    /// <summary>
    /// Receives the initialiser's answer and records it with the thread it came on, for the test's
    /// own thread to read.
    /// </summary>
    private sealed class Callback : AndroidJavaProxy
    {
        public readonly ManualResetEventSlim answered = new();
        public string? answer;
        public int thread;

        public Callback()
            : base(NuitrackJavaInitializer.CallbackInterface)
        {
        }

#pragma warning disable IDE1006 // the Java interface's names: the bridge calls them by name
        public void onInitSuccess(AndroidJavaObject context) => Answer("onInitSuccess");

        public void onInitFailure(int errorId) => Answer("onInitFailure " + errorId);
#pragma warning restore IDE1006

        /// <summary>
        /// Set comes last, because it lets the waiting test go on and the text and thread must be
        /// in place by then.
        /// </summary>
        private void Answer(string text)
        {
            answer = text;
            thread = Environment.CurrentManagedThreadId;
            answered.Set();
        }
    }
}
