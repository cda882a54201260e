namespace Aegis.Game.Shell;

/// <summary>Works the consent screen from the keyboard: Tab (Shift+Tab back) moves the focus between the check
/// box, the policy link and the accept button, a ring around the focused one shows where it is, Space presses
/// it, and Enter presses it too, except on the check box, where it accepts once the box is ticked (and ticks it
/// before).</summary>
/// <remarks>The focus starts on the check box and skips a control that is not usable (the accept button until
/// the box is ticked). Presses go through the controls themselves, so a key does exactly what a click
/// does.</remarks>
public class ConsentKeyboard : Behaviour
{
    public PrivacyPolicyController? controller;

    /// <summary>The button of the policy link.</summary>
    public Button? policyLink;

    /// <summary>The ring drawn around the focused control, a sibling of the controls that takes no clicks.</summary>
    public RectTransform? focusRing;

    /// <summary>Pixels of the reference layout between a control's edge and the ring's.</summary>
    public float ringMargin = 10f;

    private readonly Selectable?[] order = new Selectable?[3];
    private int focused;

    /// <summary>The focused control, or none while the screen has no usable control.</summary>
    public Selectable? focusedControl => Fill() && Usable(order[focused]) ? order[focused] : null;

    protected override void Start() => PlaceRing();

    protected override void Update()
    {
        if (!Fill())
            return;
        if (!Usable(order[focused]))
            Move(1);
        if (Input.GetKeyDown(KeyCode.Tab))
            Move(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);
        if (Input.GetKeyDown(KeyCode.Space))
            Press(order[focused]);
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            Enter();
        PlaceRing();
    }

    private void Enter()
    {
        Selectable? accept = order[2];
        Press(focused == 0 && Usable(accept) ? accept : order[focused]);
    }

    private bool Fill()
    {
        if (!controller.IsAlive())
            return false;
        order[0] = controller.toggleAcceptBtn;
        order[1] = policyLink;
        order[2] = controller.acceptBtn;
        return true;
    }

    /// <summary>Moves the focus by <paramref name="step"/> (±1) to the next usable control, wrapping round.</summary>
    private void Move(int step)
    {
        for (int i = 1; i <= order.Length; i++)
        {
            int next = ((focused + step * i) % order.Length + order.Length) % order.Length;
            if (Usable(order[next]))
            {
                focused = next;
                return;
            }
        }
    }

    private static bool Usable(Selectable? control) =>
        control.IsAlive() && control.isActiveAndEnabled && control.IsInteractable();

    private static void Press(Selectable? control)
    {
        if (Usable(control))
            ((IPointerClickHandler)control!).OnPointerClick(control.GetComponent<RectTransform>()!.GetScreenRect().center);
    }

    private void PlaceRing()
    {
        if (!focusRing.IsAlive())
            return;
        Selectable? target = focusedControl;
        RectTransform? rect = target.IsAlive() ? target.GetComponent<RectTransform>() : null;
        focusRing.gameObject.SetActive(rect.IsAlive());
        if (!rect.IsAlive())
            return;
        focusRing.anchorMin = rect.anchorMin;
        focusRing.anchorMax = rect.anchorMax;
        focusRing.pivot = rect.pivot;
        focusRing.anchoredPosition = rect.anchoredPosition;
        focusRing.sizeDelta = rect.sizeDelta + new Vector2(2f * ringMargin, 2f * ringMargin);
    }
}
