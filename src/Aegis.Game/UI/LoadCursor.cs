namespace Aegis.Game.UI;

/// <summary>The fill indicator of a hand cursor: shown and filling while the cursor touches a dwell button,
/// hidden again one fill-clip length after the contact began or when the cursor leaves.</summary>
/// <remarks>
/// Every physics step of contact shows the indicator and starts one more hide routine, until one fill-clip
/// length after the contact began: it fills once per contact. Re-showing it after that would leave it to the
/// hide routine of an earlier step to catch each re-show in the same frame, which holds only when the clip
/// lasts a whole number of physics steps and the float times line up; otherwise the ring would flicker.
/// The cursor and the buttons never call each other; they meet through the "Button" tag.
/// </remarks>
public class LoadCursor : Behaviour
{
    /// <summary>Tag of the dwell buttons the indicator reacts to.</summary>
    public const string ButtonTag = "Button";

    /// <summary>The indicator's animation player; its default clip is the fill animation.</summary>
    public Animation? anim;

    /// <summary>Parts of the indicator, shown and hidden together.</summary>
    public GameObject[] cursorParts = [];

    /// <summary>Game time of the last stay report with a button.</summary>
    private float lastStay = float.NegativeInfinity;

    /// <summary>Game time at which the fill of the current contact is over.</summary>
    private float fillEndsAt;

    /// <summary>The cursor's own volume, which buttons tell apart.</summary>
    private Collider? own;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(ButtonTag) || RestsOn(other))
            return;
        float now = Time.time;
        // A contact begins at a stay report that had none in the step before: contacts also end without an
        // exit report, when a button switches its volume off for a cool-down.
        if (now - lastStay > Time.fixedDeltaTime * 1.5f)
            fillEndsAt = now + FillLength();
        lastStay = now;
        // A small margin keeps float drift from adding one more show on the step the fill ends.
        if (now + 1e-4f < fillEndsAt)
            ShowCursor();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(ButtonTag))
            return;
        lastStay = float.NegativeInfinity;
        // This behaviour runs no routines but its hide timers.
        StopAllCoroutines();
        HideCursor();
    }

    /// <summary>This cursor came with the button under it, which does not count its contact until it has left.</summary>
    private bool RestsOn(Collider button)
    {
        if (!own.IsAlive())
            own = GetComponent<Collider>();
        return own.IsAlive() && button.TryGetComponent(out GameButton? dwell) && dwell.Rests(own);
    }

    public void ShowCursor()
    {
        foreach (GameObject part in cursorParts)
        {
            if (part)
                part.SetActive(true);
        }
        if (!anim.IsAlive())
            return;
        anim.Play();
        StartCoroutine(LoadComplete(FillLength()));
    }

    public void HideCursor()
    {
        foreach (GameObject part in cursorParts)
        {
            if (part)
                part.SetActive(false);
        }
        if (anim.IsAlive())
            anim.Stop();
    }

    private float FillLength()
    {
        if (!anim.IsAlive())
            return 0f;
        AnimationClip? fill = anim.clip;
        return fill.IsAlive() ? fill.length : 0f;
    }

    public IEnumerator LoadComplete(float time)
    {
        yield return new WaitForSeconds(time);
        HideCursor();
    }
}
