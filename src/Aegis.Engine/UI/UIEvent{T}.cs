/*
 * Keeps a list of callbacks and passes one value to each in turn, synchronously.
 */
namespace Aegis.Engine.UI;

/// <summary>A control's event with a value (a toggle's new state); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new(1);

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>
    /// Drops one registration at most, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0)
            return;
        // Iterating a copy lets a listener add or remove listeners mid-call without an enumeration
        // exception; such changes show from the next Invoke.
        foreach (Action<T> listener in listeners.ToArray())
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }
}
