namespace Aegis.Engine.Animating;

/// <summary>One test of a transition: a parameter against a threshold.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        this.mode = mode;
        this.parameter = parameter;
        this.threshold = threshold;
    }

    public AnimatorConditionMode mode { get; }

    public string parameter { get; }

    public float threshold { get; }

    /// <summary>The trigger (or true bool) <paramref name="name"/>.</summary>
    public static AnimatorCondition Trigger(string name) => new(AnimatorConditionMode.If, name);
}
