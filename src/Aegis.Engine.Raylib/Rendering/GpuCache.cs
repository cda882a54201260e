namespace Aegis.Engine.Raylib.Rendering;

/// <summary>What the GPU caches share: one entry per engine object (by reference), swept when the object is
/// removed or has not been drawn for a while, and everything released on disposal. A cache says how an entry's
/// GPU resources are freed.</summary>
internal abstract class GpuCache<TKey, TEntry> : IDisposable where TKey : Objects.Object where TEntry : GpuCacheEntry
{
    protected readonly Dictionary<TKey, TEntry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<TKey> stale = new();

    public int Count => entries.Count;

    /// <summary>Frees the entries of removed objects and of those unused for <paramref name="idleFrames"/>.</summary>
    public void Sweep(int frame, int idleFrames)
    {
        stale.Clear();
        foreach (KeyValuePair<TKey, TEntry> pair in entries)
        {
            if (pair.Key.isRemoved || frame - pair.Value.lastUsed > idleFrames)
                stale.Add(pair.Key);
        }
        foreach (TKey key in stale)
        {
            Release(entries[key]);
            entries.Remove(key);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (TEntry e in entries.Values)
            Release(e);
        entries.Clear();
    }

    /// <summary>Frees the GPU resources of one entry.</summary>
    protected abstract void Release(TEntry entry);
}
