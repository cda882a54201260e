using System.Globalization;
using Aegis.Game.Game;
using Aegis.Game.Shell;

namespace Aegis.Game.Tutorials;

/// <summary>The scripted tutorial: ten timed steps that drive the scene's round controller directly (single shots,
/// health changes), throw bonuses from one bonus cannon and show one message panel per step with a seconds counter;
/// a step the player did not complete runs again.</summary>
/// <remarks>
/// <para>What the player did is read from one signal only, <see cref="Shield.OnExploded"/> (any shield caught
/// anything): each catch sets the first progress flag still clear, in the order <see cref="redRocketShield"/>,
/// <see cref="blueRocketShield"/>, <see cref="healthGived"/>, <see cref="uniGived"/>, <see cref="uniTest"/>; once
/// those are set every catch sets <see cref="repairGived"/>. Only a failed universal-shields step clears a flag
/// (<see cref="uniGived"/>).</para>
/// <para>The steps are a chain of routines, each starting the next (or itself) as it ends, so exactly one runs at a
/// time; the chain ends with the load of build index 1 (the start-up scene, which goes on to the menu). The scene
/// plays no waves.</para>
/// </remarks>
public class Tutorial : Behaviour
{
    /// <summary>Raised with the report line when a tutorial completes or is left before it completes.</summary>
    public static event Action<string>? OnReport
    {
        add => Run.OnReport += value;
        remove => Run.OnReport -= value;
    }

    /// <summary>Element 0 throws every tutorial bonus.</summary>
    public BonusCannon[] bonusCannons = Array.Empty<BonusCannon>();

    /// <summary>Fired for every tutorial shot.</summary>
    public Prefab? rocket;

    /// <summary>The active shield set, chosen before the first frame: element 0 red, element 1 blue.</summary>
    public Shield[] shields = Array.Empty<Shield>();

    /// <summary>One panel per message, 0 to 10 in the order of the steps.</summary>
    public TutorialMessage[] tutMessages = Array.Empty<TutorialMessage>();

    public bool redRocketShield;
    public bool blueRocketShield;
    public bool healthGived;
    public bool uniGived;
    public bool uniTest;
    public bool repairGived;

    /// <summary>Name of the step running now (empty before the first).</summary>
    public string step { get; private set; } = string.Empty;

    /// <summary>The last step has begun.</summary>
    public bool complete { get; private set; }

    /// <summary>Game seconds from the first step to the start of the last.</summary>
    public float completedIn { get; private set; }

    /// <summary>Times each step has begun, by name (a repeated step counts each run).</summary>
    public IReadOnlyDictionary<string, int> runs => stepRuns;

    /// <summary>The tutorial whose steps are running in this run's scene, if any.</summary>
    public static Tutorial? current => Run.current ? Run.current : null;

    private readonly Dictionary<string, int> stepRuns = new();
    private float startedAt;
    private bool reported;

    private static readonly Vector3 RandomEnd = Vector3.Zero;

    protected override void OnEnable() => Shield.OnExploded += NextQuest;

    protected override void OnDisable() => Shield.OnExploded -= NextQuest;

    protected override void Start()
    {
        GameManager? round = GameManager.instance;
        Shield[]? set = round.IsAlive() ? round.ActiveShieldSet() : null;
        shields = set ?? Array.Empty<Shield>();
        foreach (TutorialMessage message in tutMessages)
            message.Hide();
        foreach (Shield shield in shields)
        {
            if (shield)
                shield.gameObject.SetActive(false);
        }
        Run.current = this;
        startedAt = Time.time;
        StartCoroutine(Greetings(5));
    }

    protected override void OnDestroy()
    {
        // The scene was left (or the tutorial removed) before the last step began.
        if (!complete && step.Length > 0)
            Report(TutorialReport.Left(step));
    }

    /// <summary>Reports the tutorial still running when the run ends, as left at its step.</summary>
    public static void ReportUnfinished()
    {
        Tutorial? running = current;
        if (running.IsAlive() && !running.complete && running.step.Length > 0)
            running.Report(TutorialReport.Left(running.step));
    }

    /// <summary>The localized text of <paramref name="key"/>; the keys are the English texts.</summary>
    public static string Translate(string key) => LocalizationManager.instance.Get(key);

    /// <summary>One catch by any shield: sets the first progress flag still clear.</summary>
    public void NextQuest()
    {
        if (!redRocketShield)
            redRocketShield = true;
        else if (!blueRocketShield)
            blueRocketShield = true;
        else if (!healthGived)
            healthGived = true;
        else if (!uniGived)
            uniGived = true;
        else if (!uniTest)
            uniTest = true;
        else
            repairGived = true;
    }

    public IEnumerator Greetings(int time)
    {
        Begin(nameof(Greetings));
        TranslateManager? translator = FindObjectOfType<TranslateManager>();
        if (translator.IsAlive())
            translator.Init();
        yield return Countdown(0, () => Translate(TutorialKeys.greetings), time);
        StartCoroutine(ShootRed(5));
    }

    public IEnumerator ShootRed(int time)
    {
        Begin(nameof(ShootRed));
        ChangeHealth(100);
        ShowShield(0, true);
        ShowShield(1, false);
        yield return Countdown(1, () => Translate(TutorialKeys.shootRed), time);
        Shoot(RocketType.red);
        yield return new WaitForSeconds(5f);
        StartCoroutine(redRocketShield ? ShootBlue(5) : ShootRed(time));
    }

    public IEnumerator ShootBlue(int time)
    {
        Begin(nameof(ShootBlue));
        ChangeHealth(100);
        ShowShield(0, false);
        ShowShield(1, true);
        yield return Countdown(2, () => Translate(TutorialKeys.shootBlue), time);
        Shoot(RocketType.blue);
        yield return new WaitForSeconds(5f);
        if (!blueRocketShield)
        {
            StartCoroutine(ShootBlue(time));
            yield break;
        }
        yield return Countdown(3, () => Translate(TutorialKeys.oppositeColour), 5);
        StartCoroutine(MissRocket(10));
    }

    public IEnumerator MissRocket(int time)
    {
        Begin(nameof(MissRocket));
        ShowShield(0, false);
        ShowShield(1, false);
        if (UIManager.instance.IsAlive())
            UIManager.instance.SwitchHeadHud(true);
        Shoot(RocketType.red);
        yield return Countdown(4, () => Translate(TutorialKeys.missRocket), time);
        StartCoroutine(BonusHealth(5));
    }

    public IEnumerator BonusHealth(int time)
    {
        Begin(nameof(BonusHealth));
        yield return Countdown(5, () => Translate(TutorialKeys.bonusHealth), time);
        ShowShield(0, true);
        ShowShield(1, true);
        BonusShot(0);
        yield return new WaitForSeconds(5f);
        StartCoroutine(healthGived ? BonusUniShield(10) : BonusHealth(time));
    }

    public IEnumerator BonusUniShield(int time)
    {
        Begin(nameof(BonusUniShield));
        ShowShield(0, true);
        ShowShield(1, true);
        BonusShot(4);
        yield return Countdown(6, () => Translate(TutorialKeys.bonusUniversal), time);
        Shoot(RocketType.red);
        yield return new WaitForSeconds(5f);
        if (uniGived && uniTest)
        {
            StartCoroutine(BonusRepairShield(7));
        }
        else
        {
            uniGived = false;
            StartCoroutine(BonusUniShield(time));
            ChangeHealth(100);
        }
    }

    public IEnumerator BonusRepairShield(int time)
    {
        Begin(nameof(BonusRepairShield));
        ShowShield(0, true);
        ShowShield(1, true);
        for (int k = 0; k < 15; k++)
        {
            for (int s = 0; s < 2; s++)
            {
                if (s < shields.Length && shields[s])
                    shields[s].DamageShield();
            }
        }
        BonusShot(2);
        yield return Countdown(7, () => Translate(TutorialKeys.bonusRepair), time);
        StartCoroutine(repairGived ? ShowScores(10) : BonusRepairShield(time));
    }

    public IEnumerator ShowScores(int time)
    {
        Begin(nameof(ShowScores));
        ShowShield(0, true);
        ShowShield(1, true);
        yield return Countdown(8, () => Translate(TutorialKeys.earned) + " " + Score().ToString(CultureInfo.InvariantCulture) + " " +
            Translate(TutorialKeys.scores), time);
        StartCoroutine(ShowWin(5));
    }

    public IEnumerator ShowWin(int time)
    {
        Begin(nameof(ShowWin));
        for (int s = 0; s < 2; s++)
        {
            if (s < shields.Length && shields[s])
                shields[s].ChangeType(ShieldTypes.mirror);
        }
        yield return Countdown(9, () => Translate(TutorialKeys.mirror), time);
        for (int shot = 0; shot < GameManager.FinalPhaseShots; shot++)
        {
            yield return new WaitForSeconds(5f);
            Shoot(RocketType.none);
        }
        StartCoroutine(BackMainMenu(10));
    }

    public IEnumerator BackMainMenu(int time)
    {
        Begin(nameof(BackMainMenu));
        complete = true;
        completedIn = Time.time - startedAt;
        Report(TutorialReport.Complete(completedIn));
        yield return new WaitForSeconds(3f);
        GameManager? round = GameManager.instance;
        if (round.IsAlive())
            round.StartCoroutine(round.LoadLevel(10, 1, string.Empty));
        ShowShield(0, false);
        ShowShield(1, false);
        // Nothing more flies: the trail of the last rocket goes, as at a round's end.
        if (round.IsAlive() && round.drawLine.IsAlive())
            round.drawLine.hideTrail();
        // The panel stays up until the scene changes.
        for (int i = 0; i < time; i++)
        {
            Message(10).Show(Translate(TutorialKeys.complete), time - i);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>The message countdown: the panel shows its text with time, time − 1, …, 1 on the counter, a second each,
    /// then hides.</summary>
    private IEnumerator Countdown(int panel, Func<string> text, int time)
    {
        TutorialMessage message = Message(panel);
        for (int i = 0; i < time; i++)
        {
            message.Show(text(), time - i);
            yield return new WaitForSeconds(1f);
        }
        message.Hide();
    }

    /// <summary>Panel <paramref name="panel"/>; one the scene did not give shows nothing, and the steps go on.</summary>
    private TutorialMessage Message(int panel) => panel < tutMessages.Length ? tutMessages[panel] : new TutorialMessage();

    private void Begin(string name)
    {
        step = name;
        stepRuns[name] = stepRuns.TryGetValue(name, out int n) ? n + 1 : 1;
        Debug.Log("Tutorial: " + name + " at " + (Time.time - startedAt).ToString("0.0", CultureInfo.InvariantCulture) + " s");
    }

    private void Report(string line)
    {
        if (reported)
            return;
        reported = true;
        Debug.Log(line);
        Run.OnReport?.Invoke(line);
    }

    private void ShowShield(int index, bool show)
    {
        if (index < shields.Length && shields[index])
            shields[index].gameObject.SetActive(show);
    }

    private void Shoot(RocketType colour)
    {
        GameManager? round = GameManager.instance;
        if (!round.IsAlive())
            return;
        round.Shoot(rocket, false, 0f, 0, colour, RandomEnd);
        round.UpdateLine();
    }

    private static void ChangeHealth(int health)
    {
        if (GameManager.instance.IsAlive())
            GameManager.instance.ChangeHealth(health);
    }

    private static int Score() => GameManager.instance.IsAlive() ? GameManager.instance.GetScore() : 0;

    private void BonusShot(int id)
    {
        if (bonusCannons.Length > 0 && bonusCannons[0])
            bonusCannons[0].BonusShot(id);
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action<string>? OnReport;
        public Tutorial? current;
    }
}
