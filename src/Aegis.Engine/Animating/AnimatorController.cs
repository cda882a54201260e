using Aegis.Engine.Objects;

namespace Aegis.Engine.Animating;

/// <summary>The state machine an <see cref="Animator"/> runs: named states with clips, declared parameters,
/// and transitions on triggers, parameters or the end of a clip. Shared by every animator that uses it.</summary>
/// <remarks>
/// The first state added is the default state. Each frame an animator fires at most one transition: the
/// any-state transitions first, then those from its current state, each group in the order added; firing a
/// transition clears the triggers it tested. Build it completely before animators run it.
/// </remarks>
public sealed class AnimatorController : Object
{
    private readonly List<AnimatorState> states = new(4);
    private readonly List<AnimatorControllerParameter> parameters = new(4);
    private readonly List<AnimatorTransition> transitions = new(4);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Animator Controller") => this.name = name;

    public AnimatorState? defaultState { get; private set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorControllerParameter> parameterList => parameters;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState AddState(string name, AnimationClip? clip = null, bool loop = false, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"controller '{this.name}' already has a state '{name}'", nameof(name));
        if (!float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "a state's speed must be finite");
        var state = new AnimatorState(name, clip, loop, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public void SetDefaultState(string name) =>
        defaultState = FindState(name) ?? throw new ArgumentException($"controller '{this.name}' has no state '{name}'", nameof(name));

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in states)
        {
            if (s.name == name)
                return s;
        }
        return null;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterIndex.ContainsKey(name))
            throw new ArgumentException($"controller '{this.name}' already has a parameter '{name}'", nameof(name));
        var p = new AnimatorControllerParameter(name, type, type == AnimatorControllerParameterType.Trigger ? 0f : defaultValue);
        parameterIndex[name] = parameters.Count;
        parameters.Add(p);
        return p;
    }

    /// <summary>A transition from <paramref name="from"/> (null: any state) to <paramref name="to"/> when every
    /// condition holds. Conditions name declared parameters.</summary>
    public AnimatorTransition AddTransition(string? from, string to, params AnimatorCondition[] conditions) =>
        Add(from, to, conditions, false, 1f);

    /// <summary>A transition taken once <paramref name="from"/>'s clip has reached
    /// <paramref name="exitTime"/> (normalised) and every condition holds.</summary>
    public AnimatorTransition AddExitTransition(string from, string to, float exitTime = 1f, params AnimatorCondition[] conditions)
    {
        ArgumentNullException.ThrowIfNull(from);
        return Add(from, to, conditions, true, exitTime);
    }

    /// <summary>Declares the trigger when needed and adds a transition to <paramref name="to"/> on it, from
    /// <paramref name="from"/> or (null) from any state.</summary>
    public AnimatorTransition AddTriggerTransition(string trigger, string to, string? from = null)
    {
        if (!parameterIndex.ContainsKey(trigger))
            AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        return Add(from, to, [AnimatorCondition.Trigger(trigger)], false, 1f);
    }

    internal int IndexOfParameter(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorTransition Add(string? from, string to, AnimatorCondition[] conditions, bool exit, float exitTime)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(conditions);
        AnimatorState? source = null;
        if (from is not null)
            source = FindState(from) ?? throw new ArgumentException($"controller '{name}' has no state '{from}'", nameof(from));
        AnimatorState destination = FindState(to) ?? throw new ArgumentException($"controller '{name}' has no state '{to}'", nameof(to));
        foreach (AnimatorCondition c in conditions)
        {
            int i = IndexOfParameter(c.parameter);
            if (i < 0)
                throw new ArgumentException($"controller '{name}' has no parameter '{c.parameter}'", nameof(conditions));
            AnimatorControllerParameterType type = parameters[i].type;
            bool boolean = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            if (boolean != (c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot))
                throw new ArgumentException(
                    $"controller '{name}': condition {c.mode} does not apply to {type} parameter '{c.parameter}'", nameof(conditions));
        }
        var t = new AnimatorTransition(source, destination, (AnimatorCondition[])conditions.Clone(), exit, exitTime);
        transitions.Add(t);
        return t;
    }
}
