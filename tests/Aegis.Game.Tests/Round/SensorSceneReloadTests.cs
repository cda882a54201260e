using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The run-wide tracking services of the real level scene in sensor mode, across loads of that scene.</summary>
public class SensorSceneReloadTests
{
    [Fact]
    public void Every_load_of_a_sensor_scene_leaves_one_calibration_info_for_the_run()
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(StillBodySource.Standing(0f, 2f)));
        run.host.RunFrames(3);
        CalibrationInfo survivor = Assert.Single(Object.FindObjectsOfType<CalibrationInfo>());

        for (int load = 0; load < 3; load++)
        {
            SceneManager.LoadScene(LevelScene.BuildIndex);
            run.host.RunFrames(3);

            Assert.Same(survivor, Assert.Single(Object.FindObjectsOfType<CalibrationInfo>()));
        }
    }
}
