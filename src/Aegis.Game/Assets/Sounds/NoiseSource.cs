namespace Aegis.Game.Assets.Sounds;

/// <summary>A repeatable white-noise source (xorshift32), values in −1..1, so synthesized sounds are the same
/// on every run.</summary>
public struct NoiseSource
{
    private uint state;

    public NoiseSource(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388607.5f - 1f;
    }
}
