namespace Aegis.Game.Shell;

/// <summary>The loading screen every scene change of the game goes through: callers name the target by
/// build index; the loading scene loads it in the background with a moving progress marker, shows a
/// "done" state and lets the target in.</summary>
public class LoadingScreenManager : Behaviour
{
    /// <summary>Build index of the scene to load next; −1: none. Not reset after a load.</summary>
    public static int sceneToLoad
    {
        get => Run.sceneToLoad;
        set => Run.sceneToLoad = value;
    }

    /// <summary>Build index of the loading scene itself.</summary>
    public static int loadingSceneIndex
    {
        get => Run.loadingSceneIndex;
        set => Run.loadingSceneIndex = value;
    }

    public GameObject? loadingIcon;
    public GameObject? loadingDoneIcon;
    public TextMesh? loadingText;

    /// <summary>Progress marker moving from <see cref="start"/> to <see cref="finish"/>; its first child turns.</summary>
    public Transform? hexagon;

    public Transform? start;
    public Transform? finish;

    /// <summary>Scaled to 0 along x while loading and to 1 when done.</summary>
    public Transform? progressBar3D;

    /// <summary>Pause after the load completes, with the "done" visuals shown, seconds.</summary>
    public float waitOnLoadEnd = 0.25f;

    /// <summary>Second pause before the new scene is let in, seconds.</summary>
    public float fadeDuration = 0.25f;

    public LoadSceneMode loadSceneMode = LoadSceneMode.Single;
    public ThreadPriority loadThreadPriority = ThreadPriority.Normal;

    /// <summary>The loading scene's listener, switched off before an additive target takes over.</summary>
    public AudioListener? audioListener;

    public AsyncOperation? operation;
    public Scene currentScene;

    /// <summary>Opens the loading scene, which then loads scene <paramref name="levelNum"/>.</summary>
    public static void LoadScene(int levelNum)
    {
        Application.backgroundLoadingPriority = ThreadPriority.High;
        sceneToLoad = levelNum;
        SceneManager.LoadScene(loadingSceneIndex, LoadSceneMode.Single);
    }

    protected override void Start()
    {
        Debug.Log("Loading start");
        if (sceneToLoad < 0)
            return;
        currentScene = SceneManager.GetActiveScene();
        StartCoroutine(LoadAsync(sceneToLoad));
    }

    public IEnumerator LoadAsync(int levelNum)
    {
        ShowLoadingVisuals();
        yield return null;

        StartOperation(levelNum);
        if (operation is null)
            yield break;  // not in the build list (logged by the scene manager): the loading scene stays
        // The marker is placed before the completion check, so the frame that reports the held single-mode
        // load (0.9) still moves it there; frames whose progress did not change leave it where it is.
        float lastProgress = 0f;
        while (true)
        {
            float p = operation.progress;
            if (!Mathx.Approximately(p, lastProgress))
            {
                ShowProgress(p);
                lastProgress = p;
            }
            if (DoneLoading())
                break;
            yield return null;
        }

        if (loadSceneMode == LoadSceneMode.Additive && audioListener.IsAlive())
            audioListener.enabled = false;
        ShowCompletionVisuals();

        yield return new WaitForSeconds(waitOnLoadEnd);
        yield return new WaitForSeconds(fadeDuration);

        if (loadSceneMode == LoadSceneMode.Additive)
            SceneManager.UnloadSceneAsync(currentScene.name);
        else
            operation!.allowSceneActivation = true;
    }

    private void ShowProgress(float p)
    {
        if (!hexagon.IsAlive() || !start.IsAlive() || !finish.IsAlive())
            return;
        hexagon.localPosition = Mathx.Lerp(start.localPosition, finish.localPosition, p);
        if (hexagon.childCount > 0)
            hexagon.GetChild(0).localRotation = Mathx.Euler(0f, 0f, p * 360f);
    }

    /// <summary>Starts the background load of scene <paramref name="levelNum"/>; a single-mode load is held
    /// back at 0.9 until the loading screen lets it in.</summary>
    public void StartOperation(int levelNum)
    {
        Application.backgroundLoadingPriority = loadThreadPriority;
        operation = SceneManager.LoadSceneAsync(levelNum, loadSceneMode);
        if (operation is not null && loadSceneMode == LoadSceneMode.Single)
            operation.allowSceneActivation = false;
    }

    /// <summary>Additive: the load finished. Single: the load reached 0.9, where it waits to be let in.</summary>
    public bool DoneLoading()
    {
        if (operation is null)
            return false;
        return loadSceneMode == LoadSceneMode.Additive ? operation.isDone : operation.progress >= 0.9f;
    }

    /// <summary>The loading screen has no fade; kept for scenes that bind it.</summary>
    public void FadeIn()
    {
    }

    /// <summary>The loading screen has no fade; kept for scenes that bind it.</summary>
    public void FadeOut()
    {
    }

    public void ShowLoadingVisuals()
    {
        if (loadingIcon.IsAlive())
            loadingIcon.SetActive(true);
        if (loadingDoneIcon.IsAlive())
            loadingDoneIcon.SetActive(false);
        if (progressBar3D.IsAlive())
            progressBar3D.localScale = new Vector3(0f, 1f, 1f);
        if (loadingText.IsAlive())
            loadingText.text = LocalizationManager.instance.Get("LOADING...");
    }

    public void ShowCompletionVisuals()
    {
        if (loadingIcon.IsAlive())
            loadingIcon.SetActive(false);
        if (loadingDoneIcon.IsAlive())
            loadingDoneIcon.SetActive(true);
        if (progressBar3D.IsAlive())
            progressBar3D.localScale = Vector3.One;
        if (loadingText.IsAlive())
            loadingText.text = LocalizationManager.instance.Get("LOADING DONE");
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public int sceneToLoad = -1;
        public int loadingSceneIndex = 6;
    }
}
