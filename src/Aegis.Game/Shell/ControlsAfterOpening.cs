namespace Aegis.Game.Shell;

/// <summary>Controls of a page that come up only once the page has unfolded into place, each time it is shown.</summary>
/// <remarks>A page grows from its middle line as it opens, so its controls sweep across the space in front of it;
/// a pointer resting where one of them ends up would be met late in the motion, after the control's window for
/// resting pointers has closed (<see cref="UI.RestingPointers"/>), and counted as chosen. Shown at the end of the
/// motion, a control finds that pointer already there and takes it as resting. The wait is in game time, as the
/// page's motion is.</remarks>
public class ControlsAfterOpening : Behaviour
{
    public GameObject?[] controls = Array.Empty<GameObject?>();

    /// <summary>Seconds the page takes to unfold.</summary>
    public float delay;

    protected override void OnEnable()
    {
        foreach (GameObject? control in controls)
        {
            if (control.IsAlive())
                control.SetActive(false);
        }
        StartCoroutine(ShowLater());
    }

    private IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(delay);
        foreach (GameObject? control in controls)
        {
            if (control.IsAlive())
                control.SetActive(true);
        }
    }
}
