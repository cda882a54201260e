/*
 * Starts a run in the empty menu scene, asks LoadingScreenManager for the level and steps once, so
 * that the loading scene is active before its screen object is looked up. The RunUntil predicate
 * then doubles as a sampler: on each frame of the loading scene it records the marker's position
 * and the caption, and it stops when another scene takes over. The assertions after it work on
 * those samples.
 */
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>The loading scene bringing in the level: the level's staged build moves the marker through
/// real intermediate progress, then the done state shows and the level takes over.</summary>
public class LoadingSceneTests
{
    [Fact]
    public void Loading_the_level_moves_the_marker_stage_by_stage_then_shows_done_and_lets_the_level_in()
    {
        using var run = new RoundHost(Platform.Default, startScene: 3);
        Assert.Equal(RoundHost.MenuScene, run.activeScene);
        LoadingScreenManager.LoadScene(LevelScene.BuildIndex);
        run.host.Step();
        Assert.Equal(LoadingScene.Name, run.activeScene);

        LoadingScreenManager screen = Object.FindObjectOfType<LoadingScreenManager>()!;
        Assert.Equal(LoadSceneMode.Single, screen.loadSceneMode);
        float startX = screen.start!.localPosition.X, finishX = screen.finish!.localPosition.X;
        var seen = new List<float>();
        var captions = new List<string>();
        bool doneShown = false;
        Assert.True(run.host.RunUntil(() =>
        {
            if (run.activeScene != LoadingScene.Name)
                return true;
            seen.Add(screen.hexagon!.localPosition.X);
            captions.Add(screen.loadingText!.text);
            // The three signs must hold in the same frame; the flag latches, so one such frame is
            // enough.
            doneShown |= screen.loadingDoneIcon!.activeSelf && !screen.loadingIcon!.activeSelf &&
                         screen.progressBar3D!.localScale == Vector3.One;
            return false;
        }, 5 * 60));

        Assert.Equal(LevelScene.Name, run.activeScene);
        // The margin drops samples resting at either end, and Distinct merges frames in which the
        // marker stood still.
        float[] between = seen.Where(x => x > startX + 1e-4f && x < finishX - 1e-4f).Distinct().ToArray();
        Assert.True(between.Length >= 4, $"the marker stopped at {between.Length} places between start and finish");
        Assert.Equal(between.OrderBy(x => x), between);
        Assert.True(doneShown);
        Assert.Equal(new[] { "LOADING...", "LOADING DONE" }, captions.Distinct());
    }
}
