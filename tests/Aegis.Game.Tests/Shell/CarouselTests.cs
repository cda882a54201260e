/*
 * Drives the scene carousel by hand and checks where its items stand, how opaque they are and
 * which can be clicked. Page builds a carousel with a slider or a scroll bar; a test steps the
 * host once so that the page sets itself up, then writes the control's value and calls MoveList to
 * lay the items out. An item's place on the path is t = (1 + N·v − i) / 2 for N items, value v and
 * index i: 0 is the left dot, 0.5 the centre and 1 the right. The last test leaves the page out
 * and checks a MenuButton alone.
 */
using Aegis.Game.Shell;
using Aegis.Game.UI;

namespace Aegis.Game.Tests.Shell;

/// <summary>The scene carousel: five items on a path of three dots driven by a slider (or a scroll bar).</summary>
public class CarouselTests
{
    private static readonly Vector3 left = new(-2f, 0f, 2f), centre = new(0f, 0f, 2f), right = new(2f, 0f, 2f);

    /// <summary>
    /// Makes either a slider or a scroll bar and leaves the other field null, so a test must use
    /// the control it asked for. The items are children of the page, which fills its buttons array
    /// from them.
    /// </summary>
    private static SceneSelectPage Page(ShellRun run, int items = 5, bool useSlider = true) => run.host.Build(() =>
    {
        var page = new GameObject("Scene Select").AddComponent<SceneSelectPage>();
        page.orientalDots = new GameObject?[]
        {
            Dot("Left", left), Dot("Centre", centre), Dot("Right", right),
        };
        page.startButton = new GameObject("Start");
        for (int i = 0; i < items; i++)
        {
            var item = new GameObject("Item " + i);
            item.transform.SetParent(page.transform, false);
            // These starting places are only spread apart; MoveList puts the visible items on the
            // path between the dots.
            item.transform.localPosition = new Vector3(i, 0f, 0f);
            var volume = new GameObject("Button");
            volume.transform.SetParent(item.transform, false);
            // This collider on the child is the one the tests read to tell whether an item can be
            // clicked.
            volume.AddComponent<BoxCollider>();
            item.AddComponent<MenuButton>();
        }
        if (useSlider)
            page.slider = new GameObject("Slider").AddComponent<VRSlider>();
        else
            page.scrollbar = new GameObject("Scrollbar").AddComponent<VRScrollbar>();
        return page;
    });

    private static GameObject Dot(string name, Vector3 at)
    {
        var dot = new GameObject(name);
        dot.transform.position = at;
        return dot;
    }

    [Fact]
    public void At_0_4_of_five_items_item_2_is_centred_its_neighbours_at_the_ends_and_the_rest_gone()
    {
        using var run = new ShellRun(Platform.Default);
        SceneSelectPage page = Page(run);
        run.host.Step();
        // With a slider the page opens near the far end: for five items 1 − 0.2 − 0.01 = 0.79.
        Assert.Equal(1f - 1f / 5f - 0.01f, page.slider!.value, 5);
        page.slider.value = 0.4f;
        page.MoveList();

        MenuButton[] b = page.buttons;
        // At 0.4 items 0 to 4 get t = 1.5, 1, 0.5, 0 and −0.5. The first and last fall outside 0
        // to 1 and are switched off.
        Assert.Equal("01110", string.Concat(b.Select(x => x.gameObject.activeSelf ? '1' : '0')));
        Assert.Equal(centre, b[2].transform.position);
        // Despite its name, invisible is an opacity: 1 is fully shown at the centre and 0 fully
        // faded at the two ends.
        Assert.Equal(1f, b[2].invisible);
        Assert.True(b[2].GetComponentInChildren<BoxCollider>()!.enabled);
        Assert.True(page.startButton!.activeSelf);
        Assert.True(Vector3.Distance(right, b[1].transform.position) < 1e-4f);
        Assert.Equal(0f, b[1].invisible, 5);
        Assert.True(Vector3.Distance(left, b[3].transform.position) < 1e-4f);
        Assert.Equal(0f, b[3].invisible, 5);
        Assert.False(b[1].GetComponentInChildren<BoxCollider>()!.enabled);
    }

    [Theory]
    // item 2 of 5, W = 2: t = (1 + 5v − 2) / 2
    [InlineData(0.38f, 0.45f)]
    [InlineData(0.32f, 0.3f)]
    public void An_item_on_the_left_half_is_opaque_and_only_the_central_band_is_clickable(float v, float t)
    {
        using var run = new ShellRun(Platform.Default);
        SceneSelectPage page = Page(run);
        run.host.Step();
        page.slider!.value = v;
        page.MoveList();
        MenuButton item = page.buttons[2];
        Assert.True(item.invisible >= 1f);
        // An item with t from 0.4 up to the centre snaps to the middle dot and takes clicks: 0.45
        // does, 0.3 does not.
        bool central = t >= 0.4f;
        Assert.Equal(central, item.GetComponentInChildren<BoxCollider>()!.enabled);
        if (central)
        {
            Assert.Equal(centre, item.transform.position);
            return;
        }
        // For t = 0.3 the item is 0.3 / 0.5 = 0.6 of the way from the left dot to the centre, so X
        // is −2 + 0.6 · 2 = −0.8.
        Assert.Equal(Vector3.Lerp(left, centre, 0.6f).X, item.transform.position.X, 4);
        Assert.Equal(0.8f, item.transform.localScale.X, 4);
        Assert.Equal(-18f, Mathx.DeltaAngle(0f, item.transform.localEulerAngles.Y), 3);
    }

    [Fact]
    public void Past_the_last_item_the_scroll_bar_shows_the_start_button_and_keeps_the_layout()
    {
        using var run = new ShellRun(Platform.Default);
        SceneSelectPage page = Page(run, useSlider: false);
        run.host.Step();
        page.scrollbar!.value = 0.4f;
        page.MoveList();
        Vector3[] before = page.buttons.Select(b => b.transform.position).ToArray();
        Vector3 pageBefore = page.transform.localPosition;
        // Five items end at 1 − 1/5 = 0.8, so 0.85 is past the last one. The layout made at 0.4
        // must stay as it was.
        page.scrollbar.value = 0.85f;
        page.MoveList();
        Assert.True(page.startButton!.activeSelf);
        Assert.Equal(before, page.buttons.Select(b => b.transform.position));
        Assert.Equal(pageBefore, page.transform.localPosition);
        page.MoveButton(7);  // out of range: nothing
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Steps_of_one_item_from_0_centre_every_item_in_turn_the_last_one_included(int items)
    {
        // The menu's arrows add 1/N to the scroll bar's value, so the last item's value is a sum of rounded
        // steps, which can land a hair above 1 − 1/N.
        using var run = new ShellRun(Platform.Default);
        SceneSelectPage page = Page(run, items, useSlider: false);
        run.host.Step();
        float step = 1f / items;
        float v = 0f;
        for (int id = 0; id < items; id++, v += step)
        {
            page.scrollbar!.value = v;
            page.MoveList();
            MenuButton[] centred = page.buttons.Where(b => b.gameObject.activeSelf && Vector3.Distance(b.transform.position, centre) < 1e-4f).ToArray();
            // Item id is centred at v = id / N: with five items, 0.6 gives item 3 a t of (1 + 3 −
            // 3) / 2 = 0.5. Single rules out a second item on the same dot.
            Assert.Equal(page.buttons[id], Assert.Single(centred));
            Assert.True(centred[0].GetComponentInChildren<BoxCollider>()!.enabled);
            Assert.True(page.startButton!.activeSelf);
        }
    }

    [Fact]
    public void A_menu_item_fades_its_parts_to_the_carousel_opacity()
    {
        using var run = new ShellRun(Platform.Default);
        MenuButton item = run.host.Build(() =>
        {
            var go = new GameObject("Item");
            foreach (string part in new[] { "Frame", "Bg" })
            {
                var child = new GameObject(part);
                child.transform.SetParent(go.transform, false);
                child.AddComponent<SpriteRenderer>().color = new Color(0.2f, 0.4f, 0.6f, 1f);
            }
            var title = new GameObject("Title");
            title.transform.SetParent(go.transform, false);
            title.AddComponent<TextMesh>();
            // The parts exist before MenuButton is added. The test never assigns frame, bg or
            // title, so the checks below show that the component finds them by itself.
            return go.AddComponent<MenuButton>();
        });
        Assert.NotNull(item.frame);
        Assert.NotNull(item.bg);
        Assert.NotNull(item.title);
        item.invisible = 0.25f;
        run.host.Step();
        // Only the alpha takes the new opacity; red, green and blue stay as they were set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), item.frame!.color);
        Assert.Equal(0.25f, item.title!.color.a);
    }
}
