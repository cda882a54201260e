/*
 * Plays the level round up to its start, pauses it by key, hand volume or gaze, and checks what
 * stops, what appears and what resumes. Pausing sets the time scale to 0 while the host goes on
 * stepping frames, so the tests move the dwell on by running host seconds with the game clock
 * frozen. Press scripts a key stroke, Look aims the desktop head, and Captions and Button find the
 * pause controls by their text. A control's position is read only once the screen is open, because
 * the controls are placed by the head's direction at that moment.
 */
using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Round;

/// <summary>Pausing a round of the level scene, headless and headset-only: the pause key and the pause button, and
/// the pause screen's Resume and Main menu buttons, which dwell while game time stands still.</summary>
public class PauseTests
{
    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.JoystickButton7)]
    public void The_key_pauses_only_a_started_round_stops_its_clock_shows_the_screen_and_buttons_ahead_and_resumes(KeyCode key)
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        // Sixty frames in, the round has not started, so the key must leave the pause state, the
        // time scale and the screen untouched.
        run.host.RunFrames(60);
        Press(run, key);
        Assert.False(round.gamePaused, "paused during the countdown");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(round.PauseScreen!.activeSelf);

        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        // The controls come up where the head looks at that moment.
        DesktopHeadPose.Of(run.host.World).Set(40f, 10f);
        // One frame runs with the new pose before the key goes down.
        run.host.Step();
        Press(run, key);
        Assert.True(round.gamePaused);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(round.PauseScreen.activeInHierarchy);
        // RunSeconds still steps frames at time scale 0. The clock is compared exactly, so not
        // even one frame may add to it.
        float clock = Time.time;
        run.host.RunSeconds(1f);
        Assert.Equal(clock, Time.time);

        Transform head = Camera.main!.transform;
        // Euler takes pitch before yaw, the reverse of Set(40, 10) above. The inverse turns world
        // offsets into the head's own frame, where Z is ahead and X is sideways.
        Quaternion unturn = Quaternion.Inverse(Mathx.Euler(10f, 40f, 0f));
        // Sorted, so the order of the buttons in the hierarchy does not matter.
        Assert.Equal(new[] { "Main menu", "Resume" }, Captions(round).OrderBy(c => c));
        foreach ((string caption, float side) in new[] { ("Resume", -1f), ("Main menu", 1f) })
        {
            GameButton button = Button(round, caption);
            Assert.True(button.col!.enabled);
            // Turned by the head's yaw and pitch: ahead at arm's reach, a little low, one on each side of the middle.
            Vector3 seen = Vector3.Transform(button.transform.position - head.position, unturn);
            Assert.Equal(0.34f, seen.Z, 0.01f);
            Assert.Equal(side * LevelLayout.pauseControlSpacing, seen.X, 0.01f);
            Assert.InRange(seen.Y, -0.15f, -0.05f);
            Assert.InRange(button.col.bounds.size.X, 0.08f, 0.25f);
        }

        Press(run, key);
        Assert.False(round.gamePaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(round.PauseScreen.activeSelf);
        run.host.RunSeconds(0.5f);
        // Half a second at time scale 1 should add about 0.5 s to the stopped clock; 0.4 leaves
        // room for frame rounding.
        Assert.True(Time.time > clock + 0.4f);
    }

    [Fact]
    public void A_hand_volume_held_on_Resume_while_paused_resumes_after_the_dwell_and_one_taken_away_early_does_not()
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        var away = new Vector3(0f, 10f, -3f);
        // The hand starts 10 units up and 3 behind, out of reach of the buttons, so nothing dwells
        // until the test moves it.
        GameObject hand = Object.Instantiate(HandCursorPrefab.prefab, away, Quaternion.Identity);
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        Press(run, KeyCode.P);
        GameButton resume = Button(round, "Resume");
        DwellButtonView view = resume.GetComponent<DwellButtonView>()!;
        float dwell = resume.timeStart;
        Assert.Equal(DwellButtonPrefab.DefaultDwellTime, dwell);

        hand.transform.position = resume.transform.position;
        // Stopping half a second short shows a partly filled bar without resuming the round.
        run.host.RunSeconds(dwell - 0.5f);
        Assert.True(round.gamePaused);
        Assert.InRange(view.progress, 0.5f, 0.8f);
        Assert.True(view.fillRenderer!.enabled, "the fill bar shows the dwell");

        hand.transform.position = away;
        // Two frames give the button time to notice that the hand has gone and to clear its
        // pressed time.
        run.host.RunFrames(2);
        Assert.Equal(0f, resume.pressedTime);
        Assert.False(view.fillRenderer.enabled);

        // Back again, now overlapping the button's outer side rather than inside it: the dwell starts from 0.
        Vector3 centre = resume.transform.position;
        // The hand's centre lies 0.6 of its radius beyond the button's low-X edge, so 0.4 of the
        // radius still reaches in.
        hand.transform.position = new Vector3(resume.col!.bounds.min.X - 0.6f * HandCursorPrefab.VolumeRadius, centre.Y, centre.Z);
        // Had the first stay still counted, the two would add up to twice the dwell less 1 s,
        // enough to resume here for any dwell over 1 s.
        run.host.RunSeconds(dwell - 0.5f);
        Assert.True(round.gamePaused, "the dwell was not reset when the hand left");
        // This brings the second stay to the dwell plus 0.1 s, just past the threshold.
        run.host.RunSeconds(0.6f);
        Assert.False(round.gamePaused, "the held hand did not resume the round");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(round.PauseScreen!.activeSelf);
    }

    [Fact]
    public void A_hand_already_on_a_button_as_the_pause_screen_opens_must_leave_it_before_its_dwell_counts()
    {
        using var run = new RoundHost(Platform.Default);
        GameManager round = run.round;
        var away = new Vector3(0f, 10f, -3f);
        GameObject hand = Object.Instantiate(HandCursorPrefab.prefab, away, Quaternion.Identity);
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        Press(run, KeyCode.P);
        GameButton resume = Button(round, "Resume");
        // The first pause only serves to learn where Resume stands. The head does not move before
        // the second one, so the button comes back to the same place.
        Vector3 at = resume.transform.position;
        Press(run, KeyCode.P);
        Assert.False(round.gamePaused);

        // The hand rests where Resume will stand; the pause screen opens under it.
        hand.transform.position = at;
        run.host.RunFrames(2);
        Press(run, KeyCode.P);
        // Without this check the test could pass merely because the button opened away from the
        // hand.
        Assert.Equal(at, resume.transform.position);
        // Longer than a full dwell, so a hand that counted from the opening would have resumed the
        // round by now.
        run.host.RunSeconds(resume.timeStart + 0.5f);
        Assert.True(round.gamePaused, "a hand that was there before the screen resumed the round");

        hand.transform.position = away;
        run.host.RunFrames(2);
        hand.transform.position = at;
        // No shield renderer is enabled during the pause; after the resume below at least one must
        // be drawn again.
        Assert.DoesNotContain(Object.FindObjectsOfType<Shield>().SelectMany(x => x.GetComponentsInChildren<Renderer>()), r => r.enabled);
        run.host.RunSeconds(resume.timeStart + 0.2f);
        Assert.False(round.gamePaused, "the hand that came back did not resume the round");
        Assert.Contains(Object.FindObjectsOfType<Shield>().SelectMany(x => x.GetComponentsInChildren<Renderer>()), r => r.enabled);
    }

    /// <summary>The headset build without a sensor fires on entry after a cool-down each time a button is shown;
    /// the default platform dwells. Both must work while game time stands still.</summary>
    [Theory]
    [InlineData(Platform.Default)]
    [InlineData(Platform.GearVR)]
    public void The_gaze_on_the_pause_button_pauses_and_held_on_Main_menu_goes_to_scene_1_through_the_loading_scene(Platform platform)
    {
        using var run = new RoundHost(platform);
        GameManager round = run.round;
        Assert.True(run.host.RunUntil(() => round.gameStart, 11 * 60));
        GameButton pause = GameObject.Find("Pause Button")!.GetComponentInChildren<GameButton>()!;
        Look(run, pause.transform.position);
        Assert.True(run.host.RunUntil(() => round.gamePaused, 3 * 60), "the gaze did not pause the round");

        // Main menu is looked up after the pause has taken hold, when the controls have been
        // placed, and the head then turns from the pause button to it.
        Look(run, Button(round, "Main menu").transform.position);
        bool sawLoading = false;
        Assert.True(run.host.RunUntil(() =>
        {
            // The loading scene is only passed through on the way, so the flag latches the first
            // frame that shows it.
            sawLoading |= run.activeScene == LoadingScene.Name;
            return run.activeScene == "Startup";
        }, 5 * 60), "Main menu did not lead to scene 1");
        Assert.True(sawLoading);
        // This way out does not go through Resume, yet the time scale of 0 must not follow the
        // player into the next scene.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Schedules the key down on the next frame and up on the one after, then runs both. The key is
    /// therefore released on return, and a second call counts as a new press.
    /// </summary>
    private static void Press(RoundHost run, KeyCode key)
    {
        run.input.AtFrame(run.host.Frames + 1).Press(key);
        run.input.AtFrame(run.host.Frames + 2).Release(key);
        run.host.RunFrames(2);
    }

    /// <summary>Turns the desktop head so that its gaze runs through <paramref name="target"/>.</summary>
    private static void Look(RoundHost run, Vector3 target)
    {
        // Yaw is measured from +Z towards +X, and pitch is negated because looking up is negative.
        // An offset of (1, 0, 1) gives yaw 45 and pitch 0; (0, 1, 1) gives yaw 0 and pitch -45.
        // The target must not lie at the camera itself, where the direction has no length.
        Vector3 d = target - Camera.main!.transform.position;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = -MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
        DesktopHeadPose.Of(run.host.World).Set(yaw, pitch);
    }

    private static IEnumerable<string> Captions(GameManager round) =>
        round.PauseScreen!.GetComponentsInChildren<DwellButtonView>().Select(v => v.caption!.text);

    /// <summary>
    /// Single throws unless exactly one view has the caption, so a renamed or doubled button fails
    /// here and not in a later assertion. The callers use it while the pause screen is open.
    /// </summary>
    private static GameButton Button(GameManager round, string caption) =>
        round.PauseScreen!.GetComponentsInChildren<DwellButtonView>().Single(v => v.caption!.text == caption).button!;
}
