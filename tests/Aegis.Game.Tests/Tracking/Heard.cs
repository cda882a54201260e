namespace Aegis.Game.Tests.Tracking;

/// <summary>Listens to a static event for the length of a test, keeping what it passed; disposal unsubscribes,
/// so no handler outlives its test.</summary>
internal sealed class Heard<T> : IDisposable
{
    private readonly Action<Action<T>> remove;
    private readonly Action<T>? onEach;

    public Heard(Action<Action<T>> add, Action<Action<T>> remove, Action<T>? onEach = null)
    {
        this.remove = remove;
        this.onEach = onEach;
        add(Take);
    }

    public List<T> items { get; } = new();

    public int Count => items.Count;

    public void Dispose() => remove(Take);

    private void Take(T item)
    {
        items.Add(item);
        onEach?.Invoke(item);
    }
}
