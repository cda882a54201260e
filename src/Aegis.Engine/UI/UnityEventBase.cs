namespace Aegis.Engine.UI;

/// <summary>Listener bookkeeping shared by <see cref="UnityEvent"/> and <see cref="UnityEvent{T0}"/>.</summary>
/// <remarks>
/// Invoke runs a snapshot of the listeners taken when it starts: a listener added during an Invoke first
/// runs in the next one, and one removed during an Invoke still runs in the current one. A listener that
/// throws is logged and the others still run. The snapshot is rebuilt only after a change, so invoking
/// does not allocate.
/// </remarks>
public abstract class UnityEventBase
{
    private protected UnityEventBase()
    {
    }

    /// <summary>Number of listeners added and not removed.</summary>
    public abstract int listenerCount { get; }

    public abstract void RemoveAllListeners();

    /// <summary>A new event with the same listeners, for a copied object: later changes to either stay apart.</summary>
    internal abstract UnityEventBase CopyListeners();
}
