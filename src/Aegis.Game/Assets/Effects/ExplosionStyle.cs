namespace Aegis.Game.Assets.Effects;

/// <summary>How an explosion looks: its colours, its size in metres, its length in seconds and its sparks.</summary>
public sealed record ExplosionStyle(Color core, Color fire, Color smoke, Color spark, float size, float duration, int sparkCount)
{
    /// <summary>A rocket's blast: fire, soot and a spray of embers.</summary>
    public static ExplosionStyle Rocket(float size) =>
        new(Palette.fireCore, Palette.fire, Palette.smoke, Palette.fireCore, size, 1.2f, 14);

    /// <summary>A caught bonus: a burst of its own colour, no smoke.</summary>
    public static ExplosionStyle Bonus(Color color) =>
        new(Color.white, color, Color.clear, color, 0.55f, 0.8f, 10);
}
