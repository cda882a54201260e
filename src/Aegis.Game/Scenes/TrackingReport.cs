using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>Logs the tracking session's state once it is known, and the current user once one is found
/// ("Tracking: INIT_OK, current user 1 at 2.00 m").</summary>
public class TrackingReport : Behaviour
{
    private int userLogged;

    // The session initialises while its object wakes, which in this scene comes first.
    protected override void Start() => Debug.Log($"Tracking: {NuitrackManager.InitState}");

    protected override void Update()
    {
        int user = CurrentUserTracker.CurrentUser;
        if (user == 0 || user == userLogged || CurrentUserTracker.CurrentSkeleton is not { } skeleton)
            return;
        userLogged = user;
        float metres = NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Torso)).Z * 0.001f;
        Debug.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Tracking: {NuitrackManager.InitState}, current user {user} at {metres:0.00} m"));
    }
}
