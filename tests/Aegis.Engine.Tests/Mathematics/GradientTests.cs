/*
 * Tests Gradient's evaluation in Blend and Fixed mode and the way it stores its keys. Colour and
 * alpha keys are separate lists looked up independently, so one moment may lie between different
 * neighbours in each. RedGreenBlue builds the gradient that both mode tests use; the other tests
 * set just one list, or none, to show the defaults.
 */
namespace Aegis.Engine.Tests.Mathematics;

public class GradientTests
{
    /// <summary>
    /// Red sits at 0.2, green at 0.6 and blue at 1, while alpha falls from 1 to 0 across the whole
    /// range.
    /// </summary>
    private static Gradient RedGreenBlue(GradientMode mode)
    {
        var g = new Gradient { mode = mode };
        // Given out of order on purpose: the gradient sorts its keys.
        g.SetKeys(
            [new GradientColorKey(Color.blue, 1f), new GradientColorKey(Color.red, 0.2f), new GradientColorKey(Color.green, 0.6f)],
            [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f)]);
        return g;
    }

    /// <summary>
    /// At 0.7 the colour is a quarter of the way from green to blue, while alpha is 1 - 0.7 = 0.3.
    /// Outside the keys the end colour holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0.8f)]
    [InlineData(0.4f, 0.5f, 0.5f, 0f, 0.6f)]
    [InlineData(0.6f, 0f, 1f, 0f, 0.4f)]
    [InlineData(0.7f, 0f, 0.75f, 0.25f, 0.3f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0f)]
    public void Blend_interpolates_between_neighbouring_keys(float t, float r, float g, float b, float a) =>
        MathAssert.Near(new Color(r, g, b, a), RedGreenBlue(GradientMode.Blend).Evaluate(t));

    /// <summary>
    /// The alpha keys sit at 0 and 1, so alpha is 1 at t = 0 and already 0 for later t.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0f)]
    [InlineData(0.21f, 0f, 1f, 0f, 0f)]
    [InlineData(0.6f, 0f, 1f, 0f, 0f)]
    [InlineData(0.61f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void Fixed_takes_the_next_key_at_or_after_t(float t, float r, float g, float b, float a) =>
        MathAssert.Near(new Color(r, g, b, a), RedGreenBlue(GradientMode.Fixed).Evaluate(t));

    [Fact]
    public void No_keys_is_white_and_missing_alpha_is_opaque()
    {
        var empty = new Gradient();
        MathAssert.Near(Color.white, empty.Evaluate(0.3f));

        var colourOnly = new Gradient { colorKeys = [new GradientColorKey(new Color(0.2f, 0.4f, 0.6f, 0f), 0.5f)] };
        // The key colour's own alpha of 0 is ignored, and a lone key fills the whole range.
        MathAssert.Near(new Color(0.2f, 0.4f, 0.6f, 1f), colourOnly.Evaluate(0f));
        MathAssert.Near(new Color(0.2f, 0.4f, 0.6f, 1f), colourOnly.Evaluate(1f));

        var alphaOnly = new Gradient { alphaKeys = [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 1f)] };
        MathAssert.Near(new Color(1f, 1f, 1f, 0.25f), alphaOnly.Evaluate(0.25f));
    }

    [Fact]
    public void Keys_are_copied_sorted_and_clamped()
    {
        var given = new[] { new GradientColorKey(Color.blue, 1.5f), new GradientColorKey(Color.red, -0.5f) };
        var g = new Gradient { colorKeys = given };
        // Changing the caller's array must not reach the gradient, nor must changing the returned
        // one below.
        given[0].color = Color.green;

        GradientColorKey[] keys = g.colorKeys;
        Assert.Equal([0f, 1f], keys.Select(k => k.time));
        Assert.Equal(Color.red, keys[0].color);
        Assert.Equal(Color.blue, keys[1].color);
        keys[0].color = Color.black;
        MathAssert.Near(Color.red, g.Evaluate(0f));
        MathAssert.Near(new Color(0.5f, 0f, 0.5f), g.Evaluate(0.5f));
    }

    /// <summary>
    /// Sorting must keep equal times in the given order: red ends the first stretch, blue starts
    /// the second, and at 0.5 itself red wins.
    /// </summary>
    [Fact]
    public void Keys_at_the_same_time_make_a_hard_step()
    {
        var g = new Gradient
        {
            colorKeys =
            [
                new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.red, 0.5f),
                new GradientColorKey(Color.blue, 0.5f), new GradientColorKey(Color.white, 1f),
            ],
        };
        MathAssert.Near(new Color(0.5f, 0f, 0f), g.Evaluate(0.25f));
        MathAssert.Near(Color.red, g.Evaluate(0.5f));
        MathAssert.Near(new Color(0.5f, 0.5f, 1f), g.Evaluate(0.75f));
    }
}
