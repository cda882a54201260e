namespace Aegis.Engine.Animating;

/// <summary>A change of state when every condition holds (and, with an exit time, once the source state's clip
/// has played that far).</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? source, AnimatorState destination, AnimatorCondition[] conditions,
        bool hasExitTime, float exitTime)
    {
        this.source = source;
        this.destination = destination;
        this.conditions = conditions;
        this.hasExitTime = hasExitTime;
        this.exitTime = exitTime;
    }

    /// <summary>Null: from any state.</summary>
    public AnimatorState? source { get; }

    public AnimatorState destination { get; }

    public IReadOnlyList<AnimatorCondition> conditions { get; }

    public bool hasExitTime { get; }

    /// <summary>Normalised time of the source state at which the transition may fire.</summary>
    public float exitTime { get; }
}
