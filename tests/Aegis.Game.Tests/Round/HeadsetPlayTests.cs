using Aegis.Game.Game;
using Aegis.Game.Prefabs;
using Aegis.Game.Scenes;
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Round;

/// <summary>Headset-only play in the level scene: the mouse-turned desktop head pose is the head, the shields ride in front of it, the
/// head-up display trails it, and on the headset build a click is the tap that enlarges the shields.</summary>
public class HeadsetPlayTests
{
    [Fact]
    public void Mouse_look_turns_the_head_and_aims_the_shields_the_display_follows_and_the_compass_keeps_its_heading()
    {
        using var run = new RoundHost(Platform.Default);
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        Transform head = Camera.main!.transform;
        Shield red = run.round.cardBoardshields[0], blue = run.round.cardBoardshields[1];
        Vector3 redBefore = red.transform.position;

        // The desktop turns the head pose with the mouse: 300 pixels right is 60 degrees of yaw, 100 pixels
        // down pitches 20 degrees down.
        DesktopHeadPose.Of(run.host.World).Turn(new Vector2(300f, -100f));
        run.host.RunFrames(60);

        Assert.Equal(60f, head.eulerAngles.Y, 0.01f);
        Assert.Equal(20f, head.eulerAngles.X, 0.01f);
        Assert.NotEqual(redBefore, red.transform.position);
        foreach (Shield s in new[] { red, blue })
            Assert.Equal(s.shieldSocket!.position, s.transform.position);
        Vector3 redSeen = head.InverseTransformPoint(red.transform.position);
        Vector3 blueSeen = head.InverseTransformPoint(blue.transform.position);
        Assert.True(redSeen.X < 0f && blueSeen.X > 0f, "red on the left, blue on the right of the view");
        Assert.True(redSeen.Z > 0.5f && blueSeen.Z > 0.5f, "the shields are in front of the eyes");

        // After a second of trailing, the score panel sits where it was authored: ahead, high and right.
        Transform score = UIManagerScore(run);
        Vector3 scoreSeen = head.InverseTransformPoint(score.position);
        Assert.Equal(0.55f, scoreSeen.X, 0.02f);
        Assert.Equal(0.33f, scoreSeen.Y, 0.02f);
        Assert.Equal(1f, scoreSeen.Z, 0.02f);
        // Its text faces the eyes: the text's −z (its front) points back at the head.
        Assert.True(Vector3.Dot(-score.forward, head.position - score.position) > 0f);

        // The compass arrow (its −y) points at the enemy base along the ground, whatever the yaw.
        Transform compass = GameObject.Find("Compass")!.transform;
        Vector3 arrow = compass.TransformDirection(-Vector3.UnitY);
        Assert.True(arrow.Z > 0.9f, $"the arrow points along +z, not {arrow}");
    }

    [Fact]
    public void On_the_headset_build_a_click_is_the_tap_that_enlarges_the_shields_which_then_shrink_back()
    {
        using var run = new RoundHost(Platform.GearVR);
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        run.host.Step();
        Shield[] set = run.round.gearVRShields;
        Assert.All(set, s => Assert.Equal(0.5f, s.transform.localScale.X, 0.001f));

        run.input.AtFrame(run.host.Frames + 1).Click();
        run.host.RunFrames(2);
        Assert.All(set, s => Assert.InRange(s.transform.localScale.X, 1.4f, 1.5f));
        run.host.RunSeconds(1f);
        Assert.All(set, s => Assert.Equal(0.5f, s.transform.localScale.X, 0.001f));
    }

    [Theory]
    // platform, launcher (0 left, 1 right), head facing the launcher (the lob is caught then, and only then)
    [InlineData(Platform.Default, 0, false)]
    [InlineData(Platform.Default, 1, false)]
    [InlineData(Platform.Default, 0, true)]
    [InlineData(Platform.Default, 1, true)]
    [InlineData(Platform.GearVR, 0, false)]
    [InlineData(Platform.GearVR, 1, false)]
    [InlineData(Platform.GearVR, 0, true)]
    [InlineData(Platform.GearVR, 1, true)]
    public void A_bonus_lob_flies_past_shields_looking_ahead_and_meets_them_once_the_head_faces_its_launcher(
        Platform platform, int launcher, bool facing)
    {
        using var run = new RoundHost(platform);
        Assert.True(run.host.RunUntil(() => run.round.gameStart, 11 * 60));
        Transform head = Camera.main!.transform;
        BonusCannon cannon = run.round.bonusCannons[launcher];
        float yaw = LevelLayout.FacingYaw(cannon.transform.position);
        Assert.InRange(MathF.Abs(yaw), 35f, 45f);
        if (facing)
            DesktopHeadPose.Of(run.host.World).Set(yaw, 0f);
        run.host.RunFrames(2);
        Assert.Equal(facing ? yaw : 0f, Mathx.DeltaAngle(0f, head.eulerAngles.Y), 0.01f);

        cannon.BonusShot(BonusPrefabs.Health);
        GameObject bonus = cannon.bonusProj!;
        Rocket carried = bonus.GetComponent<Rocket>()!;
        bool burst = false;
        Assert.True(run.host.RunUntil(() =>
        {
            // A catch removes the bonus's rocket at once; an uncaught bonus goes whole after its lifetime.
            burst |= bonus && !carried;
            return !bonus;
        }, 12 * 60));
        Assert.Equal(facing, burst);
    }

    private static Transform UIManagerScore(RoundHost run) => UIManager.instance!.scoreText!.transform.parent!;
}
