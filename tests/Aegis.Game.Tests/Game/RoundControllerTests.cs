/*
 * Drives a whole round through GameManager and checks what the player and the rest of the game can
 * observe: stored credits and records, screens, sounds, log lines and scene changes. The tests set
 * up a RoundFixture, put values into PlayerPrefs or the round's fields, call the round's methods
 * and step the host to let its waits run. Times are checked by stopping shortly before and shortly
 * after the expected moment. Static events and flags are shared beyond one fixture, so a test that
 * subscribes to them must also unsubscribe.
 */
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Game;

public class RoundControllerTests
{
    /// <summary>
    /// These numbers also form the PlayerPrefs keys, such as UnlockedGetMoney100, and the ends of
    /// the analytics event names.
    /// </summary>
    private static readonly int[] thresholds = { 100, 300, 1000, 5000 };

    [Theory]
    // score, stored credits → stored credits after the win, money achievements unlocked by it
    [InlineData(199, 0, 0, "")]
    [InlineData(200, 0, 1, "")]
    [InlineData(1999, 5, 14, "")]
    [InlineData(2000, 90, 100, "")]  // ending exactly on 100 does not unlock it
    [InlineData(2200, 90, 101, "100")]
    [InlineData(60_000, 250, 550, "300")]
    [InlineData(1_200_000, 0, 6000, "100,300,1000,5000")]
    public void A_win_pays_score_over_200_and_unlocks_the_thresholds_it_crosses(int score, int stored, int credits, string unlocked)
    {
        // The pay is an integer division: 1999 / 200 gives 9, and 5 + 9 makes 14. A threshold
        // unlocks when the balance passes from below it to above it: 90 + 11 = 101 crosses 100,
        // while 250 + 300 = 550 crosses 300 only.
        using var f = new RoundFixture();
        PlayerPrefs.SetInt("Credits", stored);
        f.round.scores = score;
        f.round.Win();

        Assert.Equal(credits, PlayerPrefs.GetInt("Credits"));
        int[] expected = unlocked.Length == 0 ? Array.Empty<int>() : unlocked.Split(',').Select(int.Parse).ToArray();
        // The whole table is checked in each row, so an unlock too many fails just as a missing
        // one does.
        foreach (int t in thresholds)
            Assert.Equal(expected.Contains(t) ? 1 : 0, PlayerPrefs.GetInt("UnlockedGetMoney" + t));
        // The prefix filter leaves out the round's other analytics events. The comparison is
        // ordered, so several unlocks must be reported from the lowest threshold up.
        Assert.Equal(expected.Select(t => "Achievment Unlocked Get Money " + t),
            f.AnalyticsEvents().Where(e => e.StartsWith("Achievment")));
        Assert.True(f.winText.gameObject.activeSelf);
        // The text names the amount earned in this round, not the new balance.
        Assert.Equal("City saved! You've earned " + (credits - stored), f.winText.text);
    }

    [Fact]
    public void A_win_tops_the_balance_up_to_the_largest_stored_number_rather_than_wrap_it()
    {
        using var f = new RoundFixture();
        // The win pays 2000 / 200 = 10, which is 5 more than the space left below int.MaxValue; a
        // plain addition would turn the balance negative.
        PlayerPrefs.SetInt("Credits", int.MaxValue - 5);
        f.round.scores = 2000;
        f.round.Win();

        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Credits"));
    }

    [Fact]
    public void A_money_achievement_unlocks_once_per_player()
    {
        using var f = new RoundFixture();
        PlayerPrefs.SetInt("Credits", 90);
        // 90 + 20 = 110 crosses 100, but the stored flag says that the player already has this
        // achievement, so the credits are paid and no event is sent.
        PlayerPrefs.SetInt("UnlockedGetMoney100", 1);
        f.round.scores = 4000;
        f.round.Win();

        Assert.Equal(110, PlayerPrefs.GetInt("Credits"));
        Assert.DoesNotContain(f.AnalyticsEvents(), e => e.StartsWith("Achievment"));
    }

    [Theory]
    // stored high score, round score → line shown, stored afterwards
    [InlineData(300, 500, "New Highscore [500] !!!!!!", 500)]
    [InlineData(300, 300, "Highscore [300]", 300)]
    [InlineData(300, 100, "Highscore [300]", 300)]
    [InlineData(0, 0, "Highscore [0]", 0)]
    public void The_high_score_line_shows_a_new_record_only_above_the_stored_one(int stored, int score, string line, int after)
    {
        // A score equal to the stored one, 300 against 300, is no record: the plain line is shown
        // and the stored value stays.
        using var f = new RoundFixture();
        PlayerPrefs.SetInt("HighScore", stored);
        f.round.scores = score;
        f.round.GameOver();

        Assert.Equal(line, f.highScoreText.text);
        Assert.Equal(after, PlayerPrefs.GetInt("HighScore"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_ends_clear_the_field_raise_OnEnded_once_and_load_build_index_3_after_10_s(bool win)
    {
        using var f = new RoundFixture();
        int started = 0, ended = 0;
        Action onStarted = () => started++, onEnded = () => ended++;
        // These events are static and outlive the fixture, so the handlers are removed in the
        // finally block even when an assertion fails; otherwise later rounds would still call
        // them.
        GameManager.OnStarted += onStarted;
        GameManager.OnEnded += onEnded;
        try
        {
            f.round.delayBeforeStart = true;
            f.round.StartGame();
            f.round.currentCannon = 1;
            f.round.Shoot(f.rocket, false, 0f, 0, RocketType.red, Vector3.Zero);
            f.host.RunFrames(3);
            Assert.False(f.trail.trailHided);

            if (win)
                f.round.Win();
            else
                f.round.GameOver();
            // Directly after the end the rocket still exists but its collider is already off, so
            // it can hit nothing more. It is gone only after the next step.
            Rocket rocket = Assert.Single(f.Rockets);
            Assert.False(rocket.coll!.enabled);
            f.host.Step();

            Assert.Equal(1, started);
            Assert.Equal(1, ended);
            Assert.True(f.round.gameOver);
            Assert.Equal(win, f.winScreen.activeSelf);
            Assert.Equal(!win, f.gameOverScreen.activeSelf);
            Assert.Equal(1, f.Plays(f.gameOverClip));
            Assert.Empty(f.Rockets);
            Assert.False(f.redShield.gameObject.activeSelf);
            Assert.False(f.blueShield.gameObject.activeSelf);
            Assert.True(f.trail.trailHided);
            Assert.False(f.hud.headMenu!.activeSelf);

            // The two runs enclose the 10 s delay: after about 9.8 s no scene has been requested,
            // and after about 10.1 s index 3 has.
            f.host.RunSeconds(9.8f);
            Assert.Equal(-1, LoadingScreenManager.sceneToLoad);
            f.host.RunSeconds(0.3f);
            Assert.Equal(3, LoadingScreenManager.sceneToLoad);
            Assert.Equal(LoadingScreenManager.loadingSceneIndex, SceneManager.GetActiveScene().buildIndex);
            Assert.Equal(ThreadPriority.High, Application.backgroundLoadingPriority);
        }
        finally
        {
            GameManager.OnStarted -= onStarted;
            GameManager.OnEnded -= onEnded;
        }
    }

    [Fact]
    public void Pausing_needs_a_started_round_and_freezes_the_wave_waits()
    {
        // The counting projectile adds a time to this list whenever one is spawned, so the list
        // shows whether the wave moves on.
        var spawned = new List<float>();
        using var f = new RoundFixture(levels: () => new[] { RoundFixture.Wave(RoundFixture.Counting(spawned), 2, 1f) });
        f.round.PauseGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.pauseScreen.activeSelf);
        Assert.False(f.Logged("Pause"));

        f.round.delayBeforeStart = false;
        f.round.StartGame();
        // The second call while paused must do nothing more, which the single "Pause" log line
        // proves.
        f.round.PauseGame();
        f.round.PauseGame();
        Assert.Equal(0f, Time.timeScale);
        Assert.True(f.pauseScreen.activeSelf);
        Assert.Single(f.host.Log, e => e.message == "Pause");
        // Five seconds of frames with a time scale of 0 would be enough for both shots if the
        // waits ran on unscaled time.
        f.host.RunSeconds(5f);
        Assert.Empty(spawned);

        f.round.ResumeGame();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.pauseScreen.activeSelf);
        Assert.True(f.Logged("Resume"));
        // The first shot waits 1 s, so 1.1 s after resuming exactly one has been fired and the
        // second is still waiting.
        f.host.RunSeconds(1.1f);
        Assert.Single(spawned);
    }

    [Theory]
    // frames the Back key is held, paused → goes back to build index 1
    [InlineData(5, false, true)]
    [InlineData(17, false, true)]   // 0.283 s
    [InlineData(18, false, false)]  // 0.3 s
    [InlineData(60, false, false)]
    [InlineData(60, true, true)]    // paused, the hold takes no game time
    public void A_short_Back_press_returns_to_build_index_1_through_the_loading_screen(int frames, bool paused, bool leaves)
    {
        using var f = new RoundFixture();
        // The key goes down at frame 2 and up again `frames` later. At 60 frames a second, 17
        // frames last 0.283 s and still count as short, while 18 reach the 0.3 s limit and do not.
        f.input.AtFrame(2).Press(KeyCode.Escape);
        f.input.AtFrame(2 + frames).Release(KeyCode.Escape);
        f.host.Step();
        if (paused)
        {
            // A round that has not started ignores PauseGame, so it is started first.
            f.round.StartGame();
            f.round.PauseGame();
        }
        // One frame has already run, so frames + 1 more bring the count to 2 + frames, the number
        // for which the release is scripted.
        f.host.RunFrames(frames + 1);

        Assert.Equal(leaves ? 1 : -1, LoadingScreenManager.sceneToLoad);
        Assert.Equal(leaves, SceneManager.GetActiveScene().buildIndex == LoadingScreenManager.loadingSceneIndex);
        if (!leaves)
            Assert.Equal(0f, f.round.exitTimer);
    }

    [Fact]
    public void Headset_only_counts_down_10_to_1_at_once_and_then_starts()
    {
        using var f = new RoundFixture();
        f.round.delayStart = true;
        var shown = new List<string>();
        // The condition is evaluated while frames run and doubles as a recorder: it notes the
        // timer's text when it differs from the last one noted. The limit of 1200 frames stops the
        // run if the round never starts.
        f.host.RunUntil(() =>
        {
            if (f.timerText.gameObject.activeSelf && (shown.Count == 0 || shown[^1] != f.timerText.text))
                shown.Add(f.timerText.text);
            return f.round.gameStart;
        }, 60 * 20);

        Assert.Equal(Enumerable.Range(1, 10).Reverse().Select(i => i.ToString()), shown);
        Assert.Equal(10f, Time.time, 0.25f);
        Assert.False(f.timerText.gameObject.activeSelf);
    }

    [Fact]
    public void Sensor_mode_waits_for_the_first_calibration_before_counting_down()
    {
        using var f = new RoundFixture(sensor: true);
        f.round.delayStart = true;
        // Fifteen seconds is longer than the whole ten-second countdown, so a countdown that
        // ignored the calibration would have started the round by now.
        f.host.RunSeconds(15f);
        Assert.False(f.round.gameStart);
        Assert.False(f.timerText.gameObject.activeSelf);

        // The countdown begins with this flag and shows "1" during its tenth second, which is
        // where 9.5 s falls. The further 0.8 s leaves room for the waits that run over.
        RGBCalibrationVisualizer.calibratedOnce = true;
        // Each of the ten 1 s waits may run over by a frame.
        f.host.RunSeconds(9.5f);
        Assert.Equal("1", f.timerText.text);
        Assert.False(f.round.gameStart);
        f.host.RunSeconds(0.8f);
        Assert.True(f.round.gameStart);
    }

    [Theory]
    // sensor mode, platform → debug line of StartGame, active set hidden until the round starts
    // (no platform known: the round reads the build's configuration, Default; the iOS viewer build plays
    // with the viewer's set)
    [InlineData(false, Platform.Default, "FalseDefault", true)]
    [InlineData(false, Platform.GearVR, "FalseGearVR", true)]
    [InlineData(false, Platform.IOS, "FalseIOS", true)]
    [InlineData(false, null, "FalseDefault", true)]
    [InlineData(true, null, "TrueDefault", true)]
    [InlineData(true, Platform.IOS, "TrueIOS", true)]
    public void The_active_shield_set_is_hidden_until_the_round_starts_and_then_repaired(
        bool sensor, Platform? platform, string line, bool setTouched)
    {
        using var f = new RoundFixture(shieldPieces: 6, sensor: sensor, platform: platform);
        Assert.Equal(!setTouched, f.redShield.gameObject.activeSelf);
        // The round is started twice. The first start brings the shields out; they are then
        // recoloured and damaged and the city is hurt, so that the second start has something to
        // repair.
        f.round.StartGame();
        f.host.Step();
        f.redShield.ChangeType(ShieldTypes.universal);
        f.redShield.DamageShield();
        f.city.health = 30f;

        f.round.StartGame();

        Assert.True(f.Logged(line));
        Assert.True(f.redShield.gameObject.activeSelf);
        Assert.Equal(setTouched ? ShieldTypes.red : ShieldTypes.universal, f.redShield.type);
        Assert.Equal(setTouched ? 0 : 1, f.redShield.pieceId);
        Assert.Equal(100f, f.city.health);
        Assert.All(f.hud.healthNumbers, s => Assert.True(s.activeSelf));
        Assert.Equal("0", f.hud.scoreText!.text);
        Assert.True(f.hud.headMenu!.activeSelf);
        Assert.Equal(platform != Platform.GearVR, f.hud.bannerRight!.activeSelf);  // no banners on the headset build
    }

    [Fact]
    public void A_health_change_passes_through_the_city_and_shows_on_the_HUD()
    {
        using var f = new RoundFixture();
        f.round.StartGame();
        // 100 - 65 leaves 35, which lights four of the ten segments, so a partly filled segment
        // counts as lit. Adding 100 then stops at 100 instead of 135.
        f.round.ChangeHealth(-65);
        Assert.Equal(35f, f.city.health);
        Assert.Equal(new[] { true, true, true, true, false, false, false, false, false, false },
            f.hud.healthNumbers.Select(s => s.activeSelf));
        f.round.ChangeHealth(100);
        Assert.Equal(100f, f.city.health);
        Assert.All(f.hud.healthNumbers, s => Assert.True(s.activeSelf));
    }

    [Fact]
    public void Calibration_success_plays_its_clip_while_the_round_controller_is_enabled()
    {
        FakeCalibration calibration = null!;
        // The callback runs before the fixture creates the round, so the calibration is already in
        // the scene when the controller looks for one.
        using var f = new RoundFixture(before: () => calibration = new GameObject("Calibration").AddComponent<FakeCalibration>());
        AudioClip clip = RoundFixture.Clip("calibrated");
        f.round.successCalib = clip;
        Assert.Same(calibration, f.round.tPC);

        // RaiseAll must leave the clip silent; only the success event may play it.
        calibration.RaiseAll();
        Assert.Equal(0, f.Plays(clip));
        calibration.Succeed();
        Assert.Equal(1, f.Plays(clip));

        // Disabling the controller has to remove its listener as well; otherwise a later success
        // would still play the clip.
        f.round.enabled = false;
        Assert.Equal(0, calibration.SuccessListeners);
        calibration.Succeed();
        Assert.Equal(1, f.Plays(clip));
    }

    [Fact]
    public void The_round_music_found_in_the_scene_starts_with_the_round()
    {
        FakeMusic music = null!;
        using var f = new RoundFixture(before: () => music = new GameObject("Music").AddComponent<FakeMusic>());
        // The round found the music by itself: the fixture never assigns soundAnalyzer.
        Assert.Same(music, f.round.soundAnalyzer);
        f.round.StartGame();
        Assert.Equal(1, music.starts);
    }

    [Fact]
    public void Loading_a_level_waits_then_loads_through_the_loading_screen_and_then_by_name()
    {
        using var f = new RoundFixture();
        f.round.StartCoroutine(f.round.LoadLevel(2, -1, "Scene2"));
        // The wait given as 2 s is enclosed by 1.9 s and 2.1 s. Until then the first scene,
        // "Untitled", stays active.
        f.host.RunSeconds(1.9f);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().name);
        f.host.RunSeconds(0.2f);
        Assert.Equal("Scene2", SceneManager.GetActiveScene().name);
        Assert.Equal(-1, LoadingScreenManager.sceneToLoad);
    }
}
