using System.Globalization;
using Aegis.Game.Tracking;

namespace Aegis.Game.Scenes;

/// <summary>Logs the tracking session's state once it is known, and the current user once one is found
/// ("Tracking: INIT_OK, current user 1 at 2.50 m"); the same words, kept current, on <see cref="line"/>.</summary>
/// <remarks>The line is written again only when what it says changes (the user, or the distance to the
/// centimetre), so a steady picture costs no text work.</remarks>
public class TrackingReport : Behaviour
{
    /// <summary>Optional: shows the state as it is now.</summary>
    public Text? line;

    private int userLogged;
    private int userShown = -1;
    private int centimetresShown = -1;

    // The session initialises while its object wakes, which in this scene comes first.
    protected override void Start()
    {
        Debug.Log($"Tracking: {NuitrackManager.InitState}");
        if (NuitrackManager.InitState != NuitrackInitState.INIT_OK && line.IsAlive())
            line.text = $"Tracking: {NuitrackManager.InitState}, no sensor";
    }

    protected override void Update()
    {
        if (NuitrackManager.InitState != NuitrackInitState.INIT_OK)
            return;
        int user = CurrentUserTracker.CurrentUser;
        Skeleton? skeleton = user == 0 ? null : CurrentUserTracker.CurrentSkeleton;
        float metres = skeleton is null ? 0f : NuitrackUtils.ToVector3(skeleton.GetJoint(JointType.Torso)).Z * 0.001f;
        if (skeleton is not null && user != userLogged)
        {
            userLogged = user;
            Debug.Log(Describe(user, metres));
        }
        int centimetres = (int)MathF.Round(metres * 100f);
        if (!line.IsAlive() || (user == userShown && centimetres == centimetresShown))
            return;
        userShown = user;
        centimetresShown = centimetres;
        line.text = skeleton is null ? $"Tracking: {NuitrackManager.InitState}, no user in view" : Describe(user, metres);
    }

    private static string Describe(int user, float metres) =>
        string.Create(CultureInfo.InvariantCulture, $"Tracking: {NuitrackManager.InitState}, current user {user} at {metres:0.00} m");
}
