/*
 * Places still bodies before the simulated sensor and checks which single notice
 * TrackingIssueNotice shows. Build wires the notice to an IssuesProcessor and three hidden
 * objects, then adds the manager and the tracker; after a few frames ShownNow reads the active
 * objects back as one value.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

/// <summary>The notice of what keeps the sensor from seeing the current user, over the simulated sensor.</summary>
public class TrackingIssueNoticeTests
{
    public enum Shown
    {
        None,
        Side,
        Top,
        Occluded,
    }

    [Theory]
    // Near the sensor and to one side: both a side and the top edge; the side is the one told.
    [InlineData(-0.5f, 1f, false, Shown.Side)]
    [InlineData(0.5f, 1f, false, Shown.Side)]
    [InlineData(0f, 0.9f, false, Shown.Top)]
    [InlineData(0f, 2.5f, false, Shown.None)]
    // A second user close before the sensor hides the player standing behind.
    [InlineData(0.3f, 3.2f, true, Shown.Occluded)]
    public void The_current_users_worst_issue_is_the_one_notice_shown(float x, float z, bool someoneInFront, Shown expected)
    {
        // The second body stands on the sensor's axis at 0.9 m, well in front of the player at 3.2
        // m.
        IBodySource? second = someoneInFront ? StillBodySource.Standing(0f, 0.9f) : null;
        using var rig = new TrackingRig(StillBodySource.Standing(x, z), second);
        TrackingIssueNotice notice = Build(rig);

        rig.host.RunFrames(3);

        // The user must still be the player, or the notice would be about the wrong body.
        Assert.Equal(1, CurrentUserTracker.CurrentUser);
        Assert.Equal(expected, ShownNow(notice));
    }

    [Fact]
    public void A_notice_goes_when_the_player_steps_back_into_view_and_none_shows_without_a_user()
    {
        StillBodySource body = StillBodySource.Standing(-0.6f, 1f);
        using var rig = new TrackingRig(body);
        TrackingIssueNotice notice = Build(rig);
        rig.host.RunFrames(3);
        Assert.Equal(Shown.Side, ShownNow(notice));

        // The sensor keeps reading the same body object, so a new pose moves the player without
        // building a new rig.
        body.pose = KeyPose.Standing(0f, 2.5f, PresetPose.Stand);
        rig.host.RunFrames(3);
        Assert.Equal(Shown.None, ShownNow(notice));

        // Out of the view altogether: no user, so no notice, whatever the processor last held.
        body.pose = KeyPose.Standing(3f, 2.5f, PresetPose.Stand);
        rig.host.RunFrames(3);
        Assert.Equal(0, CurrentUserTracker.CurrentUser);
        Assert.Equal(Shown.None, ShownNow(notice));
    }

    [Fact]
    public void Without_its_processor_the_notice_stays_hidden()
    {
        using var rig = new TrackingRig(StillBodySource.Standing(-0.5f, 1f));
        TrackingIssueNotice notice = Build(rig);
        rig.host.RunFrames(3);
        // A notice must be up first, or its absence after the processor is destroyed would prove
        // nothing.
        Assert.Equal(Shown.Side, ShownNow(notice));

        Object.Destroy(notice.issues!.gameObject);
        rig.host.RunFrames(2);

        Assert.Equal(Shown.None, ShownNow(notice));
    }

    internal static Shown ShownNow(TrackingIssueNotice notice)
    {
        var shown = new List<Shown>();
        if (notice.sideNotice!.activeSelf)
            shown.Add(Shown.Side);
        if (notice.topNotice!.activeSelf)
            shown.Add(Shown.Top);
        if (notice.occludedNotice!.activeSelf)
            shown.Add(Shown.Occluded);
        // Each call also enforces the rule that at most one notice is active, so two at once fail
        // the test by name instead of the first being returned.
        Assert.True(shown.Count <= 1, "more than one notice at a time: " + string.Join(", ", shown));
        return shown.Count == 0 ? Shown.None : shown[0];
    }

    private static TrackingIssueNotice Build(TrackingRig rig)
    {
        TrackingIssueNotice notice = rig.host.Build(() =>
        {
            var processor = new GameObject("Issues").AddComponent<IssuesProcessor>();
            var go = new GameObject("Notices");
            TrackingIssueNotice n = go.AddComponent<TrackingIssueNotice>();
            n.issues = processor;
            n.sideNotice = Hidden("Side");
            n.topNotice = Hidden("Top");
            n.occludedNotice = Hidden("Occluded");
            return n;
        });
        // The manager and the tracker come after the notice, so it has to cope with their
        // appearing later.
        rig.Manager();
        rig.Tracker();
        return notice;
    }

    private static GameObject Hidden(string name)
    {
        var go = new GameObject(name);
        // Starts inactive, so an object found active was switched on by the notice.
        go.SetActive(false);
        return go;
    }
}
