/*
 * Drives the main menu in a simulated host and chooses its buttons in three ways: by a direct
 * Activate call, by a hand cursor held on them, and by the gaze of the desktop head pose. Each
 * test goes from Home Page to Quit Page and then watches HasQuit and which page is alive. The two
 * pointer tests depend on order: the pointer first stays where it chose Quit, to show that resting
 * there answers nothing, and only then moves onto an answer.
 */
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The shipped main menu's Quit asks once: "Quit Aegis?" with Yes, which quits, and No, which brings the
/// home page back; No stands where Quit stood, so the pointer that chose Quit and rests there answers nothing.</summary>
public class QuitQuestionTests
{
    /// <summary>
    /// The hand starts up here, so that the dwell on Quit begins only when the test moves it.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 10f, -3f);

    [Theory]
    [InlineData("No", false)]
    [InlineData("Yes", true)]
    public void Quit_asks_first_and_only_Yes_quits(string answer, bool quits)
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.Step();
        Button("Home Page", "Quit").Activate();
        run.host.RunSeconds(1.1f);
        Assert.False(run.host.HasQuit, "Quit quit without asking");
        // The reference is kept because GameObject.Find skips inactive objects and could not
        // return the page once it is hidden. For the same reason the hidden Home Page is reached
        // through its parent below.
        GameObject question = GameObject.Find("Quit Page")!;
        Assert.False(GameObject.Find("Main Menu")!.transform.Find("Home Page")!.gameObject.activeSelf);
        Assert.Contains(question.GetComponentsInChildren<TextMesh>(), t => t.text == "Quit Aegis?");

        Button("Quit Page", answer).Activate();
        run.host.RunSeconds(1.1f);
        Assert.Equal(quits, run.host.HasQuit);
        if (quits)
            return;
        Assert.False(question.activeSelf);
        GameObject home = GameObject.Find("Home Page")!;
        // A page that is visible again but whose colliders stayed off would be dead to hand and
        // gaze, so each button's collider is checked.
        Assert.All(home.GetComponentsInChildren<GameButton>(), b => Assert.True(b.col!.enabled));
        // And it asks again the next time.
        Button("Home Page", "Quit").Activate();
        run.host.RunSeconds(1.1f);
        Assert.True(question.activeSelf);
        Assert.False(run.host.HasQuit);
    }

    [Fact]
    public void A_hand_resting_where_Quit_was_answers_nothing_until_it_moves_to_Yes()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        GameObject hand = Object.Instantiate(HandCursorPrefab.prefab, Away, Quaternion.Identity);
        run.host.RunSeconds(1f);
        GameButton quit = Button("Home Page", "Quit");
        hand.transform.position = quit.transform.position;
        // The limit is the dwell time plus half a second, turned into frames at 60 a second: a
        // timeStart of 2 would allow 150 frames.
        Assert.True(run.host.RunUntil(() => GameObject.Find("Quit Page").IsAlive(), (int)((quit.timeStart + 0.5f) * 60)),
            "the dwell on Quit did not ask");

        // The hand stays: the answers come up as the page stands, No on Quit's spot under the hand, Yes elsewhere.
        run.host.RunSeconds(0.6f);
        GameButton no = Button("Quit Page", "No"), yes = Button("Quit Page", "Yes");
        // These two checks are the premise of the test: without No under the hand, the wait below
        // would prove nothing.
        Assert.True(Touches(hand, no.col!), "No is not under the hand that chose Quit");
        Assert.False(Touches(hand, yes.col!), "Yes is under the hand that chose Quit");
        // The wait runs two seconds past No's own dwell time, long enough for the button to fire
        // if the resting hand counted.
        run.host.RunSeconds(no.timeStart + 2f);
        Assert.False(run.host.HasQuit, "the resting hand quit the game");
        Assert.True(GameObject.Find("Quit Page").IsAlive(), "the resting hand answered No");

        hand.transform.position = yes.transform.position;
        run.host.RunSeconds(yes.timeStart + 0.5f);
        Assert.True(run.host.HasQuit, "the hand held on Yes did not quit");
    }

    [Fact]
    public void The_gaze_resting_where_Quit_was_answers_nothing_and_looking_at_No_brings_the_home_page_back()
    {
        using var run = new ShellRun(Platform.Default, scenes: BuildList.Create());
        run.host.LoadScene(MainMenuScene.BuildIndex);
        run.host.RunSeconds(1f);
        DesktopHeadPose head = DesktopHeadPose.Of(run.host.World);
        void LookAt(Vector3 point)
        {
            // The direction from the camera becomes yaw and pitch in degrees. Pitch is negated
            // because looking up is negative: a direction of (1, 0, 1) gives yaw 45 and pitch 0,
            // and (0, 1, 1) gives yaw 0 and pitch -45.
            Vector3 d = point - Camera.main!.transform.position;
            head.Set(MathF.Atan2(d.X, d.Z) * Mathx.Rad2Deg, -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg);
        }

        GameButton quit = Button("Home Page", "Quit");
        LookAt(quit.transform.position);
        Assert.True(run.host.RunUntil(() => GameObject.Find("Quit Page").IsAlive(), (int)((quit.timeStart + 1f) * 60)),
            "the gaze on Quit did not ask");
        GameButton no = Button("Quit Page", "No"), yes = Button("Quit Page", "Yes");
        run.host.RunSeconds(yes.timeStart + 2f);
        Assert.False(run.host.HasQuit, "the resting gaze quit the game");
        Assert.True(GameObject.Find("Quit Page").IsAlive(), "the resting gaze answered No");

        // Away and back: now No counts, and the home page comes back.
        LookAt(yes.transform.position + new Vector3(0f, 0.1f, 0f));
        // Ten frames take the gaze off No, yet are only about a sixth of a second, to keep the
        // glance near Yes short.
        run.host.RunFrames(10);
        LookAt(no.transform.position);
        Assert.True(run.host.RunUntil(() => GameObject.Find("Home Page").IsAlive() && !GameObject.Find("Quit Page").IsAlive(),
            (int)((no.timeStart + 2f) * 60)), "looking at No did not bring the home page back");
        Assert.False(run.host.HasQuit);
    }

    /// <summary>
    /// Inactive children are searched too, so a button is found while its page is hidden. Single
    /// throws if the caption is missing or occurs twice.
    /// </summary>
    private static GameButton Button(string page, string caption) =>
        GameObject.Find("Main Menu")!.transform.Find(page)!.GetComponentsInChildren<DwellButtonView>(true)
            .Single(v => v.caption!.text == caption).button!;

    /// <summary>
    /// For a hand inside the collider the closest point is the hand itself, so the distance is 0
    /// and it counts as touching.
    /// </summary>
    private static bool Touches(GameObject hand, Collider control)
    {
        Vector3 at = hand.transform.position;
        return Vector3.Distance(control.ClosestPoint(at), at) < HandCursorPrefab.VolumeRadius;
    }
}
