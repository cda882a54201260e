namespace Aegis.Engine.Objects;

/// <summary>A scene-configured list of no-argument operations, invoked in order (a button's or a
/// slider's action list). Scene builders bind them: <c>button.Events.Add(menu.OpenScreen)</c>.</summary>
public sealed class ActionList
{
    private readonly List<Action> actions = new();

    public int Count => actions.Count;

    public void Add(Action action) => actions.Add(action);

    /// <summary>Binds an operation that takes one argument, with the argument fixed by the scene.</summary>
    public void Add<T>(Action<T> action, T argument) => actions.Add(() => action(argument));

    public void Remove(Action action) => actions.Remove(action);

    public void Clear() => actions.Clear();

    /// <summary>Runs every action in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (Action action in actions.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Services.Debug.LogException(e);
            }
        }
    }

    internal ActionList Copy()
    {
        var copy = new ActionList();
        copy.actions.AddRange(actions);
        return copy;
    }
}
