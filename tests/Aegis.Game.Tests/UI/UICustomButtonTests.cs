/*
 * Feeds a UICustomButton pointer positions and pressed flags straight through TouchesUpdate, so no
 * input device or touch is involved. Rig builds the button on a canvas inside the host, and At
 * turns a letter into a position in the same 0 to 1 units as the button's anchors. The press tests
 * compare a counter raised by the button's action; the colour test reads the hover timer and the
 * image. Tests step the host before each update because the hover timer advances by frame time.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>The flat screen button: a press counts once, when a pointer came in unpressed and presses inside its
/// anchor rectangle; its colour follows the hover.</summary>
public class UICustomButtonTests
{
    /// <summary>
    /// The outside point (0.9, 0.45) shares its height with the inside one, so it misses the
    /// rectangle by x alone.
    /// </summary>
    private static readonly Vector2 min = new(0.2f, 0.4f), max = new(0.6f, 0.5f);

    /// <summary>
    /// Hands back a function rather than a number: the count is a local captured by the action, and
    /// a plain int would be copied while still 0.
    /// </summary>
    private static (UICustomButton button, Func<int> presses) Rig(GameTestHost host) => host.Build<(UICustomButton, Func<int>)>(() =>
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var go = new GameObject("Button");
        go.transform.SetParent(canvas.transform, false);
        Image image = go.AddComponent<Image>();
        image.rectTransform.anchorMin = min;
        image.rectTransform.anchorMax = max;
        UICustomButton button = go.AddComponent<UICustomButton>();
        button.buttonImage = image;
        // Black to white at constant alpha makes the red channel equal hoverTimer / hoverTime, so
        // the tests can read hover progress from the colour.
        button.onHoverGradient.SetKeys(
            new[] { new GradientColorKey(Color.black, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) });
        button.hoverTime = 0.5f;
        int count = 0;
        button.action = () => count++;
        return (button, () => count);
    });

    /// <summary>Where a pointer is: i inside, e on the rectangle's far corner (inside: edges count), o outside.</summary>
    private static Vector2 At(char where) => where switch
    {
        'i' => new Vector2(0.4f, 0.45f),
        'e' => max,
        _ => new Vector2(0.9f, 0.45f),
    };

    /// <summary>One pointer, frame by frame: where it is and whether it is pressed ("i1" inside and pressed).</summary>
    [Theory]
    [InlineData("i0 i1", 1)]
    [InlineData("i0 i1 i1 i1 i1", 1)]
    [InlineData("o1 i1 i1", 0)]
    [InlineData("i1 i1 i0 i1", 1)]
    [InlineData("i0 i1 i0 i1", 2)]
    [InlineData("i0 o0 i1", 0)]
    [InlineData("i0 o1 i1", 0)]
    [InlineData("e0 e1", 1)]
    [InlineData("o0 o1 o0 o1", 0)]
    [InlineData("i1", 0)]
    public void A_press_counts_once_after_the_pointer_came_in_unpressed(string frames, int presses)
    {
        using var host = new GameTestHost();
        (UICustomButton button, Func<int> count) = Rig(host);
        // Each word is one frame. In "i0 o0 i1" the pointer leaves unpressed and returns already
        // pressed, so its earlier visit no longer counts and the result is 0.
        foreach (string f in frames.Split(' '))
        {
            host.Step();
            button.TouchesUpdate(new[] { At(f[0]) }, new[] { f[1] == '1' });
        }
        Assert.Equal(presses, count());
    }

    /// <summary>Two pointers each keep their own history; a third is not read.</summary>
    [Theory]
    [InlineData("i1 i0", "i1 i1", 1)]
    [InlineData("i1 o0", "i1 i0", 0)]
    [InlineData("i0 i0", "i1 i1", 2)]
    [InlineData("i1 i1 i0", "i1 i1 i1", 0)]
    public void Each_of_two_pointers_counts_for_itself(string first, string second, int presses)
    {
        using var host = new GameTestHost();
        (UICustomButton button, Func<int> count) = Rig(host);
        // Here the words of one string are pointers in the same frame, not successive frames. With
        // "i1 i0" then "i1 i1" the first pointer came in pressed and the second presses now, which
        // makes 1.
        string[] a = first.Split(' '), b = second.Split(' ');
        host.Step();
        button.TouchesUpdate(a.Select(p => At(p[0])).ToArray(), a.Select(p => p[1] == '1').ToArray());
        host.Step();
        button.TouchesUpdate(b.Select(p => At(p[0])).ToArray(), b.Select(p => p[1] == '1').ToArray());
        Assert.Equal(presses, count());
    }

    [Fact]
    public void The_colour_follows_the_hover_by_at_most_the_frame_time_each_way()
    {
        using var host = new GameTestHost();
        (UICustomButton button, _) = Rig(host);
        Image image = button.buttonImage!;
        // The gradient's start colour must be on the image before any pointer update has run.
        Assert.Equal(Color.black, image.color);
        // Fifteen frames of 1/60 s bring the timer to 0.25, half of hoverTime, hence red at 0.5.
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            button.TouchesUpdate(new[] { At('i') }, new[] { false });
        }
        Assert.True(button.isHovered);
        Assert.Equal(0.25f, button.hoverTimer, 4);
        Assert.Equal(0.5f, image.color.r, 3);
        // Sixty more frames would add a whole second; the timer must stop at hoverTime, 0.5.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            button.TouchesUpdate(new[] { At('i') }, new[] { false });
        }
        Assert.Equal(0.5f, button.hoverTimer, 4);
        Assert.Equal(1f, image.color.r, 3);
        // Six frames outside take off 6/60: 0.5 − 0.1 = 0.4, and 0.4 / 0.5 gives red at 0.8.
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            button.TouchesUpdate(new[] { At('o') }, new[] { false });
        }
        Assert.False(button.isHovered);
        Assert.Equal(0.4f, button.hoverTimer, 4);
        Assert.Equal(0.8f, image.color.r, 3);
    }
}
