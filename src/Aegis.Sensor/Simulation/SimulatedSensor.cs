using System.Diagnostics;

namespace Aegis.Sensor.Simulation;

/// <summary>The simulated depth sensor behind the SDK's calls: 640 × 480 depth, user labels and colour at
/// 30 frames a second of its clock, with the skeletons, hands, gestures and issues derived from the bodies
/// standing before it.</summary>
/// <remarks>
/// <see cref="Configure"/> installs one as the sensor that <see cref="Nuitrack.Init"/> opens and serves
/// the SDK's Android initialiser through the engine's Java bridge. Each frame poses every body at the
/// frame's time and derives per user its joints (confidence 0 for a joint outside the view or hidden), hand
/// records, gestures and frame-border and occlusion issues. A frame is made inside <see cref="Nuitrack.Update()"/>
/// once the clock has reached it; frames the clock skipped are dropped, as a real sensor's would be. Nothing is
/// allocated per frame.
/// <para>Only the work that is read is done. The depth, label and colour images of a frame are drawn at the first
/// read of their pixels (a module subscriber's, a clone's, a pull of the record), depth and labels together in one
/// pass and colour over them; a frame whose images nobody reads draws none. The skeleton tracker needs no image:
/// a joint's confidence reads nine pixels of depth and labels around it and a user's frame-border issues read the
/// labels of the image's edges, and those pixels are probed, ray-tested one by one exactly as drawing would
/// fill them, so skeletons, hands, gestures and issues are the same whether or not the images are drawn.</para>
/// </remarks>
public sealed class SimulatedSensor : ISensorDevice
{
    private const int W = SensorCamera.Width;
    private const int H = SensorCamera.Height;
    private const int MaxGesturesPerFrame = 8;

    private readonly SensorOptions options;
    private readonly SensorCamera camera;
    private readonly DepthRasterizer rasterizer;
    private readonly List<SimulatedUser> people = new();
    private readonly Func<double> clock;
    private readonly DepthFrame depthFrame = new(H, W, sdkOwned: true);
    private readonly ColorFrame colorFrame = new(H, W, sdkOwned: true);
    private readonly UserFrame userFrame = new(H, W, sdkOwned: true);
    private readonly SkeletonData skeletonData = new(Array.Empty<Skeleton>(), 0, sdkOwned: true);
    private readonly HandTrackerData handData = new(Array.Empty<UserHands>(), 0, sdkOwned: true);
    private readonly GestureData gestureData = new(Array.Empty<Gesture>(), 0, sdkOwned: true);
    private readonly IssuesData issuesData = new(sdkOwned: true);
    private readonly Skeleton[][] skeletonArrays;
    private readonly UserHands[][] handArrays;
    private readonly Gesture[][] gestureArrays = new Gesture[MaxGesturesPerFrame + 1][];
    private readonly Gesture[] recognised = new Gesture[MaxGesturesPerFrame];
    private readonly Capsule[] allParts;
    private readonly float[] stageMilliseconds = new float[6];
    private readonly ushort[] partLabels;
    private readonly Action drawDepth;
    private readonly Action drawColor;
    private bool started;
    private long lastTick;
    private long dataFrames;
    private long issueFrames;
    private volatile bool linkFault;

    public SimulatedSensor(SensorOptions? options = null)
    {
        this.options = options ?? new SensorOptions();
        this.options.Validate();
        camera = new SensorCamera(this.options.sensorHeight, this.options.sensorTilt) { mirror = this.options.mirror };
        clock = this.options.clock ?? (static () => Time.unscaledTime);
        people.Add(new SimulatedUser(1, this.options.body ?? StillBodySource.Standing(0f, KeyPose.StandDistance), new Color3(58, 92, 176), this.options.seed));
        if (this.options.secondUser is not null)
            people.Add(new SimulatedUser(2, this.options.secondUser, new Color3(64, 150, 84), this.options.seed));
        allParts = new Capsule[people.Count * BodyShape.PartCount];
        partLabels = new ushort[allParts.Length];
        rasterizer = new DepthRasterizer(camera, this.options.wallDistance, allParts.Length);
        drawDepth = DrawDepth;
        drawColor = DrawColor;
        skeletonArrays = new Skeleton[people.Count + 1][];
        handArrays = new UserHands[people.Count + 1][];
        for (int n = 0; n <= people.Count; n++)
        {
            skeletonArrays[n] = new Skeleton[n];
            handArrays[n] = new UserHands[n];
        }
        for (int n = 0; n <= MaxGesturesPerFrame; n++)
            gestureArrays[n] = new Gesture[n];
        controller = new SimulatedController(NuitrackNative.controller, this.options.controller, this.options.controllerHand);
    }

    /// <summary>The sensor installed by the last <see cref="Configure"/> of this run, or null when it has none.</summary>
    public static SimulatedSensor? Current => Nuitrack.installedDevice as SimulatedSensor;

    public SensorOptions settings => options;

    public SensorCamera sensorCamera => camera;

    public SimulatedController controller { get; }

    /// <summary>True while an injected fault breaks the link: no images arrive, issue updates carry a
    /// <see cref="SensorIssue"/>.</summary>
    public bool hasLinkFault => linkFault;

    /// <summary>The frame's images and single-pixel probes of them (tests).</summary>
    internal DepthRasterizer images => rasterizer;

    /// <summary>Image frames made so far.</summary>
    public long framesMade => dataFrames;

    /// <summary>The body sources' poses of the last frame, by user id (1 = the player).</summary>
    public BodyPose PoseOf(int userId) => User(userId).pose;

    /// <summary>Makes the run's sensor: <paramref name="options"/> for the simulated one (<c>--sensor sim</c>),
    /// null for none (<c>--sensor none</c>). The SDK's Android initialiser is registered with the current
    /// world's Java bridge: it reports success with a sensor and failure 3 (service error) without.</summary>
    public static SimulatedSensor? Configure(SensorOptions? options)
    {
        SimulatedSensor? sensor = options is null ? null : new SimulatedSensor(options);
        // Registered callbacks stay (the program holds them); a scan or stick of the previous sensor does not.
        NuitrackNative.controller.scanRequested = false;
        NuitrackNative.controller.stickX = NuitrackNative.controller.stickY = 0f;
        Nuitrack.Install(sensor);
        NuitrackJavaInitializer.Register(sensor is not null);
        return sensor;
    }

    /// <summary>Breaks the link to the sensor until <see cref="ClearLinkFault"/>.</summary>
    public void InjectLinkFault() => linkFault = true;

    public void ClearLinkFault() => linkFault = false;

    /// <summary>Makes one frame for <paramref name="time"/> (seconds) whether or not the clock has reached it:
    /// poses, skeletons, hands, gestures and issues; its images are drawn when first read.</summary>
    public void RenderFrame(double time)
    {
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < people.Count; i++)
            people[i].Pose(time, camera);
        int drawn = 0;
        for (int i = 0; i < people.Count; i++)
        {
            SimulatedUser u = people[i];
            if (!u.pose.present)
                continue;
            var label = (ushort)u.id;
            foreach (ref readonly Capsule part in u.parts.AsSpan())
            {
                partLabels[drawn] = label;
                allParts[drawn++] = part;
            }
        }
        rasterizer.SetParts(allParts, partLabels, drawn);
        depthFrame.DrawOnRead(drawDepth);
        userFrame.DrawOnRead(drawDepth);
        colorFrame.DrawOnRead(drawColor);
        stageMilliseconds[(int)ModuleKind.Depth] = 0f;
        stageMilliseconds[(int)ModuleKind.Color] = 0f;
        stageMilliseconds[(int)ModuleKind.User] = 0f;

        int tracked = 0;
        for (int i = 0; i < people.Count; i++)
        {
            people[i].DeriveSkeleton(camera, rasterizer, options.cameraJoint, options.jointNoise);
            if (people[i].tracked)
                tracked++;
        }
        Skeleton[] skeletons = skeletonArrays[tracked];
        UserHands[] hands = handArrays[tracked];
        for (int i = 0, k = 0; i < people.Count; i++)
        {
            if (!people[i].tracked)
                continue;
            skeletons[k] = people[i].skeleton;
            hands[k++] = people[i].hands;
        }
        long t2 = Stopwatch.GetTimestamp();

        int gestures = 0;
        for (int i = 0; i < people.Count; i++)
        {
            SimulatedUser u = people[i];
            u.DeriveHands(time, out GestureType? left, out GestureType? right);
            if (left is { } l && gestures < MaxGesturesPerFrame)
                recognised[gestures++] = new Gesture(u.id, l);
            if (right is { } r && gestures < MaxGesturesPerFrame)
                recognised[gestures++] = new Gesture(u.id, r);
        }
        Gesture[] gestureArray = gestureArrays[gestures];
        recognised.AsSpan(0, gestures).CopyTo(gestureArray);
        long t3 = Stopwatch.GetTimestamp();

        issuesData.BeginRefill(sensorFault: false);
        for (int i = 0; i < people.Count; i++)
        {
            SimulatedUser u = people[i];
            if (!u.tracked)
                continue;
            rasterizer.Edges((ushort)u.id, out bool left, out bool right, out bool top);
            issuesData.SetUser(u.id, u.occludedJoints >= 2, left, right, top);
        }

        var stamp = (ulong)Math.Max(0.0, Math.Round(time * 1_000_000.0));
        depthFrame.Timestamp = stamp;
        colorFrame.Timestamp = stamp;
        userFrame.Timestamp = stamp;
        userFrame.Floor = camera.RoomToSensor(Vector3.Zero) * 1000f;
        userFrame.FloorNormal = camera.RoomDirectionToSensor(Vector3.UnitY);
        skeletonData.Refill(skeletons, stamp);
        handData.Refill(hands, stamp);
        gestureData.Refill(gestureArray, stamp);

        float tick = 1000f / Stopwatch.Frequency;
        stageMilliseconds[(int)ModuleKind.Skeleton] = (t2 - t0) * tick;
        stageMilliseconds[(int)ModuleKind.Hand] = (t3 - t2) * tick;
        stageMilliseconds[(int)ModuleKind.Gesture] = (t3 - t2) * tick;
    }

    /// <summary>Draws the frame's depth and labels, which both records show.</summary>
    private void DrawDepth()
    {
        long t0 = Stopwatch.GetTimestamp();
        rasterizer.DrawDepth(depthFrame.pixels, userFrame.pixels);
        depthFrame.MarkDrawn();
        userFrame.MarkDrawn();
        float ms = (Stopwatch.GetTimestamp() - t0) * 1000f / Stopwatch.Frequency;
        stageMilliseconds[(int)ModuleKind.Depth] = ms;
        stageMilliseconds[(int)ModuleKind.User] = ms;
    }

    /// <summary>Draws the frame's colour, over its depth and labels (drawn first if they are not yet).</summary>
    private void DrawColor()
    {
        if (depthFrame.isUndrawn)
            DrawDepth();
        long t0 = Stopwatch.GetTimestamp();
        rasterizer.DrawColor(depthFrame.pixels, userFrame.pixels, colorFrame.pixels);
        colorFrame.MarkDrawn();
        stageMilliseconds[(int)ModuleKind.Color] = stageMilliseconds[(int)ModuleKind.Depth]
            + (Stopwatch.GetTimestamp() - t0) * 1000f / Stopwatch.Frequency;
    }

    private SimulatedUser User(int userId)
    {
        foreach (SimulatedUser u in people)
        {
            if (u.id == userId)
                return u;
        }
        throw new ArgumentOutOfRangeException(nameof(userId), userId, $"the sensor has users 1 to {people.Count}");
    }

    // ---- the SDK's side ----

    OutputMode ISensorDevice.depthMode => new(W, H, SensorCamera.FramesPerSecond, SensorCamera.HorizontalFov);

    OutputMode ISensorDevice.colorMode => new(W, H, SensorCamera.FramesPerSecond, SensorCamera.HorizontalFov);

    bool ISensorDevice.mirror
    {
        get => camera.mirror;
        set => camera.mirror = value;
    }

    long ISensorDevice.dataFrame => dataFrames;

    long ISensorDevice.issueFrame => issueFrames;

    DepthFrame ISensorDevice.depth => depthFrame;

    ColorFrame ISensorDevice.color => colorFrame;

    UserFrame ISensorDevice.users => userFrame;

    SkeletonData ISensorDevice.skeletons => skeletonData;

    HandTrackerData ISensorDevice.hands => handData;

    GestureData ISensorDevice.gestures => gestureData;

    IssuesData ISensorDevice.issues => issuesData;

    void ISensorDevice.Start()
    {
        started = true;
        lastTick = long.MinValue;
    }

    void ISensorDevice.Stop() => started = false;

    void ISensorDevice.Poll()
    {
        if (!started)
            return;
        double now = clock();
        controller.Deliver(now);
        long tick = (long)Math.Floor(now * SensorCamera.FramesPerSecond + 1e-6);
        if (tick <= lastTick)
            return;
        lastTick = tick;
        double frameTime = tick / (double)SensorCamera.FramesPerSecond;
        if (linkFault)
        {
            issuesData.BeginRefill(sensorFault: true);
        }
        else
        {
            RenderFrame(frameTime);
            dataFrames++;
        }
        issueFrames++;
    }

    float ISensorDevice.ProcessingTime(ModuleKind kind) => stageMilliseconds[(int)kind];

    Vector3 ISensorDevice.ProjToReal(float col, float row, float depth) => camera.Unproject(col, row, depth);

    Vector3 ISensorDevice.RealToProj(Vector3 real)
    {
        if (!camera.Project(real, out float col, out float row))
            return new Vector3(0f, 0f, real.Z);
        return new Vector3(col - 0.5f, row - 0.5f, real.Z);
    }

    void ISensorDevice.Recenter(int userId, float sensorRotationAngle, float yAngle)
    {
        foreach (SimulatedUser u in people)
        {
            if (u.id != userId || !u.tracked)
                continue;
            Vector3 f = u.skeleton.Joints[(int)JointType.None].Orient.Forward;
            if (f.LengthSquared() < 1e-6f)
                f = u.skeleton.Joints[(int)JointType.Head].Orient.Forward;
            float turn = yAngle - MathF.Atan2(f.X, f.Z);
            // The offset turns the unmirrored head; a mirrored view sees every yaw negated.
            u.recenterYaw += camera.mirror ? -turn : turn;
        }
    }
}
