using Aegis.Game.Tracking;

namespace Aegis.Game.Shell;

/// <summary>The main menu root: hidden until the player's first T-pose calibration of the run (with a sensor),
/// shown at once without a sensor, on the development host, in a scene without a calibration, and on every
/// later visit of the run.</summary>
public class MainMenuManager : Behaviour
{
    /// <summary>The menu has been shown in this run.</summary>
    public static bool started
    {
        get => Run.started;
        set => Run.started = value;
    }

    /// <summary>The menu screens by number.</summary>
    public GameObject?[] screens = Array.Empty<GameObject?>();

    public GameObject? mainMenu;

    /// <summary>The scene's T-pose calibration, found at creation; none in a scene without one.</summary>
    public ICalibrationEvents? tpc;

    /// <summary>Holds a text mesh among its children.</summary>
    public GameObject? errorMemoryMessage;

    protected override void Awake() => tpc = FindObjectOfType<ICalibrationEvents>();

    protected override void OnEnable()
    {
        if (tpc is not null)
            tpc.onSuccess += OnSuccessCalib;
    }

    protected override void OnDisable()
    {
        if (tpc is not null)
            tpc.onSuccess -= OnSuccessCalib;
    }

    protected override void Start()
    {
        if (Application.isEditor)
            StartMenu();
        else if (mainMenu.IsAlive())
            mainMenu.SetActive(false);
        if (errorMemoryMessage.IsAlive())
            errorMemoryMessage.SetActive(false);
        // A scene without a calibration has no success to wait for: the menu would never show.
        if (!SensorMode.isSensorReady || started || tpc is null)
            StartMenu();
    }

    public void StartMenu()
    {
        if (mainMenu.IsAlive())
            mainMenu.SetActive(true);
        started = true;
    }

    public void OpenScreen(int id)
    {
        GameObject? screen = id >= 0 && id < screens.Length ? screens[id] : null;
        if (screen.IsAlive())
            screen.SetActive(true);
    }

    public void CloseScreen(PageController pc) => pc.ClosePage();

    /// <summary>The key of the music library's "file too large" message; {0} is the limit in megabytes.</summary>
    public const string ClipTooLargeKey = "Size of clip more than {0} mb";

    /// <summary>Shows or hides the music library's "file too large" message, naming the limit in megabytes, in the
    /// current language.</summary>
    public void ShowErrorMessage(bool show, int mb)
    {
        if (!errorMemoryMessage.IsAlive())
            return;
        errorMemoryMessage.SetActive(show);
        TextMesh? text = errorMemoryMessage.GetComponentInChildren<TextMesh>(true);
        if (text.IsAlive())
            text.text = LocalizationManager.instance.Format(ClipTooLargeKey, mb);
    }

    public void OnSuccessCalib(Quaternion rotation) => StartMenu();

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool started;
    }
}
