using Aegis.Desktop.CommandLine;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Sensor.Bodies;
using Aegis.Sensor.Simulation;

namespace Aegis.Desktop;

/// <summary>Sets up the run's body-tracking sensor from <c>--sensor</c> and <c>--body</c>: the simulated depth
/// sensor with the chosen body source, or none (headset-only mode).</summary>
internal static class SensorSetup
{
    /// <summary>Reads what <c>--body</c> names before the world starts, so a bad motion script is a usage error.</summary>
    public static bool TryPrepare(LaunchOptions options, out MotionScript? script, out string error)
    {
        script = null;
        error = string.Empty;
        if (options.sensor != SensorChoice.sim)
            return true;
        if (options.body.driver != BodyDriver.script)
            return true;
        try
        {
            script = MotionScript.Load(options.body.scriptPath!);
            return true;
        }
        catch (Exception e) when (e is MotionScriptException or IOException or UnauthorizedAccessException)
        {
            error = "--body: " + e.Message;
            return false;
        }
    }

    /// <summary>Configures the sensor for the current world, and tells the game's screens what the user drives it
    /// with; call after the host made its world and before
    /// the first scene loads (the tracking session asks for the sensor while it wakes).</summary>
    public static void Configure(LaunchOptions options, int seed, MotionScript? script)
    {
        if (options.sensor == SensorChoice.none)
        {
            SimulatedSensor.Configure(null);
            DesktopControls.scheme = ControlScheme.DesktopMouseHead;
            return;
        }
        IBodySource body;
        switch (options.body.driver)
        {
            case BodyDriver.script:
                body = new ScriptedBodySource(script!);
                break;
            case BodyDriver.autopilot:
                // The game's autopilot: holds the calibration pose, then blocks rockets with the matching shield.
                body = new PilotBodySource(new RocketAutopilot());
                break;
            default:
                var puppet = new PuppetBodySource(view: SensorPlayer.puppetView);
                PuppetDriver.Start(puppet);
                body = puppet;
                break;
        }
        SimulatedSensor.Configure(new SensorOptions { body = body, seed = seed });
        DesktopControls.scheme = options.body.driver == BodyDriver.puppet ? ControlScheme.DesktopPuppet : ControlScheme.DesktopSimulatedBody;
    }
}
