namespace Aegis.Engine.Animating;

/// <summary>What an <see cref="Animator"/>'s current state is and how far it has run.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? stateName;

    internal AnimatorStateInfo(string stateName, float normalizedTime, float length, float speed, float speedMultiplier, bool loop)
    {
        this.stateName = stateName;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speed = speed;
        this.speedMultiplier = speedMultiplier;
        this.loop = loop;
    }

    /// <summary>Passes of the state's clip so far: 0.5 halfway through the first, above 1 after it (a
    /// non-looping clip then holds its end pose).</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds one pass of the state's clip takes at speed 1.</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The animator's speed.</summary>
    public float speedMultiplier { get; }

    /// <summary>The state's clip loops.</summary>
    public bool loop { get; }

    /// <summary>True for the state's name, also written with the layer in front ("Base Layer.Idle").</summary>
    public bool IsName(string name)
    {
        if (stateName is null || name is null)
            return false;
        const string Layer = "Base Layer.";
        return name == stateName || (name.StartsWith(Layer, StringComparison.Ordinal) && name.AsSpan(Layer.Length).SequenceEqual(stateName));
    }
}
