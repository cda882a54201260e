using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Aegis.Game.Demos;
using Aegis.Game.Shell;
using Aegis.Game.Tracking;

namespace Aegis.Game.Game;

/// <summary>The round controller of a game scene: counts down, starts the round, plays the waves, keeps
/// score and the HUD, ends the round in a win or a loss, pays credits and returns to the menu.</summary>
/// <remarks>
/// A round begins only through the countdown started before the first frame (in sensor mode it first
/// waits for the run's first calibration) and ends either when the city falls (<see cref="GameOver"/>)
/// or after the last wave (<see cref="Win"/>); ten seconds later build index 3 is loaded. Pausing sets
/// the global time scale to 0, which freezes the countdown and every wave and volley wait.
/// This object must be created before the scene's shields: they take the active shield set from it.
/// </remarks>
public partial class GameManager : Behaviour
{
    /// <summary>Scores over this many points pay one credit.</summary>
    public const int ScorePerCredit = 200;

    public static event Action? OnStarted
    {
        add => Run.OnStarted += value;
        remove => Run.OnStarted -= value;
    }
    public static event Action? OnEnded
    {
        add => Run.OnEnded += value;
        remove => Run.OnEnded -= value;
    }

    /// <summary>The scene's round controller; one whose scene was unloaded counts as none.</summary>
    public static GameManager? instance
    {
        get => Run.instance;
        set => Run.instance = value;
    }

    public Cannon[] cannons = Array.Empty<Cannon>();
    public BonusCannon[] bonusCannons = Array.Empty<BonusCannon>();

    /// <summary>Shield set of sensor mode.</summary>
    public Shield[] shields = Array.Empty<Shield>();

    /// <summary>Shield set of headset-only play on the viewer builds, platforms <see cref="Platform.Default"/>
    /// and <see cref="Platform.IOS"/>.</summary>
    public Shield[] cardBoardshields = Array.Empty<Shield>();

    /// <summary>Shield set of headset-only play on platform <see cref="Platform.GearVR"/>.</summary>
    public Shield[] gearVRShields = Array.Empty<Shield>();

    public TextMesh? highScoreText;
    public City? city;
    public GameObject? gameOverScreen;
    public GameObject? winScreen;
    public TextMesh? timerText;
    public TextMesh? winText;
    public GameObject? PauseScreen;

    /// <summary>Extra wait after every shot of a wave, seconds.</summary>
    public float timePerShot = 2f;

    /// <summary>Receives the "TakeDamage" trigger.</summary>
    public Animator? uiAnim;

    public DrawLine? drawLine;

    /// <summary>No path-following projectile is in the scene.</summary>
    public bool sceneClear = true;

    /// <summary>The round has ended; waves, volleys and shots stop.</summary>
    public bool gameOver;

    /// <summary>The waves in order; music scenes replace the shots of the first.</summary>
    public Level[] levels = Array.Empty<Level>();

    public AudioClip? successCalib;
    public AudioClip? giveScoreSFX;
    public AudioClip? gameOverSFX;

    /// <summary>Target grid for shots with fixed end points.</summary>
    public Coordinates? grid;

    /// <summary>Plays the round's music; found in the scene at creation when not set.</summary>
    public IRoundMusic? soundAnalyzer;

    /// <summary>Start the countdown before the first frame.</summary>
    public bool delayStart = true;

    /// <summary>The closest incoming projectile, or none.</summary>
    public Mover? closestRocket;

    public int scores;

    /// <summary>Bonus added to every score gain; +10 per finished wave.</summary>
    public int scoreMod;

    /// <summary>Set by <see cref="StartGame"/>, never cleared; pausing requires it.</summary>
    public bool gameStart;

    public bool gamePaused;

    /// <summary>The current wave, from 1.</summary>
    public int wave = 1;

    /// <summary>Index of the cannon that fired last.</summary>
    public int currentCannon;

    /// <summary>The rocket trail has been built.</summary>
    public bool shootStart;

    /// <summary>The scene's calibration, found at creation; none in headset-only scenes.</summary>
    public ICalibrationEvents? tPC;

    /// <summary>Wait 2 s before the first shot of each wave.</summary>
    public bool delayBeforeStart = true;

    public Material? redTrail;
    public Material? blueTrail;

    /// <summary>How long the Back key has been held, seconds.</summary>
    public float exitTimer;

    private static readonly WaitForEndOfFrame endOfFrame = new();

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        // The shield set and the countdown depend on the platform, read before the first frame.
        GameVersion.GetData();
        if (!instance)
            instance = this;
        tPC = FindObjectOfType<ICalibrationEvents>();
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        SetShieldSetActive(false);
        if (!IsLive(soundAnalyzer))
            soundAnalyzer = FindObjectOfType<IRoundMusic>();
    }

    protected override void OnEnable()
    {
        if (tPC is null)
            return;
        tPC.onSuccess += OnSuccessCalibration;
        tPC.onProgress += OnProgressCalibration;
        tPC.onFail += OnFailCalibration;
    }

    protected override void OnDisable()
    {
        if (tPC is null)
            return;
        tPC.onSuccess -= OnSuccessCalibration;
        tPC.onProgress -= OnProgressCalibration;
        tPC.onFail -= OnFailCalibration;
    }

    protected override void Start()
    {
        if (delayStart)
            StartCoroutine(DelayStartGame(10));
        string sceneName = SceneManager.GetActiveScene().name;
        if (!string.IsNullOrWhiteSpace(sceneName))
            Analytics.CustomEvent(sceneName);
    }

    /// <summary>The Back key: a press shorter than 0.3 s goes back to build index 1; a longer hold does nothing.</summary>
    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Escape))
            exitTimer += Time.deltaTime;
        if (Input.GetKeyUp(KeyCode.Escape))
        {
            if (exitTimer < 0.3f)
                LoadingScreenManager.LoadScene(1);
            exitTimer = 0f;
        }
    }

    /// <summary>Waits for the run's first calibration in sensor mode, shows <paramref name="seconds"/>,
    /// …, 1 one per second, then starts the round.</summary>
    public IEnumerator DelayStartGame(int seconds)
    {
        yield return endOfFrame;
        if (SensorMode.isSensorReady)
        {
            while (!RGBCalibrationVisualizer.calibratedOnce)
                yield return endOfFrame;
        }
        for (int i = 0; i < seconds; i++)
        {
            ChangeTimerText((seconds - i).ToString(Invariant), true);
            yield return new WaitForSeconds(1f);
        }
        ChangeTimerText(string.Empty, true);
        StartGame();
    }

    public void StartGame()
    {
        Debug.Log(SensorMode.isSensorReady.ToString() + (GameVersion.currentPlatform?.ToString() ?? string.Empty));

        Shield[]? set = ActiveShieldSet();
        if (set is not null)
        {
            foreach (Shield shield in set)
            {
                if (!shield)
                    continue;
                shield.gameObject.SetActive(true);
                shield.Reset();
                shield.FixShield();
            }
        }

        if (gameOverScreen.IsAlive())
            gameOverScreen.SetActive(false);
        gameStart = true;
        if (city.IsAlive())
            city.CityReset();
        scores = 0;
        wave = 1;
        scoreMod = 0;
        gameOver = false;

        UIManager? hud = Hud;
        if (hud.IsAlive())
        {
            hud.ChangeHealthBar(CityHealth);
            hud.SwitchBanner();
            hud.UpdateScores(0);
        }

        foreach (Cannon cannon in cannons)
        {
            if (cannon)
                cannon.usable = true;
        }

        StartCoroutine(WaveStart());
        if (hud.IsAlive())
            hud.SwitchHeadHud(true);
        if (IsLive(soundAnalyzer))
            soundAnalyzer.StartMusic();
        Run.OnStarted?.Invoke();
    }

    /// <summary>Adds <paramref name="score"/> plus the wave bonus and shows the new total.</summary>
    public void GiveScore(int score)
    {
        scores += score + scoreMod;
        UIManager? hud = Hud;
        if (hud.IsAlive())
            hud.UpdateScores(scores);
        SoundManager.Effect(giveScoreSFX, 1f);
    }

    public int GetScore() => scores;

    /// <summary>Changes the city's health by <paramref name="health"/>; a loss plays the damage animation.</summary>
    public void ChangeHealth(int health)
    {
        if (city.IsAlive())
            city.ChangeHealth(health);
        if (health < 0)
            TakeDamage();
        UIManager? hud = Hud;
        if (hud.IsAlive())
            hud.ChangeHealthBar(CityHealth);
    }

    public void TakeDamage()
    {
        if (uiAnim.IsAlive())
            uiAnim.SetTrigger("TakeDamage");
    }

    /// <summary>The round is lost (the city fell).</summary>
    public void GameOver()
    {
        EndRound(gameOverScreen);
        StartCoroutine(LoadLevel(10, 3, string.Empty));
    }

    /// <summary>The round is won (the last wave finished): pays score / 200 credits and records the
    /// money achievements.</summary>
    public void Win()
    {
        EndRound(winScreen);
        int earned = scores / ScorePerCredit;
        ShowWinText(earned);
        int moneyOnStart = PlayerPrefs.GetInt("Credits");
        int currentMoney = Credits.Add(moneyOnStart, earned);
        CheckMoneyAchievment(moneyOnStart, currentMoney, 100);
        CheckMoneyAchievment(moneyOnStart, currentMoney, 300);
        CheckMoneyAchievment(moneyOnStart, currentMoney, 1000);
        CheckMoneyAchievment(moneyOnStart, currentMoney, 5000);
        PlayerPrefs.SetInt("Credits", Credits.Add(PlayerPrefs.GetInt("Credits"), earned));
        StartCoroutine(LoadLevel(10, 3, string.Empty));
    }

    /// <summary>Unlocks the money achievement <paramref name="needMoney"/> once, when this win took the
    /// balance strictly past it.</summary>
    public void CheckMoneyAchievment(int moneyOnStart, int currentMoney, int needMoney)
    {
        if (!(moneyOnStart < needMoney && needMoney < currentMoney))
            return;
        string key = "UnlockedGetMoney" + needMoney.ToString(Invariant);
        if (PlayerPrefs.GetInt(key) != 0)
            return;
        Analytics.CustomEvent("Achievment Unlocked Get Money " + needMoney.ToString(Invariant));
        PlayerPrefs.SetInt(key, 1);
    }

    /// <summary>Records a new high score and shows the high-score line.</summary>
    public void ShowHighScore()
    {
        int stored = PlayerPrefs.GetInt("HighScore");
        string line;
        if (stored < scores)
        {
            PlayerPrefs.SetInt("HighScore", scores);
            line = Localized("New Highscore") + " [" + scores.ToString(Invariant) + "] !!!!!!";
        }
        else
        {
            line = Localized("Highscore") + " [" + stored.ToString(Invariant) + "]";
        }
        if (highScoreText.IsAlive())
            highScoreText.text = line;
    }

    public void ShowWinText(int earned)
    {
        if (!winText.IsAlive())
            return;
        winText.gameObject.SetActive(true);
        winText.text = Localized("Сity Saved You've earned") + " " + earned.ToString(Invariant);
    }

    public void PauseGame()
    {
        if (!gameStart || gamePaused)
            return;
        if (PauseScreen.IsAlive())
            PauseScreen.SetActive(true);
        gamePaused = true;
        Time.timeScale = 0f;
        Debug.Log("Pause");
    }

    public void ResumeGame()
    {
        if (!gameStart || !gamePaused)
            return;
        if (PauseScreen.IsAlive())
            PauseScreen.SetActive(false);
        gamePaused = false;
        Time.timeScale = 1f;
        Debug.Log("Resume");
    }

    public void GoToMainMenu() => LoadingScreenManager.LoadScene(1);

    /// <summary>Every rocket and bonus projectile in the scene explodes.</summary>
    public void ExplodeBombs()
    {
        foreach (Rocket rocket in FindObjectsOfType<Rocket>())
            rocket.Explode();
    }

    /// <summary>Deactivates every shield in the scene.</summary>
    public void OffShields()
    {
        foreach (Shield shield in FindObjectsOfType<Shield>())
            shield.gameObject.SetActive(false);
    }

    /// <summary>Waits <paramref name="time"/> seconds, then loads build index <paramref name="id"/> through
    /// the loading screen (unless −1), then the scene named <paramref name="levelName"/> directly (unless empty).</summary>
    public IEnumerator LoadLevel(int time, int id, string levelName)
    {
        yield return new WaitForSeconds(time);
        if (id != -1)
            LoadingScreenManager.LoadScene(id);
        if (!string.IsNullOrEmpty(levelName))
            SceneManager.LoadScene(levelName);
    }

    /// <summary>Shows <paramref name="text"/> on the timer; with <paramref name="hideIfNull"/> an empty text hides it.</summary>
    public void ChangeTimerText(string text, bool hideIfNull)
    {
        if (!timerText.IsAlive())
            return;
        timerText.gameObject.SetActive(true);
        timerText.text = text;
        if (hideIfNull && string.IsNullOrEmpty(text))
            timerText.gameObject.SetActive(false);
    }

    /// <summary>The shield set the round uses: sensor mode's, or headset-only play's for the platform;
    /// none in headset-only play with no platform known.</summary>
    /// <remarks>A change from the round's original rule, which chose no set for <see cref="Platform.IOS"/>
    /// in headset-only play and so left that round without shields, lost from the first rocket: the iOS
    /// build is worn in a phone viewer as the <see cref="Platform.Default"/> build is, so it plays with the
    /// viewer's set, <see cref="cardBoardshields"/>. The shields take their set from here too.</remarks>
    internal Shield[]? ActiveShieldSet()
    {
        if (SensorMode.isSensorReady)
            return shields;
        return GameVersion.currentPlatform switch
        {
            Platform.Default or Platform.IOS => cardBoardshields,
            Platform.GearVR => gearVRShields,
            _ => null,
        };
    }

    private void EndRound(GameObject? screen)
    {
        SoundManager.Effect(gameOverSFX, 1f);
        ShowHighScore();
        if (screen.IsAlive())
            screen.SetActive(true);
        gameOver = true;
        ExplodeBombs();
        OffShields();
        if (drawLine.IsAlive())
            drawLine.hideTrail();
        UIManager? hud = Hud;
        if (hud.IsAlive())
            hud.SwitchHeadHud(false);
        Run.OnEnded?.Invoke();
    }

    private void SetShieldSetActive(bool active)
    {
        Shield[]? set = ActiveShieldSet();
        if (set is null)
            return;
        foreach (Shield shield in set)
        {
            if (shield)
                shield.gameObject.SetActive(active);
        }
    }

    private void OnSuccessCalibration(Quaternion rotation) => SoundManager.Effect(successCalib, 1f);

    private void OnProgressCalibration(float progress)
    {
    }

    private void OnFailCalibration()
    {
    }

    private int CityHealth => city.IsAlive() ? Mathx.CeilToInt(city.health) : 0;

    private static UIManager? Hud => UIManager.instance ? UIManager.instance : null;

    private static string Localized(string key) => LocalizationManager.instance.Get(key);

    /// <summary>A seam reference (an interface) that is set and, when it is an engine object, not removed.</summary>
    private static bool IsLive([NotNullWhen(true)] object? seam) => seam is Object o ? o : seam is not null;

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? OnStarted;
        public Action? OnEnded;
        public GameManager? instance;
    }
}
