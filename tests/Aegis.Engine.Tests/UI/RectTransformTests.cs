/*
 * Pins down how RectTransform turns anchors, pivot, position and size into screen rectangles, and
 * how Canvas and CanvasScaler set the unit. Each test opens its own HeadlessHost, builds a small
 * tree with UiBuilder, changes properties and reads the outcome back. The expected numbers follow
 * one rule: size is the anchor box plus sizeDelta, the pivot point lies at the pivot's fraction of
 * the anchor box plus anchoredPosition, and the lower left corner is that point minus pivot times
 * size. Y grows upwards from the bottom of the screen.
 */
namespace Aegis.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Worked row, "stretched across": the anchor box is 1280 wide and 0 high at y 360, so the size
    /// is 1280 - 100 by 0 + 30. The pivot point is (640, 360 + 100); taking off half the width
    /// gives x 640 - 590 = 50, and y stays 460 because the pivot is at the foot.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts() => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → screen rectangle on 1280 × 720
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new Rect(590f, 335f, 100f, 50f) },
        { "bottom left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new Rect(10f, 20f, 100f, 50f) },
        { "top right corner", Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), new(100f, 50f), new Rect(1170f, 650f, 100f, 50f) },
        { "stretched with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20f, -40f), new Rect(10f, 20f, 1260f, 680f) },
        { "stretched across, pivot at its foot", new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0f), new(0f, 100f), new(-100f, 30f), new Rect(50f, 460f, 1180f, 30f) },
        { "point anchors (hand cursor)", new(0.25f, 0.75f), new(0.25f, 0.75f), new(0.5f, 0.5f), Vector2.Zero, new(40f, 40f), new Rect(300f, 520f, 40f, 40f) },
        { "off-centre pivot", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 1f), new(0f, 0f), new(100f, 40f), new Rect(615f, 320f, 100f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void An_element_under_the_canvas_is_placed_by_its_anchors_pivot_position_and_size(string name,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Rect expected)
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiBuilder.Canvas();
        RectTransform r = UiBuilder.Rect(name, canvas, Vector2.Zero, Vector2.Zero);
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = anchoredPosition;
        r.sizeDelta = sizeDelta;

        Assert.Equal(expected, r.GetScreenRect());
        Assert.Equal(expected.size, r.rect.size);
        // The local rect is measured from the pivot, not from the parent: a 100 × 50 element with
        // a central pivot starts at (-50, -25) wherever it stands on the screen.
        Assert.Equal(-pivot * expected.size, r.rect.position);
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_its_scale_about_its_pivot()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiBuilder.Canvas();
        RectTransform panel = UiBuilder.Rect("panel", canvas, Vector2.Zero, new Vector2(400f, 200f));
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 0.5f);
        // With a zero pivot the lower left corner sits at the screen centre plus 100 each way,
        // (740, 460), and stays there when the panel is scaled below.
        panel.pivot = Vector2.Zero;
        panel.anchoredPosition = new Vector2(100f, 100f);
        RectTransform inset = UiBuilder.Rect("inset", panel, Vector2.Zero, Vector2.Zero);
        inset.anchorMin = Vector2.Zero;
        inset.anchorMax = Vector2.One;
        inset.offsetMin = new Vector2(10f, 10f);
        inset.offsetMax = new Vector2(-10f, -10f);
        RectTransform badge = UiBuilder.Rect("badge", panel, Vector2.Zero, new Vector2(50f, 50f));
        // Anchors and pivot at (1, 0) pin the badge's lower right corner to the panel's, so its
        // left edge is 740 + 400 - 50 = 1090.
        badge.anchorMin = badge.anchorMax = badge.pivot = new Vector2(1f, 0f);

        Assert.Equal(new Rect(740f, 460f, 400f, 200f), panel.GetScreenRect());
        Assert.Equal(new Rect(750f, 470f, 380f, 180f), inset.GetScreenRect());
        Assert.Equal(new Rect(1090f, 460f, 50f, 50f), badge.GetScreenRect());

        // Scale reaches the children's margins as well as their sizes: the inset now starts 2 × 10
        // pixels in, at 760, and the badge at 740 + 800 - 100 = 1440. That is past the 1280 screen
        // edge, so the rectangles are not clipped.
        panel.transform.localScale = new Vector3(2f, 2f, 1f);
        Assert.Equal(new Rect(740f, 460f, 800f, 400f), panel.GetScreenRect());
        Assert.Equal(new Rect(760f, 480f, 760f, 360f), inset.GetScreenRect());
        Assert.Equal(new Rect(1440f, 460f, 100f, 100f), badge.GetScreenRect());
    }

    [Fact]
    public void The_root_canvas_covers_the_screen_and_plain_objects_between_do_not_count()
    {
        using var host = new HeadlessHost();
        host.World.Application.screenWidth = 800;
        host.World.Application.screenHeight = 600;
        Canvas canvas = UiBuilder.Canvas();
        RectTransform root = canvas.GetComponent<RectTransform>()!;
        // These two values must have no effect: the root canvas still reports the whole 800 × 600
        // screen.
        root.anchoredPosition = new Vector2(55f, 66f);
        root.sizeDelta = new Vector2(1f, 1f);
        var holder = new GameObject("plain holder");
        holder.transform.SetParent(canvas.transform, false);
        // The holder has no RectTransform, so its scale must be skipped too: the child keeps its
        // 20 pixels and starts at 100 - 10 = 90 from the canvas corner.
        holder.transform.localScale = new Vector3(3f, 3f, 3f);
        RectTransform child = UiBuilder.Rect("child", holder.transform, new Vector2(100f, 100f), new Vector2(20f, 20f));
        // With no canvas above it, the element is laid out against the screen itself. Its centre
        // goes to the top right corner, so it starts at 800 - 5 and 600 - 5.
        RectTransform loose = UiBuilder.Rect("no canvas", new GameObject("loose root").transform, Vector2.Zero, new Vector2(10f, 10f));
        loose.anchorMin = loose.anchorMax = Vector2.One;

        Assert.Equal(new Rect(0f, 0f, 800f, 600f), root.GetScreenRect());
        Assert.Equal(new Rect(90f, 90f, 20f, 20f), child.GetScreenRect());
        Assert.Equal(new Rect(795f, 595f, 10f, 10f), loose.GetScreenRect());
    }

    /// <summary>
    /// The last row shows that the blend is geometric: the ratios are 1280 / 800 = 1.6 and 720 /
    /// 600 = 1.2, and halfway between them is the square root of 1.6 × 1.2, about 1.3856, where a
    /// plain average would give 1.4.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640f, 360f, 0f, 2f)]
    [InlineData(1280, 720, 800f, 600f, 0f, 1.6f)]
    [InlineData(1280, 720, 800f, 600f, 1f, 1.2f)]
    [InlineData(1280, 720, 800f, 600f, 0.5f, 1.3856406f)]
    public void A_scaler_matches_the_reference_resolution_by_width_height_or_between(int width, int height,
        float referenceWidth, float referenceHeight, float match, float expected)
    {
        using var host = new HeadlessHost();
        host.World.Application.screenWidth = width;
        host.World.Application.screenHeight = height;
        Canvas canvas = UiBuilder.Canvas();
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        scaler.matchWidthOrHeight = match;

        Assert.Equal(expected, canvas.scaleFactor, 5);
    }

    [Fact]
    public void Canvas_units_are_screen_pixels_divided_by_the_scale_factor()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiBuilder.Canvas();
        CanvasScaler scaler = canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        // Half the screen on both axes gives a factor of 2 whatever the width or height match is,
        // so the test does not depend on that setting.
        scaler.referenceResolution = new Vector2(640f, 360f);
        RectTransform r = UiBuilder.Rect("button", canvas, Vector2.Zero, new Vector2(100f, 50f));
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        RectTransform corner = UiBuilder.Rect("corner", canvas, new Vector2(10f, 10f), new Vector2(20f, 20f));

        Assert.Equal(new Rect(540f, 310f, 200f, 100f), r.GetScreenRect());
        Assert.Equal(new Rect(0f, 0f, 40f, 40f), corner.GetScreenRect());
        // The canvas reports its own size in canvas units, 1280 / 2 by 720 / 2, while
        // GetScreenRect answers in pixels.
        Assert.Equal(new Vector2(640f, 360f), canvas.GetComponent<RectTransform>()!.rect.size);

        // The scaler is switched off first so that the factor set by hand is the one in force. At
        // 0.5 the button is 50 × 25 pixels about the same centre, hence y 360 - 12.5 = 347.5.
        scaler.enabled = false;
        canvas.scaleFactor = 0.5f;
        Assert.Equal(new Rect(615f, 347.5f, 50f, 25f), r.GetScreenRect());
    }

    [Fact]
    public void Offsets_move_the_corners_and_size_follows_the_anchor_box()
    {
        using var host = new HeadlessHost();
        RectTransform r = UiBuilder.Rect("panel", UiBuilder.Canvas(), Vector2.Zero, Vector2.Zero);
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        // An uneven pivot shows that offsets describe the corners alone: the rectangle below comes
        // out as 1280 - 10 - 30 by 720 - 20 - 40 whatever the pivot is.
        r.pivot = new Vector2(0.25f, 0.75f);
        r.offsetMin = new Vector2(10f, 20f);
        r.offsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Rect(10f, 20f, 1240f, 660f), r.GetScreenRect());
        Assert.Equal((new Vector2(10f, 20f), new Vector2(-30f, -40f)), (r.offsetMin, r.offsetMax));
        // The size delta is offsetMax minus offsetMin, -30 - 10 and -40 - 20; it is negative
        // because the element is smaller than its anchor box.
        Assert.Equal(new Vector2(-40f, -60f), r.sizeDelta);

        // The argument is the final width, not a delta, although the anchors still span all 1280
        // units.
        r.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 200f);
        Assert.Equal(200f, r.GetScreenRect().width);
        var corners = new Vector3[4];
        r.GetWorldCorners(corners);
        Rect s = r.GetScreenRect();
        // Corner order is part of the contract: bottom left, top left, top right, bottom right.
        Assert.Equal(new[] { new Vector3(s.xMin, s.yMin, 0f), new Vector3(s.xMin, s.yMax, 0f), new Vector3(s.xMax, s.yMax, 0f),
            new Vector3(s.xMax, s.yMin, 0f) }, corners);
    }

    [Fact]
    public void A_non_finite_value_is_refused_with_an_error()
    {
        using var host = new HeadlessHost();
        RectTransform r = UiBuilder.Rect("panel", UiBuilder.Canvas(), new Vector2(5f, 5f), new Vector2(10f, 10f));
        // One bad component rejects the whole vector: the finite 0 for y is not taken over either,
        // and the old (5, 5) stays.
        r.anchoredPosition = new Vector2(float.NaN, 0f);
        r.sizeDelta = new Vector2(float.PositiveInfinity, 1f);

        Assert.Equal((new Vector2(5f, 5f), new Vector2(10f, 10f)), (r.anchoredPosition, r.sizeDelta));
        // One error for each refused assignment, so neither is dropped silently.
        Assert.Equal(2, host.Log.Count(e => e.type == LogType.Error));
    }
}
