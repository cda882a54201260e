namespace Aegis.Engine.Objects;

/// <summary>An ordered list of no-argument listeners: a control's event (a button's <c>onClick</c>) or an action
/// list that a scene builder binds (<c>button.Events.Add(menu.OpenScreen, 2)</c>).</summary>
/// <remarks>
/// <para>Invoke runs a snapshot of the listeners taken when it starts: a listener added during an Invoke first runs
/// in the next one, and one removed during an Invoke still runs in the current one. A listener that throws is
/// logged and the others still run. The snapshot is rebuilt only after a change, so invoking does not
/// allocate.</para>
/// <para>A component copied with its object (<see cref="Object.Instantiate(Object)"/>) gets a list of its own with
/// the same listeners; later changes to either stay apart.</para>
/// </remarks>
public sealed class ActionList : IListenerCopy
{
    private readonly ListenerList<Action> listeners = new();

    /// <summary>Number of listeners added and not removed.</summary>
    public int listenerCount => listeners.Count;

    public void AddListener(Action call) => listeners.Add(call);

    /// <summary>Binds an operation, as <see cref="AddListener"/> does.</summary>
    public void Add(Action action) => listeners.Add(action);

    /// <summary>Binds an operation that takes one argument, with the argument fixed by the scene; such a binding
    /// goes only with <see cref="RemoveAllListeners"/>.</summary>
    public void Add<T>(Action<T> action, T argument)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(() => action(argument));
    }

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners present when the call starts, in the order they were added.</summary>
    public void Invoke()
    {
        Action[] calls = listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }

    object IListenerCopy.CopyListeners()
    {
        var copy = new ActionList();
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}
