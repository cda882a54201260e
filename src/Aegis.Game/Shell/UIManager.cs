namespace Aegis.Game.Shell;

/// <summary>The head-up display of a round: score, the city's health bar, the head-following menu, the
/// compass and the banners.</summary>
public class UIManager : Behaviour
{
    /// <summary>The segments of the city health bar; segment i stands for 10 × i health and above.</summary>
    public GameObject[] healthNumbers = Array.Empty<GameObject>();

    public static UIManager? instance
    {
        get => Run.instance;
        set => Run.instance = value;
    }

    /// <summary>The head camera.</summary>
    public Transform? cameraTrans;

    public GameObject? compass;
    public GameObject? headMenu;
    public GameObject? headMenuPivot;
    public GameObject? bannerCenter;
    public GameObject? bannerRight;
    public TextMesh? scoreText;

    private static bool OnGearVR => GameVersion.currentPlatform == Platform.GearVR;

    protected override void Awake()
    {
        if (!instance)
            instance = this;
    }

    protected override void OnEnable() => SwitchBanner();

    protected override void OnDisable() => HideBanner();

    protected override void Start()
    {
        if (!bannerCenter.IsAlive() || !bannerRight.IsAlive())
        {
            Debug.LogWarning("No Banners");
            return;
        }
        bannerRight.SetActive(false);
        bannerCenter.SetActive(true);
        if (OnGearVR)
            bannerCenter.SetActive(false);
    }

    public void UpdateScores(int scores)
    {
        if (scoreText.IsAlive())
            scoreText.text = scores.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows segment i when <paramref name="hp"/> ≥ 10 × i; at 0 every segment is hidden.</summary>
    public void ChangeHealthBar(int hp)
    {
        for (int i = 0; i < healthNumbers.Length; i++)
        {
            if (healthNumbers[i])
                healthNumbers[i].SetActive(hp != 0 && hp >= 10 * i);
        }
    }

    public void SwitchHeadHud(bool show)
    {
        if (headMenu.IsAlive())
            headMenu.SetActive(show);
    }

    /// <summary>The round's banner: the right one shown, the centre one hidden; neither on the headset build.</summary>
    public void SwitchBanner()
    {
        if (!bannerCenter.IsAlive() || !bannerRight.IsAlive())
        {
            Debug.LogWarning("No Banners");
            return;
        }
        bannerRight.SetActive(true);
        bannerCenter.SetActive(false);
        if (OnGearVR)
            bannerRight.SetActive(false);
    }

    public void HideBanner()
    {
        if (bannerCenter.IsAlive())
            bannerCenter.SetActive(false);
        if (bannerRight.IsAlive())
            bannerRight.SetActive(false);
    }

    // After the frame ticks, so the camera has taken this frame's head pose.
    protected override void LateUpdate()
    {
        if (!cameraTrans.IsAlive())
            return;
        Quaternion head = cameraTrans.rotation;
        if (headMenu.IsAlive())
        {
            Transform menu = headMenu.transform;
            if (headMenuPivot.IsAlive())
                menu.position = headMenuPivot.transform.position;
            menu.rotation = Mathx.Slerp(menu.rotation, head * Mathx.Euler(0f, 90f, 0f), 10f * Time.deltaTime);
        }
        if (compass.IsAlive())
            compass.transform.rotation = head * Mathx.Euler(-90f, -cameraTrans.eulerAngles.Y, 0f);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public UIManager? instance;
    }
}
