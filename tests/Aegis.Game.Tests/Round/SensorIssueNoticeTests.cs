using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tests.Tracking;
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Round;

/// <summary>The real level scene's sensor preview tells the player who stands at the edge of the sensor's view, or
/// behind someone, what is wrong, in the player's language.</summary>
public class SensorIssueNoticeTests
{
    [Fact]
    public void A_player_at_the_edge_of_the_view_is_told_so_on_the_preview_in_both_languages()
    {
        StillBodySource body = StillBodySource.Standing(0f, 2f);
        using var run = new RoundHost(Platform.Default, beforeLoad: SensorSession.Start(body));
        RGBCalibrationVisualizer preview = Object.FindObjectOfType<RGBCalibrationVisualizer>()!;
        TrackingIssueNotice notice = preview.GetComponentInChildren<TrackingIssueNotice>(true)!;
        Assert.Same(IssuesProcessor.Instance, notice.issues);
        run.host.RunFrames(20);
        Assert.Equal(TrackingIssueNoticeTests.Shown.None, TrackingIssueNoticeTests.ShownNow(notice));

        // A step aside to where the view's edge, 1.1 m from its middle at 2 m, cuts the shoulder.
        body.pose = KeyPose.Standing(-1.05f, 2f, PresetPose.Stand);
        run.host.RunFrames(10);

        Assert.True(preview.VisualiserItems!.activeInHierarchy);
        Assert.Equal(TrackingIssueNoticeTests.Shown.Side, TrackingIssueNoticeTests.ShownNow(notice));
        TextMesh text = notice.sideNotice!.GetComponentInChildren<TextMesh>()!;
        foreach (string language in new[] { "en", "ru" })
        {
            Assert.True(PlayerLanguage.Use(language));
            run.host.Step();
            Assert.Equal(LocalizationManager.instance.Get(TrackingIssueNotice.SideKey), text.text);
        }
        Assert.Equal("ВЕРНИТЕСЬ В ПОЛЕ ЗРЕНИЯ", text.text);

        body.pose = KeyPose.Standing(0f, 2f, PresetPose.Stand);
        run.host.RunFrames(10);
        Assert.Equal(TrackingIssueNoticeTests.Shown.None, TrackingIssueNoticeTests.ShownNow(notice));
    }
}
