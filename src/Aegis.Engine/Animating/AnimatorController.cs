namespace Aegis.Engine.Animating;

/// <summary>The state table an <see cref="Animator"/> runs: named states (clips), parameters, and transitions
/// between states that conditions on the parameters select.</summary>
/// <remarks>
/// One layer, no blending: a transition switches at once. Transitions from any state are tested before those
/// of the current state, each group in the order added; the first that passes is taken. A transition with
/// neither a condition nor an exit time is never taken. The first state added is the default state unless
/// <see cref="defaultState"/> says otherwise. The table is an asset: animators (and copies of their objects)
/// share it, each with values of its own.
/// </remarks>
public sealed class AnimatorController : Object
{
    private readonly List<AnimatorState> stateList = new(4);
    private readonly List<AnimatorControllerParameter> parameterList = new(4);
    private readonly List<AnimatorStateTransition> transitionList = new(4);
    private readonly Dictionary<string, AnimatorState> statesByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private AnimatorState? defaultStateField;

    public AnimatorController(string name = "") => base.name = name ?? string.Empty;

    public IReadOnlyList<AnimatorState> states => stateList;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    /// <summary>The state an animator enters when it starts or is reset.</summary>
    public AnimatorState? defaultState
    {
        get => defaultStateField;
        set
        {
            if (value is not null && !stateList.Contains(value))
                throw new ArgumentException($"state '{value.name}' is not a state of the controller '{name}'", nameof(value));
            defaultStateField = value;
        }
    }

    /// <summary>Changes whenever states or parameters are added, so animators can bind again.</summary>
    internal int version { get; private set; }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (statesByName.ContainsKey(name))
            throw new ArgumentException($"the controller '{this.name}' already has a state named '{name}'", nameof(name));
        var state = new AnimatorState(name, clip, stateList.Count);
        stateList.Add(state);
        statesByName[name] = state;
        defaultStateField ??= state;
        version++;
        return state;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!Enum.IsDefined(type))
            throw new ArgumentOutOfRangeException(nameof(type), type, "not an animator parameter type");
        if (parameterIndex.ContainsKey(name))
            throw new ArgumentException($"the controller '{this.name}' already has a parameter named '{name}'", nameof(name));
        var p = new AnimatorControllerParameter(name, type);
        parameterIndex[name] = parameterList.Count;
        parameterList.Add(p);
        version++;
        return p;
    }

    /// <summary>A transition from <paramref name="source"/> to <paramref name="destination"/>; add its conditions
    /// or an exit time.</summary>
    public AnimatorStateTransition AddTransition(string source, string destination) =>
        Add(State(source, nameof(source)), State(destination, nameof(destination)));

    /// <summary>A transition from whatever state is current to <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddAnyStateTransition(string destination) => Add(null, State(destination, nameof(destination)));

    /// <summary>The trigger table entry: setting <paramref name="trigger"/> moves to <paramref name="destination"/>
    /// from any state (restarting it when it is current), or only from <paramref name="source"/> when given.
    /// Declares the trigger when the controller does not have it yet.</summary>
    public AnimatorStateTransition AddTrigger(string trigger, string destination, string? source = null)
    {
        AnimatorControllerParameter? p = Parameter(trigger);
        if (p is null)
            AddParameter(trigger, AnimatorControllerParameterType.Trigger);
        else if (p.type != AnimatorControllerParameterType.Trigger)
            throw new ArgumentException($"parameter '{trigger}' of the controller '{name}' is a {p.type}, not a trigger", nameof(trigger));
        AnimatorStateTransition t = source is null ? AddAnyStateTransition(destination) : AddTransition(source, destination);
        return t.AddCondition(AnimatorConditionMode.If, 0f, trigger);
    }

    /// <summary>When <paramref name="source"/> has run to <paramref name="exitTime"/> (1 = its end), move on to
    /// <paramref name="destination"/>.</summary>
    public AnimatorStateTransition AddExitTransition(string source, string destination, float exitTime = 1f)
    {
        AnimatorStateTransition t = AddTransition(source, destination);
        t.hasExitTime = true;
        t.exitTime = exitTime;
        return t;
    }

    public AnimatorState? FindState(string name) => statesByName.TryGetValue(name, out AnimatorState? s) ? s : null;

    internal AnimatorControllerParameter? Parameter(string name) =>
        parameterIndex.TryGetValue(name, out int i) ? parameterList[i] : null;

    /// <summary>Index of the parameter of that name, or -1.</summary>
    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    private AnimatorState State(string name, string what) => FindState(name ?? throw new ArgumentNullException(what)) ??
        throw new ArgumentException($"the controller '{this.name}' has no state named '{name}'", what);

    private AnimatorStateTransition Add(AnimatorState? source, AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, source, destination);
        transitionList.Add(t);
        return t;
    }
}
