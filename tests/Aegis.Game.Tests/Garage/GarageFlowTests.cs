/*
 * Plays the garage from choosing a skin to equipping it, through the same controls a player uses,
 * once with a hand volume and once with the head's gaze. GarageRun supplies the world, the stored
 * credits and lookups by object name; Hold and Look move the pointer onto a control, run frames
 * until a condition holds, then move it off again. The steps build on one another: a skin must be
 * selected before it is bought, and bought before the same button offers SET. Results are checked
 * in the captions, PlayerPrefs and the robot's materials, and the hand test also reads the save
 * file back.
 */
using Aegis.Game.Assets;
using Aegis.Game.Garage;
using Aegis.Game.Scenes;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Garage;

/// <summary>The garage played by hand in sensor mode, headless: a scripted hand drags the skin bar to a skin, dwells
/// on BUY, then on SET, then on Back, and the next Level round's robot wears what was bought.</summary>
public class GarageFlowTests
{
    /// <summary>Cobalt, 600 credits.</summary>
    private const int Bought = 2;

    /// <summary>A touching volume tagged as a hand, standing in for a hand cursor, where the test puts it.</summary>
    private static GameObject Hand()
    {
        var go = new GameObject("Test Hand") { tag = VRScrollbar.HandsTag };
        // Starts out of reach, so nothing is touched until a test moves the hand.
        go.transform.position = away;
        var body = go.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body stays exactly where the test puts it.
        body.isKinematic = true;
        body.useGravity = false;
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.01f;
        return go;
    }

    /// <summary>
    /// Far below the scene, clear of the controls, and used as the resting place between holds.
    /// </summary>
    private static readonly Vector3 away = new(0f, -50f, 0f);

    /// <summary>Holds <paramref name="hand"/> at <paramref name="at"/> until <paramref name="done"/> (at most 2 s), then
    /// takes it away and lets the controls settle.</summary>
    private static bool Hold(GarageRun run, GameObject hand, Vector3 at, Func<bool> done)
    {
        hand.transform.position = at;
        // RunUntil takes a limit in frames, so 2 s is divided by the frame length: 120 frames at
        // 1/60 s.
        bool ok = run.host.RunUntil(done, (int)(2f / run.host.FrameDelta));
        hand.transform.position = away;
        // Outlasts the button's cooldown, so that a second hold on the same button, as with BUY
        // and then SET, is not swallowed by the first.
        run.host.RunSeconds(GameButton.FireCooldown + 0.2f);
        return ok;
    }

    [Fact]
    public void A_sensor_player_buys_and_equips_a_skin_by_dwell_and_the_next_round_robot_wears_it()
    {
        using var run = new GarageRun(sensor: true, credits: 1000);
        GarageManager garage = run.Open();
        Assert.Equal(0, garage.selectedSkin);
        GameObject hand = run.host.Build(Hand);
        run.host.RunSeconds(0.6f);

        VRScrollbar bar = garage.musicScrollbar!;
        Vector3 from = bar.start!.position, to = bar.finish!.position;
        // Aims at the middle of the skin's share of the bar, away from the borders with its
        // neighbours. With 5 skins, for instance, skin 2 would sit at 2.5 / 5, half way along.
        Vector3 onBar = Vector3.Lerp(from, to, (Bought + 0.5f) / garage.skins.Length);
        Assert.True(Hold(run, hand, onBar, () => garage.selectedSkin == Bought), $"the hand on the bar selected skin {garage.selectedSkin}");
        Assert.Same(RobotSkins.materials[Bought], run.Preview.sharedMaterial);
        Assert.Equal("BUY", run.Caption("Buy Set Button"));
        Assert.Equal("PRICE 600", run.Text("Price"));

        GameButton buy = run.Button("Buy Set Button");
        Assert.True(Hold(run, hand, buy.transform.position, () => garage.skins[Bought]!.buyed), "a dwell on BUY bought nothing");
        Assert.Equal(400, PlayerPrefs.GetInt(GarageManager.CreditsKey));
        Assert.Equal("400", run.Text("Credits"));
        // Loads the file again through a new store, so the purchase is proved on disk and not just
        // in the manager's memory.
        Assert.True(run.store.Load().skins![Bought]!.buyed, "the purchase is not in save.bin");
        Assert.Equal("SET", run.Caption("Buy Set Button"));
        // Buying must not equip: the stored skin is still 0 until the second dwell.
        Assert.Equal(0, PlayerPrefs.GetInt(EquippedSkin.Key));

        Assert.True(Hold(run, hand, buy.transform.position, () => PlayerPrefs.GetInt(EquippedSkin.Key) == Bought), "a dwell on SET equipped nothing");
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
        Assert.Equal(400, PlayerPrefs.GetInt(GarageManager.CreditsKey));

        GameButton back = run.Button("Back Button");
        // The hand is left on the button here instead of going through Hold, whose 2 s limit is
        // too short for the 20 s allowed to the scene change.
        hand.transform.position = back.transform.position;
        Assert.True(run.host.RunUntil(() => SceneManager.GetActiveScene().buildIndex == MainMenuScene.BuildIndex, (int)(20f / run.host.FrameDelta)),
            "Back did not lead to the menu");

        // The choice crosses scenes through PlayerPrefs alone as far as this test sets it up: no
        // skin is handed to the level.
        run.host.LoadScene(LevelScene.BuildIndex);
        run.host.RunFrames(3);
        SkinController wearer = Object.FindObjectOfType<SkinController>()!;
        SkinnedMeshRenderer robot = wearer.GetComponent<SkinnedMeshRenderer>()!;
        Assert.True(robot.enabled && robot.gameObject.activeInHierarchy, "the round's robot is not drawn");
        Assert.Same(RobotSkins.materials[Bought], robot.sharedMaterial);
        Assert.Same(RobotSkins.trim, robot.sharedMaterials[Aegis.Game.Prefabs.PlayerRobotPrefab.TrimSlot]);
    }

    /// <summary>Turns the headset-only head to look at <paramref name="at"/> until <paramref name="done"/> (at most
    /// 4 s), then back to the middle of the page.</summary>
    private static bool Look(GarageRun run, Vector3 at, Func<bool> done)
    {
        // Converts the direction from the eye into degrees. Yaw grows to the right, so a point 1
        // right and 1 ahead gives 45; the minus on Y makes pitch positive when looking down.
        Vector3 d = at - LevelLayout.eye;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
        DesktopHeadPose pose = DesktopHeadPose.Of(run.host.World);
        pose.Set(yaw, pitch);
        bool ok = run.host.RunUntil(done, (int)(4f / run.host.FrameDelta));
        // Takes the gaze off the control, so the next Look at the same button begins as a fresh
        // one.
        pose.Set(0f, 0f);
        run.host.RunSeconds(0.5f);
        return ok;
    }

    [Fact]
    public void Headset_only_the_gaze_steps_to_a_skin_with_the_arrow_buys_it_and_equips_it()
    {
        using var run = new GarageRun(credits: 1000);
        GarageManager garage = run.Open();
        GameButton next = run.Button("Next Skin"), buy = run.Button("Buy Set Button");

        Assert.True(Look(run, next.transform.position, () => garage.selectedSkin == 1), $"the gaze on the arrow chose skin {garage.selectedSkin}");
        Assert.Same(RobotSkins.materials[1], run.Preview.sharedMaterial);
        Assert.True(Look(run, buy.transform.position, () => garage.skins[1]!.buyed), "the gaze on BUY bought nothing");
        // 1000 credits less 300 for skin 1.
        Assert.Equal(700, PlayerPrefs.GetInt(GarageManager.CreditsKey));
        Assert.True(Look(run, buy.transform.position, () => PlayerPrefs.GetInt(EquippedSkin.Key) == 1), "the gaze on SET equipped nothing");
        Assert.Equal("EQUIPPED", run.Caption("Buy Set Button"));
    }
}
