using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Sets the stage for a sensor demo scene, which runs a tracking session of its own: while the scene is
/// loaded the game's session is stopped, and with the simulated sensor a second person walks past the player; a
/// short press of the Back key (Escape) goes back to the start-up (build index 1), as from a round.</summary>
/// <remarks>
/// Add it first in the scene's builder: its creation stops the session of the manager that outlives scenes (the
/// start-up's), before any demo behaviour starts its own, and the SDK has one session per run, so a demo's release
/// would otherwise end the game's as well. When the scene goes, the simulated sensor is put back as the run had it
/// (the demo's session on the stage's sensor ends with it) and the game's manager gets a <see cref="SessionHandBack"/>,
/// which opens the game's session again in the next frame, after every demo behaviour has released its own.
/// The walker is <see cref="WalkInScript"/> of the motion folder, started when the scene loads (and again every
/// <see cref="visitorPeriod"/> seconds, when set); a sensor that already has a second person keeps it.
/// </remarks>
public class DemoStage : Behaviour
{
    /// <summary>The motion script of the second person, in the assets' motion folder.</summary>
    public const string WalkInScript = "walkin.txt";

    /// <summary>Seconds: a press of the Back key released sooner goes back; a longer hold does nothing.</summary>
    public const float BackPressTime = 0.3f;

    /// <summary>Seconds from one walk's start to the next (at least the script's length); 0 walks past once.</summary>
    public float visitorPeriod;

    private SensorOptions? runSensor;
    private NuitrackManager? gameSession;
    private float backHeld;

    /// <summary>The sensor's options while this stage is up, with the walker; null when the run has no simulated sensor
    /// or the walker could not be read.</summary>
    public SensorOptions? stageSensor { get; private set; }

    /// <summary>Puts up the stage on an object of its own; call it first in a demo scene's builder.</summary>
    public static DemoStage Add(float visitorPeriod = 0f)
    {
        // Built inactive, so that it wakes with its period set.
        var stageObject = new GameObject("Demo Stage");
        stageObject.SetActive(false);
        DemoStage stage = stageObject.AddComponent<DemoStage>();
        stage.visitorPeriod = visitorPeriod;
        stageObject.SetActive(true);
        return stage;
    }

    protected override void Awake()
    {
        NuitrackManager? manager = FindObjectOfType<NuitrackManager>();
        if (manager.IsAlive() && Nuitrack.IsInitialized)
        {
            manager.StopNuitrack();
            gameSession = manager;
        }
        AddWalker();
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape))
            backHeld += Time.unscaledDeltaTime;
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            if (backHeld < BackPressTime)
                LoadingScreenManager.LoadScene(1);
            backHeld = 0f;
        }
    }

    protected override void OnDestroy()
    {
        if (runSensor is not null)
            SimulatedSensor.Configure(runSensor);
        runSensor = null;
        NuitrackManager? manager = gameSession;
        if (manager.IsAlive() && !manager.GetComponent<SessionHandBack>().IsAlive())
            manager.gameObject.AddComponent<SessionHandBack>().manager = manager;
        gameSession = null;
    }

    private void AddWalker()
    {
        SimulatedSensor? sensor = SimulatedSensor.Current;
        if (sensor is null || sensor.settings.secondUser is not null)
            return;
        string path = Path.Combine(Application.streamingAssetsPath, "motion", WalkInScript);
        MotionScript script;
        try
        {
            script = MotionScript.Load(path);
        }
        catch (Exception e) when (e is MotionScriptException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Demo: no second person (" + e.Message + ")");
            return;
        }
        SensorOptions o = sensor.settings;
        // The script's times count from now on the sensor's own clock, so the person walks in as the scene opens.
        double now = o.clock is { } clock ? clock() : Time.unscaledTime;
        stageSensor = new SensorOptions
        {
            body = o.body,
            secondUser = visitorPeriod > 0f
                ? new Visitor(script, now, Math.Max(visitorPeriod, script.duration))
                : new ScriptedBodySource(script, now),
            cameraJoint = o.cameraJoint,
            sensorHeight = o.sensorHeight,
            sensorTilt = o.sensorTilt,
            wallDistance = o.wallDistance,
            seed = o.seed,
            jointNoise = o.jointNoise,
            mirror = o.mirror,
            clock = o.clock,
            controller = o.controller,
            controllerHand = o.controllerHand,
        };
        runSensor = o;
        SimulatedSensor.Configure(stageSensor);
    }

    /// <summary>A motion script played from <c>start</c> of the sensor's clock, again every <c>period</c> seconds.</summary>
    private sealed class Visitor : IBodySource
    {
        private readonly MotionScript script;
        private readonly double start;
        private readonly double period;
        private int hint;

        public Visitor(MotionScript script, double start, double period)
        {
            this.script = script;
            this.start = start;
            this.period = period;
        }

        public void GetPose(double time, BodyPose pose)
        {
            double t = time - start;
            if (t > 0)
                t %= period;
            script.rig.Build(script.Sample(t, ref hint), pose);
        }
    }
}
