/*
 * Places highlights and tagged cursors at known distances, runs a few frames and reads the alpha
 * of each sprite. The first test fixes the brightness rule with one hand at the origin; the second
 * covers how the hand is chosen when cursors appear late or are switched off. Frames must run
 * between a change and its check, since the highlights look for cursors and recolour themselves as
 * frames pass.
 */
using Aegis.Game.UI;

namespace Aegis.Game.Tests.UI;

/// <summary>The hand highlight: only the one nearest the hand lights, by 1 − 2 × distance, within the target distance;
/// every other shows alpha 0.2.</summary>
public class InvisibleDistanceTests
{
    private static InvisibleDistance Highlight(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        SpriteRenderer sprite = go.AddComponent<SpriteRenderer>();
        InvisibleDistance highlight = go.AddComponent<InvisibleDistance>();
        highlight.sprite = sprite;
        return highlight;
    }

    private static GameObject Cursor(string name, Vector3 at)
    {
        // The tag is what makes this bare object a cursor to the highlights.
        var go = new GameObject(name) { tag = InvisibleDistance.CursorTag };
        go.transform.position = at;
        return go;
    }

    /// <summary>Highlight A to the hand's right, B to its left, at the given metres.</summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 0.6f, 0.2f)]
    [InlineData(0.3f, 0.2f, 0.2f, 0.6f)]
    [InlineData(0.45f, 0.7f, 0.1f, 0.2f)]
    [InlineData(0.5f, 0.8f, 0.2f, 0.2f)]
    [InlineData(0.6f, 0.9f, 0.2f, 0.2f)]
    [InlineData(0f, 0.3f, 0.2f, 0.2f)]
    [InlineData(0.1f, 0.1f, 0.8f, 0.8f)]
    public void Only_the_highlight_nearest_the_hand_lights_and_only_within_the_target_distance(float a, float b, float alphaA,
        float alphaB)
    {
        using var host = new GameTestHost();
        (InvisibleDistance first, InvisibleDistance second) = host.Build(() =>
        {
            Cursor("Hand", Vector3.Zero);
            // With the hand at the origin, a and b are the distances themselves. At 0.45 the alpha
            // is 1 − 0.9 = 0.1, dimmer than the idle 0.2; at exactly 0.5 or at 0 the highlight
            // stays idle, and at equal distances both light.
            return (Highlight("A", new Vector3(a, 0f, 0f)), Highlight("B", new Vector3(-b, 0f, 0f)));
        });
        host.RunFrames(2);
        Assert.Equal(alphaA, first.sprite!.color.a, 4);
        Assert.Equal(alphaB, second.sprite!.color.a, 4);
        // The first highlight reports the smaller distance even when the second is nearer, so the
        // value covers both.
        Assert.Equal(Math.Min(a, b), first.closestDistance, 4);
        // Alpha is masked out on both sides, leaving only the tint, which must stay white.
        Assert.Equal(Color.white with { a = 0f }, first.sprite.color with { a = 0f });
    }

    [Fact]
    public void The_hand_is_the_last_active_cursor_and_cursors_that_come_late_are_found()
    {
        using var host = new GameTestHost();
        (InvisibleDistance leftLight, InvisibleDistance rightLight) = host.Build(() =>
            (Highlight("Left Light", new Vector3(-1f, 0f, 0f)), Highlight("Right Light", new Vector3(1f, 0f, 0f))));
        host.RunFrames(2);
        // Without a cursor each frame only searches again, leaving the colour as it was.
        Assert.Empty(leftLight.cursors);
        Assert.Equal(1f, leftLight.sprite!.color.a, 4);

        (GameObject left, GameObject right) = host.Build(() =>
            (Cursor("Left Hand", new Vector3(-1.1f, 0f, 0f)), Cursor("Right Hand", new Vector3(1.2f, 0f, 0f))));
        host.RunFrames(3);
        Assert.Equal(2, leftLight.cursors.Length);
        Assert.Same(right.transform, leftLight.closestHand);
        // The left hand is just 0.1 m away and would give 0.8, but the right hand is the one
        // followed, so this light stays idle.
        Assert.Equal(0.2f, leftLight.sprite.color.a, 4);
        Assert.Equal(0.6f, rightLight.sprite!.color.a, 4);

        right.SetActive(false);
        host.RunFrames(2);
        Assert.Same(left.transform, leftLight.closestHand);
        // With the right hand inactive the left one takes over: 1 − 2 × 0.1 = 0.8.
        Assert.Equal(0.8f, leftLight.sprite.color.a, 4);
        Assert.Equal(0.2f, rightLight.sprite.color.a, 4);
    }
}
