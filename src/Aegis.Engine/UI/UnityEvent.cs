namespace Aegis.Engine.UI;

/// <summary>A no-argument event of an interface control (a button's <c>onClick</c>).</summary>
public class UnityEvent : UnityEventBase
{
    private readonly ListenerList<Action> listeners = new();

    public override int listenerCount => listeners.Count;

    public void AddListener(Action call) => listeners.Add(call);

    /// <summary>Removes every registration of <paramref name="call"/>.</summary>
    public void RemoveListener(Action call) => listeners.Remove(call);

    public override void RemoveAllListeners() => listeners.Clear();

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

    internal override UnityEventBase CopyListeners()
    {
        var copy = (UnityEvent)Activator.CreateInstance(GetType())!;
        listeners.CopyTo(copy.listeners);
        return copy;
    }
}
