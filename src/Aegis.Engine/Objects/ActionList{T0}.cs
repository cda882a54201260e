namespace Aegis.Engine.Objects;

/// <summary>An ordered list of one-argument listeners: a control's event (a toggle's <c>onValueChanged</c>), or
/// one that a scene binds. Invoking, removal and copying work as for <see cref="ActionList"/>.</summary>
public class ActionList<T0> : IListenerCopy
{
    private readonly ListenerList<Action<T0>> listeners = new();

    /// <summary>Number of listeners added and not removed.</summary>
    public int listenerCount => listeners.Count;

    public void AddListener(Action<T0> call) => listeners.Add(call);

    /// <summary>Binds an operation that receives the invoked value, as <see cref="AddListener"/> does.</summary>
    public void Add(Action<T0> action) => listeners.Add(action);

    /// <summary>Binds a no-argument operation that runs whatever the value; such a binding goes only with
    /// <see cref="RemoveAllListeners"/>.</summary>
    public void Add(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(_ => action());
    }

    /// <summary>Binds an operation that takes one argument, with the argument fixed by the scene in place of the
    /// invoked value; such a binding goes only with <see cref="RemoveAllListeners"/>.</summary>
    public void Add<T>(Action<T> action, T argument)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(_ => action(argument));
    }

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action<T0> call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls the listeners present when the call starts, in the order they were added.</summary>
    public void Invoke(T0 arg0)
    {
        Action<T0>[] calls = listeners.Snapshot();
        for (int i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](arg0);
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }

    /// <summary>A list of the same type (a subclass stays itself) with the same listeners.</summary>
    object IListenerCopy.CopyListeners()
    {
        var copy = (ActionList<T0>)Activator.CreateInstance(GetType())!;
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}
