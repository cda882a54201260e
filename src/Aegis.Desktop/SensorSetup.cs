using Aegis.Desktop.CommandLine;
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Sensor.Bodies;
using Aegis.Sensor.Simulation;

namespace Aegis.Desktop;

/// <summary>Sets up the run's body-tracking sensor from <c>--sensor</c>, <c>--body</c> and <c>--controller</c>: the
/// simulated depth sensor with the chosen body source and, unless <c>--controller none</c>, its handheld controller
/// paired for the chosen hand; or none (headset-only mode).</summary>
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

    /// <summary>The SDK's id of the hand that holds the controller: odd ids are left hands, even ones right hands.</summary>
    public static int ControllerHand(ControllerChoice choice) => choice == ControllerChoice.left ? 1 : 2;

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
        PuppetBodySource? puppet = null;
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
                puppet = new PuppetBodySource(view: SensorPlayer.puppetView);
                PuppetDriver.Start(puppet);
                body = puppet;
                break;
        }
        SimulatedSensor sensor = SimulatedSensor.Configure(new SensorOptions
        {
            body = body,
            seed = seed,
            controller = options.controller != ControllerChoice.none,
            controllerHand = ControllerHand(options.controller),
        })!;
        // The puppet's keys and gamepad work the controller the sensor pairs with.
        if (puppet is not null)
            puppet.controller = sensor.controller;
        DesktopControls.scheme = options.body.driver == BodyDriver.puppet ? ControlScheme.DesktopPuppet : ControlScheme.DesktopSimulatedBody;
    }
}
