namespace Aegis.Game.Tracking;

/// <summary>Runs its action list once per scene, <see cref="delay"/> seconds after the current user is first
/// tracked in it: for what is placed from where the tracked player stands (the sensor's grid walls).</summary>
/// <remarks>The seconds are unscaled (a paused round still places them) and count from the first frame with a
/// current user; the avatars anchor the view two frames after that, so the default leaves them time. A user lost
/// before the delay has run out starts the count again.</remarks>
public class UserTrackedActions : Behaviour
{
    public ActionList onTracked = new();

    /// <summary>Seconds the user must have been tracked.</summary>
    public float delay = 0.25f;

    private float trackedSince = -1f;
    private bool done;

    protected override void Update()
    {
        if (done)
            return;
        if (CurrentUserTracker.CurrentUser == 0)
        {
            trackedSince = -1f;
            return;
        }
        if (trackedSince < 0f)
            trackedSince = Time.unscaledTime;
        if (Time.unscaledTime - trackedSince < delay)
            return;
        done = true;
        onTracked.Invoke();
    }
}
