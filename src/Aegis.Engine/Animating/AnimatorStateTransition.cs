namespace Aegis.Engine.Animating;

/// <summary>A move from one state (or from any state) to another, taken at once when all its conditions hold
/// and, with an exit time, once the current state has run that far.</summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditionList = new(1);
    private readonly AnimatorController controller;
    private float exit = 1f;

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        this.controller = controller;
        this.source = source;
        this.destination = destination;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Taken only once the state's normalised time has reached <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; set; }

    /// <summary>Normalised time of the source state (1 = the end of its first pass).</summary>
    public float exitTime
    {
        get => exit;
        set => exit = value >= 0f && float.IsFinite(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "an exit time is a normalised time, 0 or more");
    }

    /// <summary>A transition from any state may restart the state it leads to (true by default).</summary>
    public bool canTransitionToSelf { get; set; } = true;

    /// <summary>Adds a test of a parameter of the controller; the mode must suit the parameter's type.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        AnimatorControllerParameter p = controller.Parameter(parameter) ?? throw new ArgumentException(
            $"the controller '{controller.name}' has no parameter named '{parameter}'", nameof(parameter));
        bool fits = p.type switch
        {
            AnimatorControllerParameterType.Trigger => mode == AnimatorConditionMode.If,
            AnimatorControllerParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
            AnimatorControllerParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or
                AnimatorConditionMode.NotEqual,
        };
        if (!fits)
            throw new ArgumentException($"condition {mode} does not apply to the {p.type} parameter '{parameter}'", nameof(mode));
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}
