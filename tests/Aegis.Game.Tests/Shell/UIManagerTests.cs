/*
 * Checks the HUD's health bar, banners, score and head-following parts on a UIManager assembled
 * from bare game objects. Hud wires the fields inside the host's build call, and the tests then
 * call the manager directly or step frames so that its own updates run. The banners depend on
 * GameVersion.currentPlatform, so the banner test sets it before the HUD exists.
 */
using Aegis.Game.Shell;

namespace Aegis.Game.Tests.Shell;

public class UIManagerTests
{
    /// <summary>
    /// With banners false both banner fields stay unset, which is the case that makes the manager
    /// warn.
    /// </summary>
    private static UIManager Hud(HeadlessHost host, bool banners = true) => host.Build(() =>
    {
        UIManager hud = new GameObject("HUD").AddComponent<UIManager>();
        hud.healthNumbers = Enumerable.Range(0, 10).Select(i => new GameObject("Segment " + i)).ToArray();
        hud.scoreText = new GameObject("Score").AddComponent<TextMesh>();
        if (banners)
        {
            hud.bannerCenter = new GameObject("Centre banner");
            hud.bannerRight = new GameObject("Right banner");
        }
        hud.cameraTrans = new GameObject("Camera").transform;
        hud.headMenu = new GameObject("Head menu");
        hud.headMenuPivot = new GameObject("Pivot");
        hud.compass = new GameObject("Compass");
        return hud;
    });

    /// <summary>
    /// The rows fit hp / 10 + 1 in whole numbers, capped at the 10 segments: 35 gives 4, 10 gives
    /// 2, 9 gives 1, and 100 gives 11, cut to 10. Zero and below light none, so 0 is a case apart
    /// from that sum.
    /// </summary>
    [Theory]
    // health → segments shown (10 segments)
    [InlineData(100, "1111111111")]
    [InlineData(95, "1111111111")]
    [InlineData(35, "1111000000")]
    [InlineData(10, "1100000000")]
    [InlineData(9, "1000000000")]
    [InlineData(0, "0000000000")]
    [InlineData(-5, "0000000000")]
    public void The_health_bar_shows_a_segment_per_started_ten_and_none_at_0(int hp, string shown)
    {
        using var host = new GameTestHost();
        UIManager hud = Hud(host);
        hud.ChangeHealthBar(hp);
        Assert.Equal(shown, string.Concat(hud.healthNumbers.Select(s => s.activeSelf ? '1' : '0')));
    }

    [Theory]
    [InlineData(Platform.Default, true)]
    [InlineData(Platform.IOS, true)]
    [InlineData(Platform.GearVR, false)]
    public void Banners_start_centred_switch_right_at_round_start_and_never_show_on_the_headset_build(
        Platform platform, bool visible)
    {
        using var host = new GameTestHost();
        GameVersion.currentPlatform = platform;
        UIManager hud = Hud(host);
        host.Step();
        Assert.Equal(visible, hud.bannerCenter!.activeSelf);
        Assert.False(hud.bannerRight!.activeSelf);

        hud.SwitchBanner();
        Assert.False(hud.bannerCenter.activeSelf);
        Assert.Equal(visible, hud.bannerRight.activeSelf);

        // Disabling hides both; enabling brings back the side last switched to, not the centre
        // one.
        hud.enabled = false;
        Assert.False(hud.bannerCenter.activeSelf || hud.bannerRight.activeSelf);
        hud.enabled = true;
        Assert.Equal(visible, hud.bannerRight.activeSelf);
    }

    [Fact]
    public void Missing_banners_are_reported_and_the_rest_still_works()
    {
        using var host = new GameTestHost();
        UIManager hud = Hud(host, banners: false);
        host.Step();
        hud.SwitchBanner();
        hud.HideBanner();
        hud.UpdateScores(1234);

        // The first frame, SwitchBanner and HideBanner account for the three warnings.
        Assert.Equal(3, host.Log.Count(e => e.type == LogType.Warning && e.message == "No Banners"));
        Assert.Equal("1234", hud.scoreText!.text);
        Assert.Same(hud, UIManager.instance);
    }

    [Fact]
    public void The_head_menu_trails_the_head_and_the_compass_keeps_the_world_heading()
    {
        using var host = new GameTestHost();
        UIManager hud = Hud(host);
        hud.headMenuPivot!.transform.position = new Vector3(1f, 2f, 3f);
        Quaternion head = Mathx.Euler(20f, 30f, 0f);
        hud.cameraTrans!.rotation = head;
        hud.SwitchHeadHud(true);
        host.Step();

        Assert.Equal(new Vector3(1f, 2f, 3f), hud.headMenu!.transform.position);
        // One frame of 1/60 s at a rate of 10 covers a sixth of the way from no rotation to the
        // target, which is the head's rotation turned a further 90° about y.
        Quaternion target = head * Mathx.Euler(0f, 90f, 0f);
        Quaternion expected = Mathx.Slerp(Quaternion.Identity, target, 10f / 60f);
        Assert.True(Mathx.Angle(expected, hud.headMenu.transform.rotation) < 0.05f);
        // Each frame leaves 5/6 of the remaining angle, so after 120 more next to nothing is left.
        host.RunFrames(120);
        Assert.True(Mathx.Angle(target, hud.headMenu.transform.rotation) < 0.05f);

        // With the head turned by yaw alone, the compass stands level and unturned: only the −90° tilt remains.
        hud.cameraTrans.rotation = Mathx.Euler(0f, 75f, 0f);
        host.Step();
        Assert.True(Mathx.Angle(Mathx.Euler(-90f, 0f, 0f), hud.compass!.transform.rotation) < 0.05f);

        hud.SwitchHeadHud(false);
        Assert.False(hud.headMenu.activeSelf);
    }
}
