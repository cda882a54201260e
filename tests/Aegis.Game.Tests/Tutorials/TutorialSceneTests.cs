/*
 * Plays the tutorial scene frame by frame in a test host and checks its chain of steps, its
 * messages and its reports. Most tests load the scene through Start and wait with RunUntilStep,
 * which reads the count of starts the tutorial keeps under each step's name. To force a miss they
 * park a shield with Bench at the spot made by Away, and this has to happen before the rocket or
 * bonus arrives. The catch flags, the city's health and the report lines then show which way the
 * chain went. The message test measures the panels without playing the steps, and the sensor test
 * lets an autopilot play in place of auto-aim.
 */
using Aegis.Game.Demos;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Round;
using Aegis.Game.Tracking;
using Aegis.Game.Tutorials;

namespace Aegis.Game.Tests.Tutorials;

/// <summary>The real tutorial scene, headset-only on the development host, where the shields' auto-aim plays it; a
/// shield is kept from catching by taking its aim off and its socket far away below the ground.</summary>
public class TutorialSceneTests
{
    /// <summary>
    /// Puts the tutorial definition into the host's scene list at its own build index and starts
    /// there. The optional arrange callback runs after that, so it can still replace the entry.
    /// </summary>
    private static RoundHost Start(Action<SceneDefinition[]>? arrange = null) =>
        new(Platform.Default, dev: true, startScene: TutorialScene.BuildIndex, arrange: scenes =>
        {
            scenes[TutorialScene.BuildIndex] = TutorialScene.Definition;
            arrange?.Invoke(scenes);
        });

    /// <summary>The message of panel <paramref name="panel"/> in the current language, as its step shows it (the
    /// score one with a four-digit score).</summary>
    internal static string PanelText(int panel)
    {
        // Indexed by panel number, so the order must match the scene's panels. The empty entry at
        // 8 only holds the place: the score text is put together below and never looks it up.
        string[] keys =
        {
            TutorialKeys.greetings, TutorialKeys.shootRed, TutorialKeys.shootBlue, TutorialKeys.oppositeColour, TutorialKeys.missRocket,
            TutorialKeys.bonusHealth, TutorialKeys.bonusUniversal, TutorialKeys.bonusRepair, string.Empty, TutorialKeys.mirror,
            TutorialKeys.complete,
        };
        // Panel 8 joins two translated parts around a number. The fixed 1200 gives the line a
        // realistic width for the layout check.
        return panel == 8
            ? Tutorial.Translate(TutorialKeys.earned) + " 1200 " + Tutorial.Translate(TutorialKeys.scores)
            : Tutorial.Translate(keys[panel]);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_message_stays_on_its_panel_clear_of_the_counter_in_both_languages(string language)
    {
        GameVersion.currentPlatform = Platform.Default;
        SceneDefinition[] scenes = EmptyScenes.FixedIndices();
        scenes[TutorialScene.BuildIndex] = TutorialScene.Definition;
        using var host = new GameTestHost(new HostOptions { scenes = scenes }, Platform.Default);
        // The language is chosen before the scene loads and before PanelText translates, so both
        // work in it. The assert stops a refused language from letting the test measure the wrong
        // texts.
        Assert.True(PlayerLanguage.Use(language));
        host.LoadScene(TutorialScene.BuildIndex);
        host.Step();
        Tutorial tutorial = Object.FindObjectOfType<Tutorial>()!;
        // Misses are collected and asserted once after the loop, so one run names every panel that
        // fails and not just the first.
        var misses = new List<string>();
        for (int i = 0; i < tutorial.tutMessages.Length; i++)
        {
            TutorialMessage message = tutorial.tutMessages[i];
            message.Show(PanelText(i), 10);
            // A text left in English could fit its panel and pass the bounds check. One Cyrillic
            // capital is enough to show that the Russian text is up.
            if (language == "ru")
                Assert.Matches("[А-Я]", message.tutText!.text);
            host.Step();
            Bounds panel = message.baseMessage!.transform.Find("Panel")!.GetComponent<Renderer>()!.bounds;
            Bounds text = message.tutText!.GetComponent<Renderer>()!.bounds;
            Bounds counter = message.timerText!.GetComponent<Renderer>()!.bounds;
            // The panel faces the eye, tilted back a little: compare across (x) and up (y), with its rim kept free.
            const float rim = 0.02f;
            // These are axis-aligned world bounds, so depth is left out of the comparison. With
            // the 0.02 rim, a panel reaching from -1.00 to 1.00 across allows text from -0.98 to
            // 0.98.
            if (text.min.X < panel.min.X + rim || text.max.X > panel.max.X - rim || text.min.Y < panel.min.Y + rim || text.max.Y > panel.max.Y - rim)
                misses.Add($"panel {i}: the text {text.min}..{text.max} leaves the panel {panel.min}..{panel.max}");
            // The counter stands to the right of the text, so comparing the text's right edge with
            // the counter's left edge is enough. Edges that just meet still pass.
            if (text.max.X > counter.min.X)
                misses.Add($"panel {i}: the text reaches the counter ({text.max.X:0.000} > {counter.min.X:0.000})");
            message.Hide();
        }
        Assert.True(misses.Count == 0, string.Join("\n", misses));
    }

    private static Tutorial TutorialOf(RoundHost run) => Object.FindObjectOfType<Tutorial>()!;

    /// <summary>Keeps <paramref name="shield"/> from catching anything (or lets it catch again).</summary>
    private static void Bench(Shield shield, bool benched, Transform away)
    {
        // Letting the shield catch again only turns its aim back on. The socket and position set
        // while it was benched stay as they are, so a caller that needs the old socket must save
        // it beforehand and put it back.
        shield.autoAim = !benched;
        if (benched)
        {
            shield.shieldSocket = away;
            shield.transform.position = away.position;
        }
    }

    private static Transform Away(RoundHost run) => run.host.Build(() =>
    {
        var away = new GameObject("Away");
        away.transform.position = new Vector3(0f, -60f, 0f);
        return away.transform;
    });

    /// <summary>
    /// A step that has not begun has no entry in runs, hence TryGetValue. The count is of starts,
    /// not of completions, and the wait ends at once if it is already high enough. Seconds become a
    /// frame limit at 60 a second: the default 200 gives 12000 frames.
    /// </summary>
    private static bool RunUntilStep(RoundHost run, Tutorial tutorial, string step, int runs = 1, float seconds = 200f) =>
        run.host.RunUntil(() => tutorial.runs.TryGetValue(step, out int n) && n >= runs, (int)(seconds * 60));

    [Fact]
    public void The_scene_has_one_cannon_in_use_no_waves_the_left_launcher_and_eleven_hidden_panels()
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        GameManager round = run.round;
        // Four cannons exist in the scene, but the round's own list holds one. The two counts are
        // checked separately so that a change to either shows up.
        Assert.Single(round.cannons);
        Assert.Empty(round.levels);
        Assert.False(round.delayStart);
        Assert.Equal(4, Object.FindObjectsOfType<Cannon>().Length);
        BonusCannon launcher = Assert.Single(tutorial.bonusCannons);
        Assert.Same(round.bonusCannons[0], launcher);
        // The level's order: health 0, shield repair 2, universal 4 are the ids the steps throw.
        Assert.Equal(new[] { "Health Bonus", "Size Bonus", "Shield Repair Bonus", "Explode All Bonus", "Universal Shield Bonus" },
            launcher.bonuses.Select(b => b.name));
        Assert.Equal(TutorialScene.Panels, tutorial.tutMessages.Length);
        Assert.All(tutorial.tutMessages, m => Assert.False(m.baseMessage!.activeSelf));

        run.host.RunSeconds(1.5f);
        // The greeting on panel 0, counting down; the shield set and the head menu wait for their steps.
        Assert.Equal(nameof(Tutorial.Greetings), tutorial.step);
        Assert.True(tutorial.tutMessages[0].baseMessage!.activeSelf);
        Assert.Equal("HI THIS TUTORIAL", tutorial.tutMessages[0].tutText!.text);
        Assert.Equal("4", tutorial.tutMessages[0].timerText!.text);
        // Without a sensor the tutorial works with the round's cardBoardshields; the sensor test
        // below expects round.shields instead. Code that reaches for a shield must pick the set
        // that fits the mode.
        Assert.Same(round.cardBoardshields, tutorial.shields);
        Assert.All(tutorial.shields, s => Assert.False(s.gameObject.activeSelf));
        Assert.False(UIManager.instance!.headMenu!.activeSelf);
        Assert.False(round.gameStart);
    }

    [Fact]
    public void A_missed_red_rocket_repeats_the_red_step_with_the_city_healed_and_only_a_catch_moves_on_to_blue()
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        Transform away = Away(run);
        Shield red = run.round.cardBoardshields[0];
        // Benched before the red step begins, so that its very first rocket is already missed.
        Bench(red, true, away);
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.ShootRed)));
        Assert.True(red.gameObject.activeSelf);
        Assert.False(run.round.cardBoardshields[1].gameObject.activeSelf);
        // Each retry begins with the city healed to full; the rocket of the run before lands in it a little later
        // (its curve runs on past the player into the city).
        City city = run.round.city!;
        float lowest = 100f;
        var atStart = new List<float>();
        // Starts at 1 because the first run of the step has begun by now. When the count reaches 2
        // and then 3, the health of that frame is stored, which gives exactly two samples before
        // the wait ends.
        int seen = 1;
        Assert.True(run.host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, city.health);
            if (tutorial.runs[nameof(Tutorial.ShootRed)] > seen)
            {
                seen++;
                atStart.Add(city.health);
            }
            return seen == 3;
        }, 25 * 60), "the red step did not start again twice");
        // Without proof of damage in between, the two readings of 100 would say nothing about
        // healing.
        Assert.True(lowest < 100f, "the missed rockets did not hit the city");
        Assert.Equal(new[] { 100f, 100f }, atStart);
        Assert.False(tutorial.redRocketShield);
        Assert.False(tutorial.runs.ContainsKey(nameof(Tutorial.ShootBlue)));

        Bench(red, false, away);
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.ShootBlue), seconds: 12f), "a caught red rocket did not lead to the blue step");
        Assert.True(tutorial.redRocketShield);
        Assert.False(tutorial.blueRocketShield);
        // Still 3: the catch came within the third run, so no fourth was started.
        Assert.Equal(3, tutorial.runs[nameof(Tutorial.ShootRed)]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_health_bonus_caught_by_either_shield_completes_the_health_step(int catcher)
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        Transform away = Away(run);
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.BonusHealth)));
        // Benches the other shield: catcher 0 parks shield 1, and catcher 1 parks shield 0. It
        // waits until the health step has begun, so the steps before it are played with both
        // shields.
        Bench(run.round.cardBoardshields[1 - catcher], true, away);
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.BonusUniShield), seconds: 12f), "the caught health bonus did not count");
        Assert.True(tutorial.healthGived);
        Assert.Equal(1, tutorial.runs[nameof(Tutorial.BonusHealth)]);
    }

    [Fact]
    public void A_red_rocket_caught_without_the_universal_bonus_sets_the_bonus_flag_and_the_step_repeats_until_both_catches()
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        Transform away = Away(run);
        Shield red = run.round.cardBoardshields[0], blue = run.round.cardBoardshields[1];
        // Bench overwrites the socket, so the red one is saved here for putting the shield back
        // later.
        Transform redSocket = red.shieldSocket!;
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.BonusUniShield)));
        // The bonus flies by both shields; the red rocket 10 s into the step meets the red one.
        Bench(red, true, away);
        Bench(blue, true, away);
        // Six seconds let the bonus pass both parked shields while leaving about four before the
        // red rocket, time enough to bring the red shield back.
        run.host.RunSeconds(6f);
        Assert.False(tutorial.uniGived);
        red.shieldSocket = redSocket;
        Bench(red, false, away);
        Assert.True(run.host.RunUntil(() => tutorial.uniGived, 10 * 60), "the red rocket was not caught");
        // uniGived was set by a rocket here, not by the bonus: uniTest is still false and the
        // shield is still red. The flag alone therefore does not prove that the universal bonus
        // was caught.
        Assert.False(tutorial.uniTest);
        Assert.Equal(ShieldTypes.red, red.type);

        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.BonusUniShield), runs: 2, seconds: 8f), "the step did not repeat");
        // The repeat begins with the flag cleared and the city at full health, so whatever is seen
        // from here on belongs to the second run.
        Assert.False(tutorial.uniGived);
        Assert.Equal(100f, run.round.city!.health);
        // Both catches in the repeat, the bonus first.
        blue.shieldSocket = redSocket;
        Bench(blue, false, away);
        var order = new List<string>();
        Assert.True(run.host.RunUntil(() =>
        {
            // The shield type is noted in the very frame the flag rises. As a rocket can set this
            // flag too, "universal" in the entry is what shows that the bonus set it this time.
            // The rocket entry is added only once this one is there.
            if (tutorial.uniGived && order.Count == 0)
                order.Add("bonus flag, shields " + red.type);
            if (tutorial.uniTest && order.Count == 1)
                order.Add("rocket flag");
            return tutorial.runs.ContainsKey(nameof(Tutorial.BonusRepairShield));
        }, 20 * 60), "the repeated step did not lead on");
        Assert.Equal(new[] { "bonus flag, shields universal", "rocket flag" }, order);
        Assert.True(tutorial.uniGived && tutorial.uniTest);
        Assert.Equal(2, tutorial.runs[nameof(Tutorial.BonusUniShield)]);
    }

    [Fact]
    public void Auto_aim_plays_every_step_once_and_the_chain_ends_with_the_load_of_build_index_1()
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        var lines = new List<string>();
        Tutorial.OnReport += lines.Add;
        try
        {
            // The steps take about 107 s, so the limit of 150 s leaves room, and a stalled chain
            // fails with the name of the step it hangs on.
            Assert.True(run.host.RunUntil(() => tutorial.complete, 150 * 60), $"the tutorial stopped at {tutorial.step}");
            string[] steps =
            {
                nameof(Tutorial.Greetings), nameof(Tutorial.ShootRed), nameof(Tutorial.ShootBlue), nameof(Tutorial.MissRocket),
                nameof(Tutorial.BonusHealth), nameof(Tutorial.BonusUniShield), nameof(Tutorial.BonusRepairShield),
                nameof(Tutorial.ShowScores), nameof(Tutorial.ShowWin), nameof(Tutorial.BackMainMenu),
            };
            // The keys are compared in sequence, so the test covers the order of the steps as well
            // as their names. The next line adds that none was repeated.
            Assert.Equal(steps, tutorial.runs.Keys);
            Assert.All(tutorial.runs.Values, n => Assert.Equal(1, n));
            Assert.True(tutorial.repairGived);
            // Countdowns and waits of the steps played once each: 107 s of them, and at most a few frames.
            Assert.InRange(tutorial.completedIn, 107f, 107.2f);
            Assert.Equal(new[] { TutorialReport.Complete(tutorial.completedIn) }, lines);

            // The mirrors threw the four last rockets back: the mothership lies wrecked.
            Assert.True(run.host.RunUntil(() => Object.FindObjectOfType<EnemyBase>()!.damagedShips!.activeSelf, 4 * 60));
            // Fetched while the scene is still loaded, so that the check after the scene change
            // can tell that its panel is gone.
            TutorialMessage last = tutorial.tutMessages[10];
            Assert.True(run.host.RunUntil(() => run.activeScene != TutorialScene.Name, 14 * 60), "the scene did not change");
            Assert.Equal(LoadingScene.Name, run.activeScene);
            Assert.Equal(1, LoadingScreenManager.sceneToLoad);
            Assert.False(last.baseMessage.IsAlive());
            // Leaving the scene after completion must not add a second line saying that the
            // tutorial was left early.
            Assert.Single(lines);
        }
        finally
        {
            // OnReport is a static event, so a handler left on it would outlive this test and go
            // on collecting lines from later ones. The finally block removes it even when an
            // assert fails.
            Tutorial.OnReport -= lines.Add;
        }
    }

    [Fact]
    public void Leaving_the_tutorial_before_its_end_reports_the_step_it_was_left_at()
    {
        using RoundHost run = Start();
        Tutorial tutorial = TutorialOf(run);
        var lines = new List<string>();
        Tutorial.OnReport += lines.Add;
        try
        {
            Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.ShootBlue)));
            run.round.GoToMainMenu();
            Assert.True(run.host.RunUntil(() => run.activeScene != TutorialScene.Name, 60));
            Assert.Equal(new[] { "tutorial: left at step ShootBlue" }, lines);
            // Leaving the scene has already reported, so an explicit call afterwards adds nothing:
            // an unfinished run gives one line.
            Tutorial.ReportUnfinished();
            Assert.Single(lines);
        }
        finally
        {
            Tutorial.OnReport -= lines.Add;
        }
    }

    [Fact]
    public void In_sensor_mode_the_autopilot_blocks_and_catches_through_the_tutorial_and_the_run_goes_on_to_the_menu()
    {
        var pilot = new RocketAutopilot();
        // The sensor session has to be running before the scene loads, hence beforeLoad. The
        // autopilot feeds it as the body source, so its hands move the shields.
        using var run = new RoundHost(Platform.Default, startScene: TutorialScene.BuildIndex,
            beforeLoad: SensorSession.Start(new PilotBodySource(pilot)), arrange: scenes =>
            {
                // The run goes on past the tutorial to the menu, so the game's own scenes are
                // registered too. Definitions whose index lies beyond the host's list are skipped.
                foreach ((int index, SceneDefinition definition) in GameScenes.all)
                {
                    if (index < scenes.Length)
                        scenes[index] = definition;
                }
            });
        Assert.True(SensorMode.isSensorReady);
        Tutorial tutorial = TutorialOf(run);
        // In the red step only the red shield is up, and only its hand goes for the rocket.
        Assert.True(RunUntilStep(run, tutorial, nameof(Tutorial.ShootRed)));
        Assert.Same(run.round.shields, tutorial.shields);
        Assert.False(tutorial.shields[1].gameObject.activeSelf);
        bool rightHandChased = false;
        Assert.True(run.host.RunUntil(() =>
        {
            // Gathered over all frames of the step with |=, so a pursuit that lasts a single frame
            // is still caught.
            rightHandChased |= pilot.Pursuit(left: false).IsAlive();
            return tutorial.step != nameof(Tutorial.ShootRed);
        }, 60 * 60));
        Assert.False(rightHandChased, "the hand without a shield went for the red rocket");

        Assert.True(run.host.RunUntil(() => tutorial.complete, 200 * 60), $"the tutorial stopped at {tutorial.step}");
        Assert.True(tutorial.healthGived && tutorial.uniGived && tutorial.uniTest && tutorial.repairGived);
        // The menu is reached some time after completion, so this wait has its own limit. On
        // failure the message is the scene the run was stuck in.
        Assert.True(run.host.RunUntil(() => run.activeScene == MainMenuScene.Name, 60 * 60), run.activeScene);
    }
}
