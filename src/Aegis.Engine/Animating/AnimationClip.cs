using Aegis.Engine.Objects;

namespace Aegis.Engine.Animating;

/// <summary>A procedural animation: a length in seconds and a function that poses an object at a normalised
/// time 0..1 (a scale pop, a recoil, a colour flash, a slide-in).</summary>
/// <remarks>The function receives the animated scene object and the normalised time; it is called once per
/// frame while the clip plays and must not allocate. A clip of length 0 is always at its end (time 1).</remarks>
public sealed class AnimationClip : Object
{
    private readonly Action<GameObject, float>? sample;
    private float lengthField;

    public AnimationClip(string name, float length, Action<GameObject, float>? sample, WrapMode wrapMode = WrapMode.Default)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
        this.length = length;
        this.sample = sample;
        this.wrapMode = wrapMode;
    }

    /// <summary>Seconds; never negative.</summary>
    public float length
    {
        get => lengthField;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"clip '{name}' needs a finite length of 0 or more");
            lengthField = value;
        }
    }

    public WrapMode wrapMode { get; set; }

    /// <summary>Poses <paramref name="go"/> as the clip is <paramref name="time"/> seconds in (clamped to the clip).</summary>
    public void SampleAnimation(GameObject go, float time)
    {
        ArgumentNullException.ThrowIfNull(go);
        Sample(go, lengthField > 0f ? Math.Clamp(time / lengthField, 0f, 1f) : 1f);
    }

    internal void Sample(GameObject go, float normalizedTime)
    {
        if (sample is null)
            return;
        try
        {
            sample(go, normalizedTime);
        }
        catch (Exception e)
        {
            Services.Debug.LogException(e, go);
        }
    }
}
