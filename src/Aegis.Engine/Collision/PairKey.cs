namespace Aegis.Engine.Collision;

/// <summary>An unordered pair of colliders by instance id, the lower id first.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int lo;
    public readonly int hi;

    public PairKey(int x, int y)
    {
        lo = Math.Min(x, y);
        hi = Math.Max(x, y);
    }

    public bool Equals(PairKey other) => lo == other.lo && hi == other.hi;

    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

    public override int GetHashCode() => unchecked(lo * 486187739 + hi);
}
