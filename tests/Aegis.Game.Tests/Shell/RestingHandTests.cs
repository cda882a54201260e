using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shipped main menu coming up under a hand that rests where one of its controls stands (after the
/// pause screen's Main menu, after a round, back from a scene's notice): the control must not fire or move for
/// that hand until it has left and come back. The hand is a hand cursor kept across the loads, as the tracked
/// hand of each scene stands where the player holds it.</summary>
public class RestingHandTests
{
    private static readonly Vector3 Away = new(0f, 10f, -3f);

    /// <summary>Where a control of the home page stands: its place on the menu's board, metres before scaling.</summary>
    private static Vector3 OnHomePage(float x, float y) =>
        MainMenuScene.menuCentre + MainMenuScene.MenuScale * new Vector3(x, y, -0.02f);

    private static readonly Vector3 QuitSpot = OnHomePage(MainMenuScene.QuitSpot.X, MainMenuScene.QuitSpot.Y);
    private static readonly Vector3 TutorialSpot = OnHomePage(MainMenuScene.ColumnX, MainMenuScene.RowY[0]);

    [Fact]
    public void Main_menu_on_the_pause_screen_does_not_quit_through_the_home_pages_Quit_under_the_resting_hand()
    {
        using var run = new RoundHost(Platform.Default, arrange: MenuAtItsIndex);
        GameObject hand = KeptHand();
        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        run.input.AtFrame(run.host.Frames + 1).Press(KeyCode.P);
        run.input.AtFrame(run.host.Frames + 2).Release(KeyCode.P);
        run.host.RunFrames(2);
        Assert.True(round.gamePaused);
        GameButton menu = round.PauseScreen!.GetComponentsInChildren<DwellButtonView>()
            .Single(v => v.caption!.text == "Main menu").button!;
        hand.transform.position = menu.transform.position;
        Assert.True(run.host.RunUntil(() => run.activeScene == "Startup", 5 * 60), run.activeScene);

        // The start-up passes on to the menu; the hand stays where it rests, on the spot of the home page's Quit.
        hand.transform.position = QuitSpot;
        LoadingScreenManager.LoadScene(MainMenuScene.BuildIndex);
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 5 * 60), run.activeScene);
        GameButton quit = HomeButton("Quit");
        Assert.True(Touches(hand, quit.col!), "the hand does not rest on Quit");
        run.host.RunSeconds(quit.timeStart + 1f);
        Assert.False(run.host.HasQuit, "the resting hand quit the game");

        hand.transform.position = Away;
        run.host.RunFrames(3);
        hand.transform.position = QuitSpot;
        run.host.RunSeconds(quit.timeStart + 0.5f);
        Assert.True(GameObject.Find("Quit Page").IsAlive(), "the hand that came back to Quit did not ask to quit");
        Assert.False(run.host.HasQuit, "Quit quit without asking");
    }

    [Fact]
    public void A_resting_hand_does_not_drag_the_volume_bar_after_a_round()
    {
        using var run = new RoundHost(Platform.Default, arrange: MenuAtItsIndex);
        GameObject hand = KeptHand();
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        AudioListener.volume = 0.4f;
        // Three quarters along the bar, which is centred under the menu.
        Vector3 onBar = OnHomePage(0.25f * VolumeBarPrefab.Length * MainMenuScene.VolumeBarScale, MainMenuScene.RowY[3]);
        hand.transform.position = onBar;
        run.round.GameOver();
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 20 * 60), run.activeScene);

        VRScrollbar bar = GameObject.Find("Master Volume")!.GetComponent<VRScrollbar>()!;
        Assert.True(Touches(hand, bar.GetComponent<Collider>()!), "the hand does not rest on the volume bar");
        run.host.RunSeconds(1f);
        Assert.Equal(0.4f, AudioListener.volume, 4);
        Assert.Equal(0.4f, bar.GetValue(), 4);

        hand.transform.position = Away;
        run.host.RunFrames(3);
        hand.transform.position = onBar;
        run.host.RunFrames(5);
        Assert.Equal(0.75f, bar.GetValue(), 2);
        Assert.Equal(0.75f, AudioListener.volume, 2);
    }

    [Fact]
    public void A_missing_scenes_notice_returning_home_does_not_fire_Tutorial_under_the_hand()
    {
        const string missing = "Scene 2 (Tutorial) is not in this build";
        using var run = new ShellRun(Platform.Default, scenes: MainMenuSceneTests.WithMissing(2, "Tutorial"));
        run.host.ExpectError(missing);
        GameObject hand = KeptHand();
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunSeconds(1f);
        hand.transform.position = TutorialSpot;
        Assert.True(run.host.RunUntil(() => run.activeScene == "Tutorial", 10 * 60), run.activeScene);
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 15 * 60), run.activeScene);

        GameButton tutorial = HomeButton("Tutorial");
        Assert.True(Touches(hand, tutorial.col!), "the hand does not rest on Tutorial");
        run.host.RunSeconds(tutorial.timeStart + 1f);
        Assert.Equal(MainMenuScene.Name, run.activeScene);
        Assert.Equal(1, run.Messages.Count(m => m == missing));

        hand.transform.position = Away;
        run.host.RunFrames(3);
        hand.transform.position = TutorialSpot;
        Assert.True(run.host.RunUntil(() => run.activeScene == "Tutorial", 10 * 60), "the hand that came back did not fire Tutorial");
    }

    private static void MenuAtItsIndex(SceneDefinition[] scenes) => scenes[MainMenuScene.BuildIndex] = MainMenuScene.Definition;

    private static GameObject KeptHand()
    {
        GameObject hand = Object.Instantiate(HandCursorPrefab.prefab, Away, Quaternion.Identity);
        Object.DontDestroyOnLoad(hand);
        return hand;
    }

    private static GameButton HomeButton(string caption) =>
        GameObject.Find("Home Page")!.GetComponentsInChildren<DwellButtonView>().Single(v => v.caption!.text == caption).button!;

    private static bool Touches(GameObject hand, Collider control)
    {
        Vector3 at = hand.transform.position;
        return Vector3.Distance(control.ClosestPoint(at), at) < HandCursorPrefab.VolumeRadius;
    }
}
