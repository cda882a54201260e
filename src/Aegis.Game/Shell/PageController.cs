namespace Aegis.Game.Shell;

/// <summary>One animated menu page: opening shows its elements and plays "Open Page"; closing hides them, stops
/// their dwell buttons at once, plays "Close Page" and deactivates the page a second later.</summary>
public class PageController : Behaviour
{
    /// <summary>Seconds from <see cref="ClosePage"/> to the page's deactivation.</summary>
    public const float CloseDelay = 1f;

    /// <summary>The page's elements; each may carry an animator with "Show" and "Hide".</summary>
    public List<GameObject?> buttons = new();

    public void OpenPage()
    {
        foreach (GameObject? element in buttons)
            Show(element);
        Trigger(gameObject, "Open Page");
    }

    public void ClosePage()
    {
        foreach (GameObject? element in buttons)
            Hide(element);
        Trigger(gameObject, "Close Page");
        if (isActiveAndEnabled)
            StartCoroutine(Close());
    }

    public void Show(GameObject? element)
    {
        if (element.IsAlive())
            Trigger(element, "Show");
    }

    /// <summary>Plays "Hide"; an element of four children has its dwell button in the fourth, whose first
    /// collider goes off so the button stops responding before the page is gone.</summary>
    public void Hide(GameObject? element)
    {
        if (!element.IsAlive())
            return;
        Trigger(element, "Hide");
        if (element.transform.childCount != 4)
            return;
        Collider? col = element.transform.GetChild(3).GetComponentInChildren<Collider>(true);
        if (col.IsAlive())
            col.enabled = false;
    }

    private static void Trigger(GameObject target, string trigger)
    {
        if (target.TryGetComponent(out Animator? animator))
            animator.SetTrigger(trigger);
    }

    public IEnumerator Close()
    {
        yield return new WaitForSeconds(CloseDelay);
        gameObject.SetActive(false);
        StopAllCoroutines();
    }
}
