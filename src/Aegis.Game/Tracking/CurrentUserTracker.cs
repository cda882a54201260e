namespace Aegis.Game.Tracking;

/// <summary>Chooses the one player the game follows among the tracked skeletons and keeps that choice while
/// the player stays tracked; when the player is lost, the first listed skeleton takes over.</summary>
/// <remarks>The kept skeleton is the one of the tracking manager's latest skeleton record: like that record it is
/// valid until the next skeleton update, which chooses again (the manager's records come from a pool, so a
/// skeleton kept past that update may show a later one). A skeleton given to <see cref="Follow"/> is the caller's.</remarks>
public class CurrentUserTracker : Behaviour
{

    /// <summary>The current user's id; 0 when there is none.</summary>
    public static int CurrentUser => Run.currentUser;

    public static Skeleton? CurrentSkeleton => Run.currentSkeleton;

    /// <summary>The tracker of the loaded scenes; without one, a new "CurrentUserTracker" object. Either way it
    /// survives scene loads.</summary>
    public static CurrentUserTracker Instance
    {
        get
        {
            if (!Run.instance.IsAlive())
            {
                Run.instance = FindObjectOfType<CurrentUserTracker>();
                if (!Run.instance.IsAlive())
                    Run.instance = new GameObject("CurrentUserTracker").AddComponent<CurrentUserTracker>();
                DontDestroyOnLoad(Run.instance.gameObject);
            }
            return Run.instance;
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

    /// <summary>Makes <paramref name="skeleton"/> the current one (its id the current user; none for null), as a
    /// tracker update choosing it would: fixtures and replays feed exact skeletons through it.</summary>
    internal static void Follow(Skeleton? skeleton)
    {
        Run.currentSkeleton = skeleton;
        Run.currentUser = skeleton is null ? 0 : skeleton.ID;
    }

    private void NuitrackManager_onSkeletonTrackerUpdate(SkeletonData? skeletonData)
    {
        if (skeletonData is null || skeletonData.NumUsers == 0)
        {
            Run.currentUser = 0;
            Run.currentSkeleton = null;
            return;
        }
        if (Run.currentUser != 0)
        {
            Run.currentSkeleton = skeletonData.GetSkeletonByID(Run.currentUser);
            if (Run.currentSkeleton is not null)
                return;
            Run.currentUser = 0;
        }
        Run.currentSkeleton = skeletonData.Skeletons[0];
        Run.currentUser = Run.currentSkeleton.ID;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public int currentUser;
        public Skeleton? currentSkeleton;
        public CurrentUserTracker? instance;
    }
}
