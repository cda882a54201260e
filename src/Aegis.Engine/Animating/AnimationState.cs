namespace Aegis.Engine.Animating;

/// <summary>The playback of one named clip inside an <see cref="Animation"/>: time, speed, wrap mode.</summary>
public sealed class AnimationState
{
    private float speedField = 1f;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Playing.</summary>
    public bool enabled { get; internal set; }

    /// <summary>Playback rate; 1 is the clip's own pace, negative plays backwards. NaN is ignored.</summary>
    public float speed
    {
        get => speedField;
        set
        {
            if (!float.IsNaN(value))
                speedField = value;
        }
    }

    /// <summary>Seconds into the clip (beyond the length for looping clips).</summary>
    public float time { get; set; }

    public float length => clip.length;

    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => clip.length > 0f ? time / clip.length : 1f;
        set => time = value * clip.length;
    }

    /// <summary>Overrides the clip's wrap mode (Default: the clip's, then the animation's).</summary>
    public WrapMode wrapMode { get; set; }

    public float weight { get; set; } = 1f;

    /// <summary>Started since the last advance: the first advance shows time as it is, without moving it.</summary>
    internal bool fresh;

    internal AnimationState CopyFor() => new(name, clip)
    {
        speedField = speedField,
        wrapMode = wrapMode,
        weight = weight,
    };
}
