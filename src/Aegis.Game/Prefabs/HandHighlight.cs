using Aegis.Game.UI;

namespace Aegis.Game.Prefabs;

/// <summary>A halo round a dwell button that lights as the hand nears it, on the button of those nearby that is
/// nearest the hand (<see cref="InvisibleDistance"/>).</summary>
public static class HandHighlight
{
    /// <summary>Size of the halo in the button's units: a rim beyond its frame.</summary>
    public static readonly Vector2 Size = new(0.72f, 0.32f);

    /// <summary>Adds the halo behind <paramref name="button"/> as its child, so it shows and hides with the button's
    /// parts, drawn with <paramref name="square"/> (a white unit square); returns its highlight.</summary>
    public static InvisibleDistance Attach(GameButton button, Sprite square)
    {
        // In front of what stands behind the button (a carousel item's plates lie 0.015 behind it), behind its face.
        GameObject halo = SceneParts.Empty(button.transform, "Hand Highlight", new Vector3(0f, 0f, 0.013f));
        halo.transform.localScale = new Vector3(Size.X, Size.Y, 1f);
        SpriteRenderer sprite = halo.AddComponent<SpriteRenderer>();
        sprite.sprite = square;
        sprite.color = new Color(1f, 1f, 1f, InvisibleDistance.RestAlpha);
        sprite.sortingOrder = 1;
        InvisibleDistance highlight = halo.AddComponent<InvisibleDistance>();
        highlight.sprite = sprite;
        return highlight;
    }
}
