namespace Aegis.Game.Tracking;

/// <summary>Tells the player, on the sensor preview, what keeps the sensor from seeing the current user well: a
/// side edge of the view touched, the top edge touched, or something standing between the user and the sensor.
/// One notice at a time, in that order: the edges are what the player can mend by a step.</summary>
/// <remarks>Reads <see cref="issues"/> every frame tick; no current user, a user the processor does not check
/// (ids above 5) or no processor shows nothing.</remarks>
public class TrackingIssueNotice : Behaviour
{
    public const string SideKey = "STEP BACK INTO VIEW";
    public const string TopKey = "STAND FURTHER FROM THE SENSOR";
    public const string OccludedKey = "SOMETHING IS IN FRONT OF YOU";

    public IssuesProcessor? issues;

    /// <summary>Shown while the user touches the left or right edge of the view.</summary>
    public GameObject? sideNotice;

    /// <summary>Shown while the user touches the top edge (and no side edge).</summary>
    public GameObject? topNotice;

    /// <summary>Shown while the user is occluded and touches no edge.</summary>
    public GameObject? occludedNotice;

    protected override void Update()
    {
        bool side = false, top = false, occluded = false;
        if (issues.IsAlive() && issues.userIssues.TryGetValue(CurrentUserTracker.CurrentUser, out UserIssues? user))
        {
            side = user.onBorderLeft || user.onBorderRight;
            top = !side && user.onBorderTop;
            occluded = !side && !top && user.isOccluded;
        }
        Show(sideNotice, side);
        Show(topNotice, top);
        Show(occludedNotice, occluded);
    }

    private static void Show(GameObject? notice, bool shown)
    {
        if (notice.IsAlive() && notice.activeSelf != shown)
            notice.SetActive(shown);
    }
}
