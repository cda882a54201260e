using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The connection-lost sign of the real level scene's sensor preview.</summary>
public class SensorConnectionTests
{
    [Fact]
    public void Fresh_sensor_images_end_a_connection_problem_before_the_next_issue_update()
    {
        // The sensor makes a frame only when the test moves its clock on, so images can arrive without the issue
        // update that a whole SDK update would bring after them.
        double sensorTime = 0.0;
        using var run = new RoundHost(Platform.Default,
            beforeLoad: SensorSession.Start(StillBodySource.Standing(0f, 2f), () => sensorTime));
        GameObject lost = Object.FindObjectOfType<RGBCalibrationVisualizer>()!.ConnectionLostItems!;
        SimulatedSensor sensor = SimulatedSensor.Current!;
        // Past the preview's opening, which hides the sign 0.1 s after the start.
        for (int i = 0; i < 20; i++)
            SensorFrame();
        Assert.False(lost.activeSelf);

        sensor.InjectLinkFault();
        for (int i = 0; i < 3; i++)
            SensorFrame();
        Assert.True(lost.activeSelf);

        sensor.ClearLinkFault();
        sensorTime += 1.0 / SensorCamera.FramesPerSecond;
        Nuitrack.Update(NuitrackManager.ColorSensor!);

        Assert.False(lost.activeSelf);

        void SensorFrame()
        {
            sensorTime += 1.0 / SensorCamera.FramesPerSecond;
            run.host.Step();
        }
    }
}
