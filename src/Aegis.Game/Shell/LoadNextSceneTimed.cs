using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>The start-up scene's move on: reports whether the sensor came up, waits and loads the main menu
/// through the loading scene.</summary>
/// <remarks>The tracking session manager of the same scene has initialised the SDK at its creation, so the
/// state read before the first frame is the run's.</remarks>
public class LoadNextSceneTimed : Behaviour
{
    /// <summary>Build index entered after start-up.</summary>
    public const int NextScene = 3;

    /// <summary>Extra wait on iOS, which reports no sensor state, seconds.</summary>
    public const float IOSDelay = 5f;

    /// <summary>Seconds from the sensor report to the scene change.</summary>
    public float waitTime = 3f;

    protected override void Start()
    {
        GameVersion.GetData();
        if (GameVersion.currentPlatform == Platform.IOS)
            StartCoroutine(GotoNextSceneLater());
        else
            InitCallback(NuitrackLoader.initState);
    }

    public void InitCallback(NuitrackInitState state)
    {
        Analytics.CustomEvent(state == NuitrackInitState.INIT_OK ? "ZariDA" : "No ZariDA");
        StartCoroutine(GotoNextScene());
    }

    private IEnumerator GotoNextSceneLater()
    {
        yield return new WaitForSeconds(IOSDelay);
        StartCoroutine(GotoNextScene());
    }

    private IEnumerator GotoNextScene()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        yield return new WaitForSeconds(waitTime);
        LoadingScreenManager.LoadScene(NextScene);
    }
}
