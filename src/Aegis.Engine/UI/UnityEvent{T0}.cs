namespace Aegis.Engine.UI;

/// <summary>A one-argument event of an interface control (a toggle's <c>onValueChanged</c>).</summary>
public class UnityEvent<T0> : UnityEventBase
{
    private readonly ListenerList<Action<T0>> listeners = new();

    public override int listenerCount => listeners.Count;

    public void AddListener(Action<T0> call) => listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action<T0> call) => listeners.Remove(call);

    public override void RemoveAllListeners() => listeners.Clear();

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

    internal override UnityEventBase CopyListeners()
    {
        var copy = (UnityEvent<T0>)Activator.CreateInstance(GetType())!;
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}
