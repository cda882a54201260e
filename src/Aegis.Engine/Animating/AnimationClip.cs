using Aegis.Engine.Objects;

namespace Aegis.Engine.Animating;

/// <summary>A procedural animation asset: a length in seconds and a function of normalised time (0 at the
/// start, 1 at the end) that poses the object the clip plays on.</summary>
/// <remarks>Clips are shared between the objects that play them (copies of an object share its clips), so a
/// sample function must act only on the object it is given.</remarks>
public sealed class AnimationClip : Object
{
    private readonly Action<GameObject, float>? sample;
    private float lengthField;
    private WrapMode wrap;

    /// <param name="name">The clip's name, the default name of its state when added to an <see cref="Animation"/>.</param>
    /// <param name="length">Seconds, 0 or more.</param>
    /// <param name="sample">Poses the object for a normalised time; null for a clip that only takes time.</param>
    /// <param name="wrapMode">What the clip does at its end.</param>
    public AnimationClip(string name, float length, Action<GameObject, float>? sample, WrapMode wrapMode = WrapMode.Default)
    {
        base.name = name ?? throw new ArgumentNullException(nameof(name));
        this.length = length;
        this.wrapMode = wrapMode;
        this.sample = sample;
    }

    /// <summary>Seconds one pass takes at speed 1.</summary>
    public float length
    {
        get => lengthField;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a clip length is a finite number of seconds, 0 or more");
            lengthField = value;
        }
    }

    public WrapMode wrapMode
    {
        get => wrap;
        set => wrap = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a wrap mode");
    }

    /// <summary>The clip starts over (or turns back) at its end.</summary>
    public bool isLooping => wrap is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Poses <paramref name="go"/> as the clip stands <paramref name="time"/> seconds in (clamped to the clip).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        Evaluate(go, lengthField > 0f ? Mathematics.Mathx.Clamp01(time / lengthField) : 1f);
    }

    /// <summary>Poses <paramref name="go"/> at a normalised time 0..1.</summary>
    internal void Evaluate(GameObject go, float normalizedTime) => sample?.Invoke(go, normalizedTime);
}
