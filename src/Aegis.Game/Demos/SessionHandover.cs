using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>Lends the sensor to a demo scene's own tracking session and gives it back: while the scene lives, the
/// game's session (the session manager's, when one runs) is stopped, and a simulated sensor without a second person
/// gets one who walks past again and again, played from a motion script of the assets.</summary>
/// <remarks>
/// The SDK has one session per run, so a demo that starts and releases its own would otherwise end the game's under
/// it. Goes on the demo controller's object, after it: components wake in order, so the game's session is stopped
/// and the sensor swapped before any scene behaviour starts the demo's session, and the controller has released its
/// session before this puts the player's sensor back and restarts the game's. The twin sensor keeps every setting of
/// the player's (body source, clock, seed, noise), so the player's own body goes on as before.
/// </remarks>
public class SessionHandover : Behaviour
{
    /// <summary>Motion script (a file of the assets' "motion" folder) of the second person; empty for none.</summary>
    public string visitorScript = string.Empty;

    /// <summary>Seconds from one walk's start to the next; at least the script's length.</summary>
    public float visitorPeriod = 16f;

    private NuitrackManager? pausedManager;
    private SensorOptions? lentSensor;

    protected override void Awake()
    {
        NuitrackManager? game = FindObjectOfType<NuitrackManager>();
        if (game.IsAlive() && NuitrackManager.SkeletonTracker is not null)
        {
            game.StopNuitrack();
            pausedManager = game;
        }
        SimulatedSensor? sensor = SimulatedSensor.Current;
        if (sensor is null || sensor.settings.secondUser is not null || visitorScript.Length == 0)
            return;
        MotionScript script;
        try
        {
            script = MotionScript.Load(Path.Combine(Application.streamingAssetsPath, "motion", visitorScript));
        }
        catch (MotionScriptException e)
        {
            Debug.LogWarning("Demo: no second person: " + e.Message);
            return;
        }
        SensorOptions own = sensor.settings;
        lentSensor = own;
        SimulatedSensor.Configure(WithVisitor(own, new Visitor(script, own.clock is { } clock ? clock() : Time.unscaledTime, Math.Max(visitorPeriod, script.duration))));
    }

    protected override void OnDestroy()
    {
        if (lentSensor is not null)
            SimulatedSensor.Configure(lentSensor);
        lentSensor = null;
        if (pausedManager.IsAlive())
            pausedManager.StartNuitrack();
        pausedManager = null;
    }

    private static SensorOptions WithVisitor(SensorOptions own, IBodySource visitor) => new()
    {
        body = own.body,
        secondUser = visitor,
        cameraJoint = own.cameraJoint,
        sensorHeight = own.sensorHeight,
        sensorTilt = own.sensorTilt,
        wallDistance = own.wallDistance,
        seed = own.seed,
        jointNoise = own.jointNoise,
        mirror = own.mirror,
        clock = own.clock,
        controller = own.controller,
        controllerHand = own.controllerHand,
    };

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
