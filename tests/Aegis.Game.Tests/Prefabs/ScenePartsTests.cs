/*
 * Checks where SceneParts.Element places a UI element, by comparing its screen rectangle in
 * pixels. The overload that takes an anchor measures the offset from that point of the parent to
 * the matching corner or edge of the element; the one without measures from centre to centre.
 */
using Aegis.Game.Prefabs;

namespace Aegis.Game.Tests.Prefabs;

public class ScenePartsTests
{
    /// <summary>On the headless 1280 × 720 screen at canvas scale 1, so canvas units are pixels from the bottom left.</summary>
    [Theory]
    [InlineData(0f, 1f, 20f, -20f, 240f, 28f, 20f, 672f)] // top left, inset down and right
    [InlineData(1f, 1f, -20f, -20f, 320f, 40f, 940f, 660f)] // top right, inset down and left
    [InlineData(0.5f, 0f, 0f, 34f, 360f, 14f, 460f, 34f)] // bottom middle, raised
    [InlineData(0f, 0f, 20f, 20f, 32f, 32f, 20f, 20f)] // bottom left
    public void An_element_sits_at_its_anchor_with_the_corner_on_that_side_offset_from_it(
        float anchorX, float anchorY, float offsetX, float offsetY, float width, float height, float x, float y)
    {
        using var host = new HeadlessHost();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // In the first row the anchor (0, 1) is the screen point (0, 720); the offset puts the top
        // left corner at (20, 700), and the height of 28 puts the bottom edge at 672.
        Image image = SceneParts.Element<Image>(canvas.transform, "Element", new Vector2(anchorX, anchorY),
            new Vector2(offsetX, offsetY), new Vector2(width, height));
        Assert.Equal("Element", image.name);
        Assert.Same(canvas.transform, image.transform.parent);
        Assert.Equal(new Rect(x, y, width, height), image.rectTransform.GetScreenRect());
    }

    [Fact]
    public void A_centred_element_sits_on_its_parents_centre_and_nests()
    {
        using var host = new HeadlessHost();
        Canvas canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Image window = SceneParts.Element<Image>(canvas.transform, "Window", new Vector2(0f, -60f), new Vector2(400f, 200f));
        Text caption = SceneParts.Element<Text>(window.transform, "Caption", new Vector2(-100f, 50f), new Vector2(100f, 40f));
        // The window's centre is (640, 360 - 60), less half its size: (440, 200). The caption's
        // centre is (640 - 100, 300 + 50), less (50, 20): (490, 330).
        Assert.Equal(new Rect(440f, 200f, 400f, 200f), window.rectTransform.GetScreenRect());
        Assert.Equal(new Rect(490f, 330f, 100f, 40f), caption.rectTransform.GetScreenRect());
    }
}
