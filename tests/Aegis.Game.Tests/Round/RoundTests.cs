/*
 * Plays the level scene without a display and checks how a round ends. A RoundHost loads the
 * scene, and the tests step its frames until a condition holds or a frame budget runs out. They
 * then compare the round's fields, the screens, the saved PlayerPrefs and the analytics events
 * with the outcome. Two tests play to the end and hand the same host to AssertReturnsToMenu, which
 * counts frames from that moment; the other two follow single rockets through a shield or back to
 * the enemy base.
 */
using System.Text.Json;
using Aegis.Game.Game;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>Whole rounds of the level scene, headless, from the countdown to the return to the menu.</summary>
public class RoundTests
{
    /// <summary>
    /// Seconds per simulated frame, used to turn frame counts into time. The frame budgets use the
    /// same rate, so 11 * 60 means eleven seconds.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void An_idle_player_loses_keeps_the_high_score_and_is_taken_to_the_menu_through_the_loading_scene()
    {
        using var run = new RoundHost(Platform.Default);
        Shield[] set = run.round.cardBoardshields;
        Assert.All(set, s => Assert.False(s.gameObject.activeSelf));

        // The countdown beeps once a second for ten seconds, then the headset-only set appears on its sockets.
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        Assert.Equal(10, run.host.Audio.Records.Count(r => r.kind == AudioPlayKind.OneShot && r.clipName == "countdown"));
        // One more frame runs after gameStart is seen, so the checks below do not need the set to
        // appear in the very frame that raises the flag.
        run.host.Step();
        Assert.All(set, s => Assert.True(s.gameObject.activeSelf));
        Assert.All(set, s => Assert.Equal(s.shieldSocket!.position, s.transform.position));
        Assert.All(run.round.shields.Concat(run.round.gearVRShields), s => Assert.False(s.gameObject.activeSelf));

        Assert.True(run.PlayUntilEnd());
        int score = run.round.scores;
        Assert.False(run.watch.won);
        Assert.Equal(0f, run.round.city!.health);
        Assert.True(run.round.gameOverScreen!.activeSelf);
        Assert.False(run.round.winScreen!.activeSelf);
        Assert.True(run.round.city.ruinsState!.activeSelf);
        Assert.Equal("round: loss score " + score, run.watch.line);
        // The idle shields in front of the head stop some rockets by chance; this seed blocks a few.
        Assert.True(score > 0, "the scenario needs a score to record");
        Assert.Equal(score, PlayerPrefs.GetInt("HighScore"));
        Assert.Equal($"New Highscore [{score}] !!!!!!", run.round.highScoreText!.text);
        Assert.Equal(0, PlayerPrefs.GetInt("Credits"));

        AssertReturnsToMenu(run);
    }

    [Theory]
    // The development host defaults to the headset build; the viewer builds (the iOS one with the
    // viewer's set) play the same way.
    [InlineData(Platform.GearVR, 250)]
    [InlineData(Platform.Default, 90)]
    [InlineData(Platform.IOS, 90)]
    public void A_development_round_with_auto_aimed_shields_wins_and_pays_credits(Platform platform, int creditsBefore)
    {
        // The balance is stored before the scene loads, so the round starts from it and the payout
        // is added on top.
        using var run = new RoundHost(platform, dev: true, options: new LevelSceneOptions { autoAimShields = true },
            beforeLoad: () => PlayerPrefs.SetInt("Credits", creditsBefore));
        Assert.True(run.PlayUntilEnd());

        int score = run.round.scores;
        // Integer division drops the remainder: a score of 2,399 earns 11 credits, not 11.995.
        int earned = score / 200;
        Assert.True(run.watch.won, run.watch.line);
        Assert.Equal(7, run.round.wave);
        Assert.True(run.round.city!.health > 0f);
        Assert.True(run.round.winScreen!.activeSelf);
        Assert.Equal($"round: win score {score} credits {earned}", run.watch.line);
        Assert.Equal(creditsBefore + earned, PlayerPrefs.GetInt("Credits"));
        Assert.Equal($"City saved! You've earned {earned}", run.round.winText!.text);
        Assert.True(run.round.winText.gameObject.activeSelf);
        Assert.Equal($"New Highscore [{score}] !!!!!!", run.round.highScoreText!.text);

        // Both comparisons are strict, so landing exactly on a threshold does not count. From 90
        // credits, 11 earned gives 101 and crosses 100; from 250, passing 300 takes at least 51
        // earned, a score of 10,200.
        int[] crossed = new[] { 100, 300, 1000, 5000 }.Where(t => creditsBefore < t && t < creditsBefore + earned).ToArray();
        // With nothing crossed, the loop below would only prove that no achievement unlocks, so
        // the starting balance must sit close enough under a threshold.
        Assert.NotEmpty(crossed);
        string[] events = AnalyticsEvents(run.host);
        // Goes through the uncrossed thresholds too: those must leave the flag at 0 and send no
        // event, while a crossed one sends exactly one.
        foreach (int t in new[] { 100, 300, 1000, 5000 })
        {
            bool unlocked = crossed.Contains(t);
            Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt("UnlockedGetMoney" + t));
            Assert.Equal(unlocked ? 1 : 0, events.Count(e => e == "Achievment Unlocked Get Money " + t));
        }

        // The last four shots turned the platform's set into mirrors; the other sets never came out.
        Shield[] active = platform == Platform.GearVR ? run.round.gearVRShields : run.round.cardBoardshields;
        Assert.All(active, s => Assert.Equal(ShieldTypes.mirror, s.type));
        Shield[] idle = platform == Platform.GearVR ? run.round.cardBoardshields : run.round.gearVRShields;
        Assert.All(idle.Concat(run.round.shields), s => Assert.Equal(s.name == "Red Shield" ? ShieldTypes.red : ShieldTypes.blue, s.type));

        AssertReturnsToMenu(run);
    }

    [Theory]
    [InlineData(Platform.Default)]
    [InlineData(Platform.GearVR)]
    public void A_big_red_rocket_through_the_blue_shield_of_the_scene_keeps_half_its_damage(Platform platform)
    {
        using var run = new RoundHost(platform);
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        run.host.Step();
        Shield blue = (platform == Platform.GearVR ? run.round.gearVRShields : run.round.cardBoardshields)[1];
        Assert.True(blue.gameObject.activeInHierarchy);

        // The real shield is a sphere and twelve plates, each a volume the rocket crosses.
        Prefab big = run.round.levels.SelectMany(l => l.shotParams).Select(p => p.projectile!).First(p => p.name == "Big Rocket");
        Cannon cannon = run.round.cannons[3];
        // The end point is set before GetBezierPoints is called, so the path handed to Shoot leads
        // to the shield's centre.
        cannon.SetEndPoint(blue.transform.position);
        // Snapshot of the rockets already in flight; the one missing from it after the shot is the
        // test's own, and Single fails unless exactly one was added.
        Rocket[] before = Object.FindObjectsOfType<Rocket>();
        cannon.Shoot(0, big, cannon.GetBezierPoints());
        Rocket rocket = Object.FindObjectsOfType<Rocket>().Except(before).Single();
        // The colour is forced so that it differs from the blue shield's whatever type the shot
        // came with.
        rocket.type = RocketType.red;
        Assert.Equal(40, rocket.damage);

        // Damage is copied on each check while the rocket exists, because it can no longer be read
        // once the rocket is destroyed; the last copy is what gets asserted.
        int left = rocket.damage;
        bool touched = false;
        Assert.True(run.host.RunUntil(() =>
        {
            if (!rocket)
                return true;
            left = rocket.damage;
            touched |= Vector3.Distance(rocket.transform.position, blue.transform.position) < 0.1f;
            return false;
        }, 20 * 60));
        Assert.True(touched, "the rocket flew through the shield's centre");
        // 40 halved once is 20. Halving again at a second plate would leave 10, so this shows the
        // reduction applies once per shield, not per volume crossed.
        Assert.Equal(20, left);
    }

    [Fact]
    public void The_rockets_the_mirrors_throw_back_wreck_the_enemy_base_and_have_all_landed_when_the_round_is_won()
    {
        using var run = new RoundHost(Platform.Default, dev: true, options: new LevelSceneOptions { autoAimShields = true });
        EnemyBase enemy = Object.FindObjectOfType<EnemyBase>()!;
        // A set of objects, because the same rocket is found again on later checks and must count
        // once.
        var thrownBack = new HashSet<GameObject>();
        Assert.True(run.host.RunUntil(() =>
        {
            if (run.watch.ended)
                return true;
            thrownBack.UnionWith(Object.FindObjectsOfType<Rocket>().Where(r => r.CompareTag("RProjectile")).Select(r => r.gameObject));
            return false;
        }, 600 * 60));

        Assert.True(run.watch.won, run.watch.line);
        Assert.True(thrownBack.Count >= 2, $"{thrownBack.Count} rockets thrown back");
        // Every one reached a cannon and hit the base; none was left to blow up in mid-air at the win.
        Assert.Equal(100 - 50 * thrownBack.Count, enemy.healthShips);
        // Each returned rocket takes 50 from both healths: two bring 100 to 0, three to -50, so
        // the match relies on health not stopping at zero.
        Assert.Equal(100 - 50 * thrownBack.Count, enemy.healthRobots);
        Assert.False(enemy.ships!.enabled);
        Assert.True(enemy.damagedShips!.activeSelf);
    }

    /// <summary>Ten seconds after the end the loading scene takes over and brings in build index 3.</summary>
    private static void AssertReturnsToMenu(RoundHost run)
    {
        // Taken as the moment the round ended, so call this straight after PlayUntilEnd with no
        // frames run in between.
        int endFrame = run.host.Frames;
        Assert.True(run.host.RunUntil(() => run.activeScene != LevelScene.Name, 12 * 60));
        float toLoading = (run.host.Frames - endFrame) * Frame;
        Assert.Equal(LoadingScene.Name, run.activeScene);
        // The three spare frames allow 10 to 10.05 seconds.
        Assert.InRange(toLoading, 10f, 10f + 3 * Frame);
        Assert.True(run.host.RunUntil(() => run.activeScene != LoadingScene.Name, 3 * 60));
        Assert.Equal(RoundHost.MenuScene, run.activeScene);
        // Still measured from the round's end, not from the loading scene's start, which leaves
        // that scene roughly half a second to a second.
        Assert.InRange((run.host.Frames - endFrame) * Frame, 10.5f, 11f);
    }

    private static string[] AnalyticsEvents(HeadlessHost host) => AnalyticsFile.Names(host);
}
