/*
 * Checks which control a pointer reaches and what it then does, using ScreenUI with positions
 * given in code instead of real input. Buttons and toggles made by UiBuilder write their names or
 * new values into lists, so the order and number of events can be compared. The tests cover
 * stacking of canvases and siblings, press and release, toggles with and without a group, and
 * copied canvases.
 */
namespace Aegis.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// With the size below, a button placed here covers 150 to 250 on both axes.
    /// </summary>
    private static readonly Vector2 centre = new(200f, 200f);
    private static readonly Vector2 buttonSize = new(100f, 100f);

    /// <summary>Two buttons over the same square: "low" on a canvas of order 0, "high" set up by the case.</summary>
    public static TheoryData<string, Action<Button, Button>, string[]> Overlaps() => new()
    {
        { "higher canvas on top", (low, high) => high.GetComponentInParent<Canvas>()!.sortingOrder = 1, new[] { "high" } },
        { "lower canvas below", (low, high) => high.GetComponentInParent<Canvas>()!.sortingOrder = -1, new[] { "low" } },
        { "equal orders: the later canvas on top", (low, high) => { }, new[] { "high" } },
        { "not a raycast target: hits pass through", (low, high) => high.GetComponent<Image>()!.raycastTarget = false, new[] { "low" } },
        { "not interactable: takes the click, does nothing", (low, high) => high.interactable = false, Array.Empty<string>() },
        { "group not interactable: the same", (low, high) => high.gameObject.AddComponent<CanvasGroup>().interactable = false, Array.Empty<string>() },
        { "group lets hits through", (low, high) => high.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false, new[] { "low" } },
        { "inactive object", (low, high) => high.gameObject.SetActive(false), new[] { "low" } },
        { "disabled button: its image still blocks", (low, high) => high.enabled = false, Array.Empty<string>() },
        { "disabled canvas", (low, high) => high.GetComponentInParent<Canvas>()!.enabled = false, new[] { "low" } },
        { "removed canvas", (low, high) => Object.DestroyImmediate(high.GetComponentInParent<Canvas>()!.gameObject), new[] { "low" } },
    };

    /// <summary>
    /// An empty expected list means that the upper button's image took the click without acting on
    /// it; "low" is expected only where the click passes through or the upper canvas is out of
    /// play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_click_goes_to_the_topmost_graphic_and_its_control(string name, Action<Button, Button> setUp, string[] expected)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Button low = UiBuilder.Button("low", UiBuilder.Canvas("back"), centre, buttonSize, clicks);
        Button high = UiBuilder.Button("high", UiBuilder.Canvas("front"), centre, buttonSize, clicks);
        // Runs once both buttons exist, as the cases change the upper button, its object or its
        // canvas.
        setUp(low, high);

        ScreenUI.Click(centre);

        // The case name goes into the message because a plain comparison of the lists would not
        // tell which overlap failed.
        Assert.True(expected.SequenceEqual(clicks), $"{name}: got [{string.Join(", ", clicks)}]");
    }

    [Fact]
    public void Within_a_canvas_the_later_sibling_is_on_top_and_a_label_clicks_its_button()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        // The first button covers x from 50 to 150 and the second from 100 to 200, so x = 125 lies
        // on both.
        Button first = UiBuilder.Button("first", canvas, new Vector2(100f, 100f), buttonSize, clicks);
        Button second = UiBuilder.Button("second", canvas, new Vector2(150f, 100f), buttonSize, clicks);
        // The position counts from the button's corner, so the label is centred at x = 50 + 20 =
        // 70 and covers 55 to 85, clear of the second button.
        Text label = UiBuilder.Rect("label", first, new Vector2(20f, 50f), new Vector2(30f, 20f)).gameObject.AddComponent<Text>();

        ScreenUI.Click(new Vector2(125f, 100f));
        // The first sibling lies lowest, so the same click now goes to the other button.
        second.transform.SetAsFirstSibling();
        ScreenUI.Click(new Vector2(125f, 100f));
        // Lands on the label, which has no click action itself, so the button above it in the
        // hierarchy must take it.
        ScreenUI.Click(new Vector2(60f, 100f));
        // Nothing lies here, so this click must add no entry.
        ScreenUI.Click(new Vector2(500f, 500f));

        Assert.Equal(new[] { "second", "first", "first" }, clicks);
        Assert.Same(label, ScreenUI.Raycast(new Vector2(60f, 100f)));
        var hits = new List<Graphic>();
        ScreenUI.RaycastAll(new Vector2(60f, 100f), hits);
        // Hits are listed from the top down, with the label before the image it lies on.
        Assert.Equal(new Graphic[] { label, first.GetComponent<Image>()! }, hits);
    }

    /// <summary>
    /// Button "a" covers 50 to 150 on both axes. The lower edge belongs to it and the upper does
    /// not: 50 and 149.9 hit, 150 misses. Releasing on "b" after pressing "a", or the reverse,
    /// clicks neither.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 100f, 100f, true)]
    [InlineData(100f, 100f, 300f, 100f, false)]
    [InlineData(300f, 100f, 100f, 100f, false)]
    [InlineData(149.9f, 50f, 50f, 149.9f, true)]
    [InlineData(150f, 100f, 150f, 100f, false)]
    public void A_click_needs_press_and_release_on_the_same_control(float downX, float downY, float upX, float upY, bool clicked)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        UiBuilder.Button("a", canvas, new Vector2(100f, 100f), buttonSize, clicks);
        UiBuilder.Button("b", canvas, new Vector2(300f, 100f), buttonSize, clicks);

        ScreenUI.PointerDown(new Vector2(downX, downY));
        // The result tells whether the release completed a click, so it must agree with the
        // recorded list.
        bool handled = ScreenUI.PointerUp(new Vector2(upX, upY));

        Assert.Equal(clicked, handled);
        Assert.Equal(clicked ? new[] { "a" } : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_reports_the_new_value()
    {
        using var host = new HeadlessHost();
        var changes = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        Toggle accept = UiBuilder.Toggle("accept", canvas, centre, false, changes);
        Image check = UiBuilder.Image("check", accept, new Vector2(20f, 20f), new Vector2(10f, 10f));
        check.raycastTarget = false;
        accept.graphic = check;
        var clicks = new List<string>();
        Button apply = UiBuilder.Button("apply", canvas, new Vector2(400f, 200f), buttonSize, clicks);
        apply.interactable = false;
        // Makes the button depend on the toggle's event, so later clicks on it show whether the
        // event was raised.
        accept.onValueChanged.AddListener(on => apply.interactable = on);

        // Assigning the graphic to a toggle that is off must hide it at once, without waiting for
        // a change.
        Assert.Equal(0f, check.canvasRendererAlpha);
        // The button cannot be used yet, so only the same click after the toggle is switched on is
        // recorded.
        ScreenUI.Click(new Vector2(400f, 200f));
        ScreenUI.Click(centre);
        ScreenUI.Click(new Vector2(400f, 200f));
        Assert.Equal(1f, check.canvasRendererAlpha);
        // The toggle is already on, so this raises no event.
        accept.isOn = true;
        // Switches the toggle off and hides its graphic but raises no event, which is why
        // "accept=True" stays the only change.
        accept.SetIsOnWithoutNotify(false);

        Assert.Equal(new[] { "accept=True" }, changes);
        Assert.Equal(new[] { "apply" }, clicks);
        Assert.False(accept.isOn);
        Assert.Equal(0f, check.canvasRendererAlpha);
    }

    /// <summary>
    /// Clicking "b" switches "a" off first and then reports "b" as on. Clicking the only toggle
    /// that is on does nothing unless the group allows all of them to be off.
    /// </summary>
    [Theory]
    [InlineData(false, "b", "a=False b=True", false, true)]
    [InlineData(false, "a", "", true, false)]
    [InlineData(true, "a", "a=False", false, false)]
    public void Toggles_of_a_group_exclude_one_another(bool allowSwitchOff, string clicked, string changes, bool aOn, bool bOn)
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        ToggleGroup group = canvas.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        Toggle a = UiBuilder.Toggle("a", canvas, new Vector2(100f, 100f), true, seen);
        Toggle b = UiBuilder.Toggle("b", canvas, new Vector2(300f, 100f), false, seen);
        a.group = group;
        b.group = group;
        // Read before the click, to show that joining the group did not switch "b" on.
        bool bWasOn = b.isOn;

        ScreenUI.Click(clicked == "a" ? new Vector2(100f, 100f) : new Vector2(300f, 100f));

        Assert.False(bWasOn);
        Assert.Equal(changes, string.Join(" ", seen));
        Assert.Equal((aOn, bOn), (a.isOn, b.isOn));
    }

    [Fact]
    public void A_copied_canvas_is_hit_tested_with_its_own_layout_and_listeners()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Canvas canvas = UiBuilder.Canvas();
        UiBuilder.Button("ok", canvas, centre, buttonSize, clicks);

        GameObject copy = Object.Instantiate(canvas.gameObject);
        // Puts the copy above the original, which covers the same square.
        copy.GetComponent<Canvas>()!.sortingOrder = 1;
        Button copied = copy.GetComponentInChildren<Button>()!;
        copied.onClick.AddListener(() => clicks.Add("copy"));
        ScreenUI.Click(centre);

        // One click reaches only the upper button but leaves two entries: the copy carries the
        // "ok" listener with it and runs it before the one added here.
        Assert.Equal(new[] { "ok", "copy" }, clicks);
        // Copying must not give the object a second RectTransform beside the one it was copied
        // with.
        Assert.Single(copied.GetComponents<RectTransform>());
        Assert.Equal(new Rect(150f, 150f, 100f, 100f), copied.GetComponent<Image>()!.rectTransform.GetScreenRect());
        var canvases = new List<Canvas>();
        ScreenUI.GetCanvases(canvases);
        Assert.Equal(new[] { canvas, copy.GetComponent<Canvas>()! }, canvases);
    }
}
