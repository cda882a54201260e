namespace Aegis.Game.Demos;

/// <summary>Shows <see cref="notice"/> while the demo's tracking session does not run, once its start has had a
/// frame to happen: a scene without a sensor says so instead of showing empty views.</summary>
public class SessionNotice : Behaviour
{
    public NuitrackModules? nuitrackModules;
    public GameObject? notice;

    private int framesSeen;

    protected override void Start()
    {
        if (notice.IsAlive())
            notice.SetActive(false);
    }

    protected override void Update()
    {
        if (!notice.IsAlive())
            return;
        framesSeen++;
        bool missing = framesSeen > 1 && !(nuitrackModules.IsAlive() && nuitrackModules.nuitrackInitialized);
        if (notice.activeSelf != missing)
            notice.SetActive(missing);
    }
}
