namespace Aegis.Game.Tutorials;

/// <summary>Shows a tip where a scene has room for one: the first tip on the first screen of the run that shows a
/// tip, a random one of <see cref="tips"/> on every later screen.</summary>
public class RandomTips : Behaviour
{
    public Prefab[] tips = Array.Empty<Prefab>();
    public Prefab? firstTip;

    /// <summary>A screen of this run has shown its tip already.</summary>
    public static bool firstTipShowed
    {
        get => Run.firstTipShowed;
        set => Run.firstTipShowed = value;
    }

    /// <summary>The tip this screen shows.</summary>
    public GameObject? shown { get; private set; }

    protected override void Start()
    {
        Prefab? template = firstTipShowed
            ? tips.Length > 0 ? tips[Random.Range(0, tips.Length)] : null
            : firstTip;
        if (template is not null)
        {
            shown = Instantiate(template, transform);
            shown.transform.localPosition = Vector3.Zero;
        }
        firstTipShowed = true;
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public bool firstTipShowed;
    }
}
