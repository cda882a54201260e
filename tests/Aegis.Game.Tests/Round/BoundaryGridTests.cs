using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Round;

/// <summary>The sensor's boundary grids in the real scenes, headless: the sample script that walks the player to the
/// left edge of the sensor's view fades the left wall in while the right one stays clear.</summary>
public class BoundaryGridTests
{
    private static string LeftEdgeScript => Path.Combine(Application.streamingAssetsPath, "motion", "leftedge.txt");

    [Theory]
    [InlineData(MainMenuScene.BuildIndex)]
    [InlineData(LevelScene.BuildIndex)]
    [InlineData(MusicLevelScene.BuildIndex)]
    public void Walking_to_the_left_edge_fades_the_left_grid_in_and_leaves_the_right_one_clear(int scene)
    {
        using var run = new RoundHost(Platform.Default, startScene: scene,
            beforeLoad: () => SensorSession.Start(ScriptedBodySource.FromFile(LeftEdgeScript))(),
            arrange: static scenes =>
            {
                scenes[MainMenuScene.BuildIndex] = MainMenuScene.Definition;
                scenes[MusicLevelScene.BuildIndex] = MusicLevelScene.Definition;
            });
        Assert.True(SensorMode.isSensorReady);
        SensorPointReplacer grids = Object.FindObjectOfType<SensorPointReplacer>()!;
        Assert.True(grids.IsAlive(), "the scene has no boundary grids");
        GridWallFade left = grids.leftGrid!.GetComponent<GridWallFade>()!, right = grids.rightGrid!.GetComponent<GridWallFade>()!;

        // Standing 2.5 m before the sensor in the middle of its view: the walls go up beside the player, unseen.
        Assert.True(run.host.RunUntil(() => grids.leftVis && grids.rightVis, 3 * 60), "the walls were not put up");
        Assert.True(run.host.RunUntil(() => Time.unscaledTime > 1.4f, 3 * 60));
        Transform head = Camera.main!.transform;
        Assert.InRange(head.position.X, -0.1f, 0.1f);
        Assert.True(grids.leftGrid.transform.position.X < -1f && grids.rightGrid.transform.position.X > 1f);
        Assert.InRange(left.alpha, 0f, 0.02f);
        Assert.InRange(right.alpha, 0f, 0.02f);

        float rightMost = 0f, leftFirst = -1f;
        bool Walked()
        {
            rightMost = MathF.Max(rightMost, right.alpha);
            if (leftFirst < 0f && left.alpha > 0.02f)
                leftFirst = Time.unscaledTime;
            return Time.unscaledTime > 5f;
        }
        Assert.True(run.host.RunUntil(Walked, 5 * 60));

        // The body has stepped towards the left wall, whose grid shows nearly in full; the right one never showed.
        Assert.InRange(head.position.X, -1.3f, -1.0f);
        Assert.InRange(left.alpha, 0.9f, 1f);
        Assert.InRange(leftFirst, 1.5f, 4.5f);
        Assert.InRange(rightMost, 0f, 0.02f);
        Assert.Equal(left.alpha, grids.leftGrid.GetComponent<Renderer>()!.material.color.a, 4);
    }

    [Theory]
    // Q steps the puppet to the player's left, E to the right: the wall on that side shows, the other stays clear.
    [InlineData(KeyCode.Q, true)]
    [InlineData(KeyCode.E, false)]
    public void The_puppets_side_steps_fade_in_the_grid_on_the_side_it_steps_to(KeyCode key, bool towardsLeft)
    {
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(new PuppetBodySource()));
        SensorPointReplacer grids = Object.FindObjectOfType<SensorPointReplacer>()!;
        Assert.True(run.host.RunUntil(() => grids.leftVis && grids.rightVis, 3 * 60), "the walls were not put up");
        GridWallFade near = (towardsLeft ? grids.leftGrid : grids.rightGrid)!.GetComponent<GridWallFade>()!;
        GridWallFade far = (towardsLeft ? grids.rightGrid : grids.leftGrid)!.GetComponent<GridWallFade>()!;
        run.host.RunFrames(10);
        Assert.InRange(near.alpha, 0f, 0.02f);

        // 0.8 m/s for 1.25 s: a metre aside, the head at the edge of the view.
        run.input.AtFrame(run.input.frame + 1).Press(key);
        run.input.AtFrame(run.input.frame + 76).Release(key);
        float farMost = 0f;
        Assert.True(run.host.RunUntil(() =>
        {
            farMost = MathF.Max(farMost, far.alpha);
            return run.input.isFinished;
        }, 3 * 60));
        run.host.RunFrames(10);
        Assert.InRange(near.alpha, 0.9f, 1f);
        Assert.InRange(farMost, 0f, 0.02f);
    }

    [Fact]
    public void A_headset_only_level_has_no_boundary_grids()
    {
        using var run = new RoundHost(Platform.Default);
        Assert.False(SensorMode.isSensorReady);
        Assert.Null(Object.FindObjectOfType<SensorPointReplacer>());
    }
}
