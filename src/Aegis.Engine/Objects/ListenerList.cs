namespace Aegis.Engine.Objects;

/// <summary>Ordered delegates with an immutable snapshot for invoking (see <see cref="ActionList"/>).</summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> listeners = new(2);
    private TDelegate[] snapshot = Array.Empty<TDelegate>();
    private bool dirty;

    public int Count => listeners.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes every entry equal to <paramref name="listener"/> (same target and method).</summary>
    public void Remove(TDelegate listener)
    {
        if (listener is null)
            return;
        if (listeners.RemoveAll(l => l.Equals(listener)) > 0)
            dirty = true;
    }

    public void Clear()
    {
        if (listeners.Count == 0)
            return;
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The listeners as they stand now; the array is never changed afterwards.</summary>
    public TDelegate[] Snapshot()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        return snapshot;
    }

    public void CopyTo(ListenerList<TDelegate> other)
    {
        other.listeners.AddRange(listeners);
        other.dirty = true;
    }
}
