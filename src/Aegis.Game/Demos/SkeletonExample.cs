using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Demos;

/// <summary>A stand-alone demo of the skeleton tracker: a marker on every joint of every tracked user, drawn as
/// <see cref="JointMarkers"/> draws them, on a minimal tracking session of its own (a skeleton tracker alone).</summary>
/// <remarks>Every skeleton update writes "NumUsers: " and the number of users to the log: at the sensor's 30 updates
/// a second that is 30 lines a second in the log file while the scene runs.</remarks>
public class SkeletonExample : Behaviour
{
    public Prefab? jointTemplate;
    public SkeletonTracker? skeletonTracker;

    /// <summary>User id → one marker per entry of the user's joint array.</summary>
    public Dictionary<int, GameObject[]> skeletonParts = new();

    public ExceptionsLogger? exceptionsLogger;

    /// <summary>Scene-set, optional: shown when there is no sensor to show.</summary>
    public GameObject? noSensorNotice;

    /// <summary>Skeleton updates drawn so far.</summary>
    public int updatesShown { get; private set; }

    protected override void Awake()
    {
        exceptionsLogger = FindObjectOfType<ExceptionsLogger>();
        NuitrackInitState state = NuitrackLoader.InitNuitrackLibraries();
        if (state != NuitrackInitState.INIT_OK)
        {
            Debug.LogWarning("Nuitrack native libraries iniialization error: " + state);
            ShowNoSensor();
        }
    }

    protected override void Start()
    {
        if (jointTemplate is null)
        {
            Debug.LogError("SkeletonExample: no joint template is set");
            enabled = false;
            return;
        }
        try
        {
            Nuitrack.Init(UserTrackerExample.ConfigPath, NuitrackMode.RELEASE);
            skeletonTracker = SkeletonTracker.Create();
            skeletonTracker.OnSkeletonUpdateEvent += OnSkeletonUpdate;
            Nuitrack.Run();
        }
        catch (Exception e)
        {
            Fail(e);
            ShowNoSensor();
        }
    }

    protected override void Update()
    {
        // Without a tracker there is no session to update; the failure that left it out is already in the log.
        if (skeletonTracker is null)
            return;
        try
        {
            Nuitrack.Update();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    protected override void OnDestroy()
    {
        if (skeletonTracker is not null)
            skeletonTracker.OnSkeletonUpdateEvent -= OnSkeletonUpdate;
        skeletonTracker = null;
        try
        {
            Nuitrack.Release();
        }
        catch (Exception e)
        {
            Fail(e);
        }
    }

    /// <summary>Logs the number of users and moves the markers to <paramref name="data"/>.</summary>
    public void OnSkeletonUpdate(SkeletonData data)
    {
        Debug.Log("NumUsers: " + data.NumUsers);
        if (jointTemplate is not null)
            JointMarkers.Draw(data, skeletonParts, jointTemplate);
        updatesShown++;
    }

    private void Fail(Exception e)
    {
        Debug.LogWarning("SkeletonExample: " + e.Message);
        if (exceptionsLogger.IsAlive())
            exceptionsLogger.AddEntry(e.ToString());
    }

    private void ShowNoSensor()
    {
        if (noSensorNotice.IsAlive() && !noSensorNotice.activeSelf)
            noSensorNotice.SetActive(true);
    }
}
