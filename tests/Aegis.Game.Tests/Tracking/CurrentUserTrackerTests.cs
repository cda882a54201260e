/*
 * Covers how CurrentUserTracker picks and keeps the current user from the skeleton updates of
 * NuitrackManager. Simulated bodies in a TrackingRig appear and vanish between steps, and after
 * each step the static CurrentUser and CurrentSkeleton are compared with the manager's data.
 * Further tests check that a skeleton outlives the update it came from, and that Instance finds or
 * creates one lasting tracker.
 */
using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class CurrentUserTrackerTests
{
    [Fact]
    public void The_chosen_user_stays_current_while_tracked_and_the_first_listed_takes_over_in_the_same_update()
    {
        // The bodies get ids in the order given here: one becomes user 1 and two becomes user 2.
        var one = StillBodySource.Standing(-0.6f, 2.5f);
        var two = StillBodySource.Standing(0.6f, 2.5f);
        using var rig = new TrackingRig(one, two);
        rig.Tracker();
        rig.Manager();
        using var updates = new Heard<SkeletonData>(h => NuitrackManager.onSkeletonTrackerUpdate += h,
            h => NuitrackManager.onSkeletonTrackerUpdate -= h);
        Assert.Equal(0, CurrentUserTracker.CurrentUser);

        (bool one, bool two, int current)[] steps =
        {
            (false, true, 2),
            // User 1 comes back and is listed first: the choice stays with user 2.
            (true, true, 2),
            (true, false, 1),
            (true, true, 1),
            (false, false, 0),
            (false, true, 2),
        };
        // The rows are one continuous story, since the choice made in a row carries over to the
        // next. In the fourth, for example, user 1 stays current because the third row had
        // switched to it.
        foreach ((bool onePresent, bool twoPresent, int current) in steps)
        {
            one.pose = one.pose with { present = onePresent };
            two.pose = two.pose with { present = twoPresent };
            int before = updates.Count;
            rig.host.Step();

            // Exactly one update per step means the new choice was made within that update and not
            // a frame later.
            Assert.Equal(before + 1, updates.Count);
            Assert.Equal(current, CurrentUserTracker.CurrentUser);
            if (current == 0)
                Assert.Null(CurrentUserTracker.CurrentSkeleton);
            else
                Assert.Same(NuitrackManager.SkeletonData!.GetSkeletonByID(current), CurrentUserTracker.CurrentSkeleton);
        }
    }

    [Fact]
    public void The_current_skeleton_stays_readable_after_its_data_is_released()
    {
        using var rig = new TrackingRig();
        rig.Tracker();
        rig.Manager();
        rig.host.Step();
        // Both references are taken from the first update, before the next step replaces and
        // disposes its data.
        SkeletonData data = NuitrackManager.SkeletonData!;
        Skeleton kept = CurrentUserTracker.CurrentSkeleton!;

        rig.host.Step();

        Assert.Throws<ObjectDisposedException>(() => data.NumUsers);
        Assert.Equal(1, kept.ID);
        Assert.True(kept.GetJoint(JointType.Head).Confidence > 0f);
        // The second update brought its own skeleton object, so the one kept is truly from the
        // disposed data.
        Assert.NotSame(kept, CurrentUserTracker.CurrentSkeleton);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instance_finds_or_makes_a_tracker_that_outlives_scene_loads(bool placed)
    {
        // No sensor is needed here, as Instance does not depend on skeleton data.
        using var rig = new TrackingRig(sensor: false);
        CurrentUserTracker? existing = placed ? rig.Tracker() : null;

        CurrentUserTracker tracker = CurrentUserTracker.Instance;

        Assert.Same(tracker, CurrentUserTracker.Instance);
        if (placed)
            Assert.Same(existing, tracker);
        else
            Assert.Equal("CurrentUserTracker", tracker.gameObject.name);
        // The engine moves an object marked to survive scene loads into a scene of this name, so
        // the name proves the marking.
        Assert.Equal("DontDestroyOnLoad", tracker.gameObject.scene.name);
    }
}
