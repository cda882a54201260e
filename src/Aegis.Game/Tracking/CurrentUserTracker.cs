namespace Aegis.Game.Tracking;

/// <summary>Chooses the one player the game follows among the tracked skeletons and keeps that choice while
/// the player stays tracked; when the player is lost, the first listed skeleton takes over.</summary>
/// <remarks>The kept skeleton is this system's own reference: it stays readable after the skeleton data it
/// came from has been released.</remarks>
public class CurrentUserTracker : Behaviour
{
    private static int currentUser;
    private static Skeleton? currentSkeleton;
    private static CurrentUserTracker? instance;

    /// <summary>The current user's id; 0 when there is none.</summary>
    public static int CurrentUser => currentUser;

    public static Skeleton? CurrentSkeleton => currentSkeleton;

    /// <summary>The tracker of the loaded scenes; without one, a new "CurrentUserTracker" object. Either way it
    /// survives scene loads.</summary>
    public static CurrentUserTracker Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = FindObjectOfType<CurrentUserTracker>();
                if (!instance.IsAlive())
                    instance = new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>();
                DontDestroyOnLoad(instance.gameObject);
            }
            return instance;
        }
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        NuitrackManager.onSkeletonTrackerUpdate += NuitrackManager_onSkeletonTrackerUpdate;
    }

    // The tracker lives for the whole run; only a removed one (a duplicate, or a finished world) stops
    // listening, so that it cannot go on choosing users.
    protected override void OnDestroy() => NuitrackManager.onSkeletonTrackerUpdate -= NuitrackManager_onSkeletonTrackerUpdate;

    /// <summary>Forgets the current user, as at the start of a run (a new world in the same process).</summary>
    internal static void ForgetRun()
    {
        currentUser = 0;
        currentSkeleton = null;
        instance = null;
    }

    /// <summary>Makes <paramref name="skeleton"/> the current one (its id the current user; none for null), as a
    /// tracker update choosing it would: fixtures and replays feed exact skeletons through it.</summary>
    internal static void Follow(Skeleton? skeleton)
    {
        currentSkeleton = skeleton;
        currentUser = skeleton is null ? 0 : skeleton.ID;
    }

    private void NuitrackManager_onSkeletonTrackerUpdate(SkeletonData? skeletonData)
    {
        if (skeletonData is null || skeletonData.NumUsers == 0)
        {
            currentUser = 0;
            currentSkeleton = null;
            return;
        }
        if (currentUser != 0)
        {
            currentSkeleton = skeletonData.GetSkeletonByID(currentUser);
            if (currentSkeleton is not null)
                return;
            currentUser = 0;
        }
        currentSkeleton = skeletonData.Skeletons[0];
        currentUser = currentSkeleton.ID;
    }
}
