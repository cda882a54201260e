namespace Aegis.Engine.Animating;

/// <summary>One clip of an <see cref="Animation"/> under a name, with its own speed, time and wrap mode.</summary>
public sealed class AnimationState
{
    private float speedField = 1f;
    private float timeField;
    private WrapMode wrap;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrap = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    /// <summary>Playback rate: 1 is the clip's own pace, 2 twice as fast, negative plays backwards.</summary>
    public float speed
    {
        get => speedField;
        set => speedField = float.IsFinite(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "an animation speed must be finite");
    }

    /// <summary>Seconds into the state; it keeps counting over a looping clip's laps.</summary>
    public float time
    {
        get => timeField;
        set => timeField = float.IsFinite(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "an animation time must be finite");
    }

    /// <summary><see cref="time"/> in lengths of the clip (1 = one pass); 0 for a clip without length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? timeField / length : 0f;
        set => time = value * length;
    }

    /// <summary>The clip's length in seconds.</summary>
    public float length => clip.length;

    /// <summary>Starts as the clip's mode; <see cref="WrapMode.Default"/> defers to the animation's.</summary>
    public WrapMode wrapMode
    {
        get => wrap;
        set => wrap = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a wrap mode");
    }

    /// <summary>The state is playing. Setting it starts or stops this state alone, keeping its time.</summary>
    public bool enabled
    {
        get => playing;
        set
        {
            if (value && !playing)
                fresh = true;
            playing = value;
        }
    }

    internal bool playing;

    /// <summary>Started since the last animation pass: that pass poses the current time without advancing it.</summary>
    internal bool fresh;
}
