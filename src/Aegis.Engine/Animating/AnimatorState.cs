namespace Aegis.Engine.Animating;

/// <summary>A named state of an <see cref="AnimatorController"/>: the clip it plays and at what speed.</summary>
/// <remarks>A state without a clip poses nothing and counts as one second long.</remarks>
public sealed class AnimatorState
{
    private float speedField = 1f;

    internal AnimatorState(string name, AnimationClip? clip, int index)
    {
        this.name = name;
        this.clip = clip;
        this.index = index;
    }

    public string name { get; }

    public AnimationClip? clip { get; }

    /// <summary>Playback rate of the state, multiplied by the animator's speed.</summary>
    public float speed
    {
        get => speedField;
        set => speedField = float.IsFinite(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "a state speed must be finite");
    }

    /// <summary>Seconds one pass of the clip takes at speed 1.</summary>
    public float length => ReferenceEquals(clip, null) ? 1f : clip.length;

    internal int index { get; }
}
