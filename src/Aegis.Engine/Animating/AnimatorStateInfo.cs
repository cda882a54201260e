namespace Aegis.Engine.Animating;

/// <summary>Where an animator stands: its state, time in it and the state's clip length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? stateName;

    internal AnimatorStateInfo(AnimatorState? state, float time, float speedMultiplier)
    {
        stateName = state?.name;
        length = state?.length ?? 0f;
        normalizedTime = length > 0f ? time / length : 1f;
        loop = state?.loop ?? false;
        speed = state?.speed ?? 0f;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Time in the state as a fraction of its clip (past 1 for a looping or finished state).</summary>
    public float normalizedTime { get; }

    /// <summary>The state's clip length in seconds.</summary>
    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    /// <summary>The animator's speed.</summary>
    public float speedMultiplier { get; }

    public bool IsName(string name) => stateName is not null && stateName == name;

    public override string ToString() => $"{stateName ?? "(none)"} at {normalizedTime:0.###}";
}
