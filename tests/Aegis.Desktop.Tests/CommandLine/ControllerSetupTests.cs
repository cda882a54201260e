/*
 * Configures the simulated sensor from launch options and reads the result back from the static
 * SimulatedSensor.Current. One test follows each controller choice into the sensor's settings and
 * the puppet; the other covers a different body and a run without a sensor.
 */
using Aegis.Desktop.CommandLine;
using Aegis.Sensor.Bodies;
using Aegis.Sensor.Simulation;

namespace Aegis.Desktop.Tests.CommandLine;

/// <summary>What <c>--controller</c> makes of the run's sensor: the controller paired for the chosen hand, and the
/// puppet's keys and gamepad working it.</summary>
public class ControllerSetupTests
{
    [Theory]
    [InlineData(ControllerChoice.right, true, 2)]
    [InlineData(ControllerChoice.left, true, 1)]
    [InlineData(ControllerChoice.none, false, 2)]
    public void The_sensor_pairs_the_controller_for_the_chosen_hand_and_the_puppet_works_it(ControllerChoice choice, bool paired, int hand)
    {
        using var host = new GameTestHost();
        SensorSetup.Configure(new LaunchOptions { controller = choice }, seed: 1, script: null);
        SimulatedSensor sensor = SimulatedSensor.Current!;
        // With none nothing is paired, yet the hand is still 2, the same number as for right.
        Assert.Equal((paired, hand), (sensor.settings.controller, sensor.settings.controllerHand));
        // IsType also returns the body as a puppet, which must hold the very controller object of
        // the sensor and not an equal one.
        Assert.Same(sensor.controller, Assert.IsType<PuppetBodySource>(sensor.settings.body).controller);
        Assert.Equal(hand, SensorSetup.ControllerHand(choice));
    }

    [Fact]
    public void Another_body_pairs_the_controller_as_well_and_no_sensor_has_none()
    {
        using var host = new GameTestHost();
        // No controller is given here, so the pairing comes from the option's default.
        SensorSetup.Configure(new LaunchOptions { body = new BodyChoice(BodyDriver.autopilot, null) }, seed: 1, script: null);
        Assert.True(SimulatedSensor.Current!.settings.controller);
        // The first call left a sensor in Current, so the null below shows that configuring
        // without one clears it.
        SensorSetup.Configure(new LaunchOptions { sensor = SensorChoice.none, controller = ControllerChoice.left }, seed: 1, script: null);
        Assert.Null(SimulatedSensor.Current);
    }
}
