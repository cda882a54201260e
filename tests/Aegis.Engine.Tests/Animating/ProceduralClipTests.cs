/*
 * Checks the ready-made animation clips by sampling them at chosen times and reading what they
 * wrote to a game object. Each test opens a HeadlessHost first, builds an object, calls
 * SampleAnimation on a clip and compares the transform, colour or alpha with worked values. No
 * frames are stepped, so the results depend only on the time passed in.
 */
namespace Aegis.Engine.Tests.Animating;

public class ProceduralClipTests
{
    /// <summary>
    /// The pop follows half a sine wave: at 0.25 of the clip the factor is 1 + 0.5 * sin(45°) =
    /// 1.3535534, and at mid clip it is 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 1.3535534f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(1f, 1f)]
    public void A_scale_pop_peaks_at_mid_clip_and_ends_at_rest(float time, float factor)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("shield");
        ProceduralClips.ScalePop("pop", 1f, new Vector3(1f, 2f, 1f), 0.5f).SampleAnimation(go, time);
        Vector3 s = go.transform.localScale;
        Assert.Equal(factor, s.X, 5);
        // A rest scale of 2 on Y shows that the factor multiplies the rest scale instead of
        // replacing it.
        Assert.Equal(2f * factor, s.Y, 5);
    }

    /// <summary>
    /// The kick peaks at a fifth of the clip. At 0.6 half of the offset is left, so Z is 2 - 0.4 *
    /// 0.5 = 1.8.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 0f)]
    public void A_recoil_kicks_early_and_eases_back_to_rest(float time, float amount)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("barrel");
        ProceduralClips.Recoil("fire", 1f, new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, -0.4f)).SampleAnimation(go, time);
        Vector3 p = go.transform.localPosition;
        Assert.Equal((0f, 1f), (p.X, p.Y));
        Assert.Equal(2f - 0.4f * amount, p.Z, 5);
    }

    /// <summary>
    /// The remaining distance shrinks with the cube of the remaining time: halfway, -100 * 0.5³ =
    /// -12.5.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, -100f)]
    [InlineData(true, 0.5f, -12.5f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 0.5f, -12.5f)]
    public void A_slide_in_eases_out_by_anchored_position_or_local_position(bool interfaceElement, float time, float x)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("banner");
        RectTransform? rect = interfaceElement ? go.AddComponent<RectTransform>() : null;
        // The clip lasts 0.5 s, so the normalised time is scaled to seconds.
        ProceduralClips.SlideIn("in", 0.5f, new Vector3(-100f, 20f, 0f), new Vector3(0f, 20f, 0f)).SampleAnimation(go, time * 0.5f);
        Vector2 at = rect.IsAlive() ? rect.anchoredPosition : new Vector2(go.transform.localPosition.X, go.transform.localPosition.Y);
        Assert.Equal(new Vector2(x, 20f), at);
        // With a RectTransform only the anchored position may move; the local position stays at
        // zero.
        Assert.Equal(interfaceElement ? Vector3.Zero : new Vector3(x, 20f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void A_colour_flash_reaches_the_flash_colour_at_mid_clip_and_returns_exactly()
    {
        using var host = new HeadlessHost();
        Image image = new GameObject("health").AddComponent<Image>();
        var applied = new List<Color>();
        AnimationClip flash = ProceduralClips.ColorFlash("hit", 0.4f, Color.white, Color.red);
        AnimationClip viaCallback = ProceduralClips.ColorFlash("hit", 0.4f, Color.white, Color.red, (go, c) => applied.Add(c));

        flash.SampleAnimation(image.gameObject, 0.2f);
        Assert.Equal(Color.red, image.color);
        flash.SampleAnimation(image.gameObject, 0.4f);
        Assert.Equal(Color.white, image.color);
        viaCallback.SampleAnimation(image.gameObject, 0.2f);
        // A time far past the end samples the last frame, so the callback receives the rest
        // colour.
        viaCallback.SampleAnimation(image.gameObject, 5f);
        Assert.Equal(new[] { Color.red, Color.white }, applied);
    }

    [Fact]
    public void A_fade_moves_the_group_alpha_and_bad_lengths_are_refused()
    {
        using var host = new HeadlessHost();
        CanvasGroup group = new GameObject("page").AddComponent<CanvasGroup>();
        ProceduralClips.Fade("open", 1f, 0f, 1f).SampleAnimation(group.gameObject, 0.25f);
        Assert.Equal(0.25f, group.alpha);
        Assert.Throws<ArgumentOutOfRangeException>(() => ProceduralClips.Fade("bad", -1f, 0f, 1f));
        // NaN needs its own case because it passes a plain "less than zero" test.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", float.NaN, null));
    }
}
