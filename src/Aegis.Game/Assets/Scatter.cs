namespace Aegis.Game.Assets;

/// <summary>A seeded source of layout variation for generated scenery (building heights, rubble, rocks), so
/// every run builds the same city without touching the game's random sequence.</summary>
public struct Scatter
{
    private uint state;

    public Scatter(uint seed) => state = seed == 0 ? 0x6D2B79F5u : seed;

    /// <summary>0 (inclusive) to 1 (exclusive).</summary>
    public float Next()
    {
        // xorshift32
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => min + (int)(Next() * (maxExclusive - min));

    public bool Chance(float p) => Next() < p;
}
