namespace Aegis.Engine.UI;

/// <summary>A control's event (a button's click): listeners added in code, called in order of adding.</summary>
/// <remarks>A listener that throws is logged and the others still run. Listeners belong to the live control:
/// copying its scene object gives the copy an event without listeners.</remarks>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new(1);

    public int Count => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0)
            return;
        foreach (Action listener in listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }
}
