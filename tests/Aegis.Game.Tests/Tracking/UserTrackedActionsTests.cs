using Aegis.Game.Tracking;

namespace Aegis.Game.Tests.Tracking;

public class UserTrackedActionsTests
{
    [Theory]
    // Tracked from the start: the actions run once the delay has passed, and never again.
    [InlineData(0, 0.25f)]
    // Lost after 0.15 s and found again 0.1 s later: the count starts again from the second find.
    [InlineData(9, 0.5f)]
    public void The_actions_run_once_after_the_user_has_been_tracked_for_the_delay(int lostAtFrame, float expectedSeconds)
    {
        using var host = new GameTestHost();
        UserTrackedActions actions = host.Build(() => new GameObject("Placing").AddComponent<UserTrackedActions>());
        var runs = new List<float>();
        actions.onTracked.Add(() => runs.Add(Time.unscaledTime));
        host.RunFrames(5);
        Assert.Empty(runs);

        float start = Time.unscaledTime;
        CurrentUserTracker.Follow(CalibrationRig.TPose());
        if (lostAtFrame > 0)
        {
            host.RunFrames(lostAtFrame);
            CurrentUserTracker.Follow(null);
            host.RunFrames(6);
            CurrentUserTracker.Follow(CalibrationRig.TPose());
        }
        host.RunSeconds(2f);
        Assert.Single(runs);
        Assert.InRange(runs[0] - start, expectedSeconds - 0.02f, expectedSeconds + 0.04f);
    }
}
