/*
 * Checks the geometry and colour of UI images without drawing anything. The tests build an Image
 * on a canvas inside a HeadlessHost, set its properties and compare the values worked out from
 * them: the filled rectangle, the pie angles, the rectangle kept to the sprite's aspect and the
 * final colour. Sprite creation and the RectTransform that comes with a graphic are covered as
 * well.
 */
namespace Aegis.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Each call makes a canvas of its own, so a host must already be running.
    /// </summary>
    private static Image NewImage(Vector2 center, Vector2 size) => UiBuilder.Image("image", UiBuilder.Canvas(), center, size);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float set, float expected)
    {
        using var host = new HeadlessHost();
        Image image = NewImage(Vector2.Zero, Vector2.One);
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void A_NaN_fill_amount_keeps_the_old_value_and_is_reported()
    {
        using var host = new HeadlessHost();
        Image image = NewImage(Vector2.Zero, Vector2.One);
        // A value that is neither 0 nor 1 shows that the old amount is kept, not clamped or reset.
        image.fillAmount = 0.4f;
        image.fillAmount = float.NaN;
        Assert.Equal(0.4f, image.fillAmount);
        Assert.Contains(host.Log, e => e.type == LogType.Error && e.message.Contains("fillAmount"));
    }

    /// <summary>
    /// For the rectangle at (10, 20) sized 100 by 40, a quarter filled from origin 1 starts at x =
    /// 10 + 100 * 0.75 = 85, and half filled vertically from origin 1 starts at y = 20 + 40 * 0.5 =
    /// 40. Radial fills and simple images give back the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(Image.Type.Filled, Image.FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 25f, 40f)]
    [InlineData(Image.Type.Filled, Image.FillMethod.Horizontal, 1, 0.25f, 85f, 20f, 25f, 40f)]
    [InlineData(Image.Type.Filled, Image.FillMethod.Vertical, 0, 0.5f, 10f, 20f, 100f, 20f)]
    [InlineData(Image.Type.Filled, Image.FillMethod.Vertical, 1, 0.5f, 10f, 40f, 100f, 20f)]
    [InlineData(Image.Type.Filled, Image.FillMethod.Radial360, 0, 0.5f, 10f, 20f, 100f, 40f)]
    [InlineData(Image.Type.Simple, Image.FillMethod.Horizontal, 0, 0.25f, 10f, 20f, 100f, 40f)]
    public void A_bar_fill_shows_the_part_from_its_origin(Image.Type type, Image.FillMethod method, int origin, float amount,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        Image image = NewImage(Vector2.Zero, Vector2.One);
        image.type = type;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = amount;
        Assert.Equal(new Rect(x, y, w, h), image.GetFilledRect(new Rect(10f, 20f, 100f, 40f)));
    }

    /// <summary>
    /// The sweep is the amount times the method's full angle (360, 180 or 90 degrees), negative
    /// when clockwise: half of Radial360 clockwise is -180 and half of Radial90 the other way is
    /// 45. The centre is a fraction of the rectangle, and start angles grow counter-clockwise from
    /// the right, so top is 90 and bottom is 270.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, 0.5f, 0.5f, 270f, -180f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, 0.5f, 0.5f, 90f, 90f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Right, true, 1f, 0.5f, 0.5f, 0f, -360f)]
    [InlineData(Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 1f, 0.5f, 0f, 180f, -180f)]
    [InlineData(Image.FillMethod.Radial180, (int)Image.Origin180.Left, false, 0.5f, 0f, 0.5f, 270f, 90f)]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 1f, 0f, 0f, 90f, -90f)]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.TopRight, false, 0.5f, 1f, 1f, 180f, 45f)]
    public void A_pie_fill_turns_about_its_origin(Image.FillMethod method, int origin, bool clockwise, float amount,
        float centerX, float centerY, float start, float sweep)
    {
        using var host = new HeadlessHost();
        Image image = NewImage(Vector2.Zero, Vector2.One);
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;

        Assert.True(image.GetRadialFill(out Vector2 center, out float startDegrees, out float sweepDegrees));
        Assert.Equal((new Vector2(centerX, centerY), start, sweep), (center, startDegrees, sweepDegrees));
        // A horizontal fill has no angles, so the method reports false although the image type is
        // still Filled.
        image.fillMethod = Image.FillMethod.Horizontal;
        Assert.False(image.GetRadialFill(out _, out _, out _));
    }

    /// <summary>
    /// The rectangle is 100 by 100 around (100, 100). A 200 by 100 sprite keeps the full width and
    /// gets height 50, so y starts at 100 - 25 = 75; a 50 by 100 sprite keeps the height and gets
    /// width 50, so x starts at 75.
    /// </summary>
    [Theory]
    [InlineData(200, 100, false, 50f, 50f, 100f, 100f)]
    [InlineData(200, 100, true, 50f, 75f, 100f, 50f)]
    [InlineData(50, 100, true, 75f, 50f, 50f, 100f)]
    public void Preserving_the_aspect_centres_the_sprite_in_the_rectangle(int spriteWidth, int spriteHeight, bool preserve,
        float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        Image image = NewImage(new Vector2(100f, 100f), new Vector2(100f, 100f));
        // Large enough for the widest sprite here, since Sprite.Create refuses a rectangle that
        // leaves the texture.
        var texture = new PixelTexture(256, 256);
        image.sprite = Sprite.Create(texture, new Rect(0f, 0f, spriteWidth, spriteHeight), new Vector2(0.5f, 0.5f));
        image.preserveAspect = preserve;
        Assert.Equal(new Rect(x, y, w, h), image.GetDrawScreenRect());
    }

    [Fact]
    public void A_sprite_keeps_its_pivot_in_pixels_and_must_lie_inside_its_texture()
    {
        var texture = new PixelTexture(64, 32);
        // The pivot is given as a fraction and kept in pixels: 0.5 * 32 = 16 and 0.25 * 32 = 8.
        Sprite s = Sprite.Create(texture, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.25f), 100f);
        Assert.Equal((new Vector2(16f, 8f), 100f, (Texture)texture), (s.pivot, s.pixelsPerUnit, s.texture));
        // The rectangle would end at 40 + 32 = 72, past the texture's width of 64.
        Assert.Throws<ArgumentException>(() => Sprite.Create(texture, new Rect(40f, 0f, 32f, 32f), Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create(texture, new Rect(0f, 0f, 8f, 8f), Vector2.Zero, 0f));
    }

    [Fact]
    public void The_draw_colour_multiplies_the_canvas_groups_and_the_renderer_alpha()
    {
        using var host = new HeadlessHost();
        Canvas canvas = UiBuilder.Canvas();
        RectTransform panel = UiBuilder.Rect("panel", canvas, Vector2.Zero, Vector2.One);
        CanvasGroup outer = canvas.gameObject.AddComponent<CanvasGroup>();
        CanvasGroup inner = panel.gameObject.AddComponent<CanvasGroup>();
        Image image = UiBuilder.Image("image", panel, Vector2.Zero, Vector2.One);
        image.color = new Color(1f, 0.5f, 0.25f, 0.8f);
        outer.alpha = 0.5f;
        inner.alpha = 0.5f;
        image.canvasRendererAlpha = 0.5f;

        // Only alpha is scaled: 0.8 * 0.5 * 0.5 * 0.5 = 0.1 from the image, both groups and the
        // renderer.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.1f), image.GetDrawColor());
        // The outer group now drops out, leaving 0.8 * 0.5 * 0.5 = 0.2.
        inner.ignoreParentGroups = true;
        Assert.Equal(0.2f, image.GetDrawColor().a, 5);
        // A disabled group no longer counts, nor does its wish to ignore parents, so the outer
        // group applies again. The result is 0.2 once more; it would be 0.4 if the outer group
        // were still shut out.
        inner.enabled = false;
        Assert.Equal(0.2f, image.GetDrawColor().a, 5);
    }

    [Fact]
    public void Adding_a_graphic_gives_its_object_a_rectangle_once()
    {
        using var host = new HeadlessHost();
        // Made without a RectTransform, so the first graphic has to bring one and the second has
        // to reuse it.
        var go = new GameObject("label");
        Text text = go.AddComponent<Text>();
        go.AddComponent<Image>();
        // A null text must read back as an empty string.
        text.text = null!;

        Assert.Single(go.GetComponents<RectTransform>());
        Assert.Same(go.GetComponent<RectTransform>(), text.rectTransform);
        Assert.Equal(string.Empty, text.text);
    }
}
