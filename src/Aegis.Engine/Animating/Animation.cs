using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Animating;

/// <summary>Plays named procedural clips on its object: a default clip, play and stop by name, per-state speed
/// and wrap mode.</summary>
/// <remarks>
/// States advance once a frame on scaled game time, after the routines and before LateUpdate (time scale 0
/// holds them). The first pass after a state starts poses its current time (0 after <see cref="Play()"/>)
/// without advancing it; every later pass adds the frame's delta × speed and poses the new time. A state that
/// reaches the end in <see cref="WrapMode.Once"/> poses the end exactly, stops and rewinds in that pass.
/// <see cref="Play(string)"/> stops the other states; playing a state that already plays keeps its time.
/// Nothing plays while the component is disabled or its object inactive: Play is refused (false) and
/// disabling stops and rewinds every state. With <see cref="playAutomatically"/> the default clip starts each
/// time the component becomes enabled. A copy of the object gets the same clips, names, speeds and wrap modes,
/// stopped.
/// </remarks>
public sealed class Animation : Behaviour, IAnimatedComponent, IEnumerable<AnimationState>
{
    private List<AnimationState> states = new(4);
    private Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private AnimationClip? defaultClip;
    private WrapMode wrap = WrapMode.Default;

    /// <summary>The clip <see cref="Play()"/> plays. Setting it adds a state for it (under the clip's name)
    /// when there is none of that name.</summary>
    public AnimationClip? clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (!ReferenceEquals(value, null) && !byName.ContainsKey(value.name))
                AddClip(value, value.name);
        }
    }

    /// <summary>Start the default clip whenever the component becomes enabled.</summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>The mode of states whose own mode (and clip's) is <see cref="WrapMode.Default"/>.</summary>
    public WrapMode wrapMode
    {
        get => wrap;
        set => wrap = Enum.IsDefined(value) ? value :
            throw new ArgumentOutOfRangeException(nameof(value), value, "not a wrap mode");
    }

    /// <summary>Some state is playing.</summary>
    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].playing)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state of that name; an unknown name is an error (<see cref="GetClip"/> asks without one).</summary>
    public AnimationState this[string name] => byName.TryGetValue(name, out AnimationState? s) ? s :
        throw new ArgumentException($"the animation on '{this.name}' has no state named '{name}'", nameof(name));

    /// <summary>Adds <paramref name="clip"/> as a state named <paramref name="newName"/>, replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        var state = new AnimationState(newName, clip);
        if (byName.TryGetValue(newName, out AnimationState? old))
            states[states.IndexOf(old)] = state;
        else
            states.Add(state);
        byName[newName] = state;
    }

    /// <summary>Adds <paramref name="clip"/> under its own name.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AddClip(clip, clip.name);
    }

    public void RemoveClip(string name)
    {
        if (byName.Remove(name, out AnimationState? s))
            states.Remove(s);
    }

    /// <summary>Removes every state that plays <paramref name="clip"/>.</summary>
    public void RemoveClip(AnimationClip clip)
    {
        for (int i = states.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(states[i].clip, clip))
            {
                byName.Remove(states[i].name);
                states.RemoveAt(i);
            }
        }
    }

    /// <summary>The clip of the state named <paramref name="name"/>, or null.</summary>
    public AnimationClip? GetClip(string name) => byName.TryGetValue(name, out AnimationState? s) ? s.clip : null;

    /// <summary>Number of states.</summary>
    public int GetClipCount() => states.Count;

    /// <summary>Plays the default clip; false when there is none or the component cannot play.</summary>
    public bool Play()
    {
        if (ReferenceEquals(defaultClip, null))
            return false;
        if (!byName.ContainsKey(defaultClip.name))
            AddClip(defaultClip, defaultClip.name);
        return Play(defaultClip.name);
    }

    /// <summary>Plays the state named <paramref name="animation"/> and stops the others. A state already
    /// playing keeps its time. False, with a logged warning, for an unknown name; false while the component
    /// is disabled or its object inactive.</summary>
    public bool Play(string animation)
    {
        if (!byName.TryGetValue(animation, out AnimationState? target))
        {
            Debug.LogWarning($"The animation state '{animation}' could not be played on '{name}': there is no such state", this);
            return false;
        }
        if (!isActiveAndEnabled)
            return false;
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (!ReferenceEquals(s, target) && s.playing)
                StopState(s);
        }
        if (!target.playing)
        {
            target.playing = true;
            target.fresh = true;
        }
        return true;
    }

    /// <summary>Stops every state and rewinds it to 0; the object stays as last posed.</summary>
    public void Stop()
    {
        for (int i = 0; i < states.Count; i++)
            StopState(states[i]);
    }

    public void Stop(string name)
    {
        if (byName.TryGetValue(name, out AnimationState? s))
            StopState(s);
    }

    public bool IsPlaying(string name) => byName.TryGetValue(name, out AnimationState? s) && s.playing;

    /// <summary>Sets every state's time to 0 without stopping it.</summary>
    public void Rewind()
    {
        for (int i = 0; i < states.Count; i++)
            states[i].time = 0f;
    }

    public void Rewind(string name)
    {
        if (byName.TryGetValue(name, out AnimationState? s))
            s.time = 0f;
    }

    /// <summary>Poses the object at once for every playing state's current time.</summary>
    public void Sample()
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].playing)
                Pose(states[i], Wrapped(states[i]));
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => states.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    bool IAnimatedComponent.IsAnimating => enableDelivered && !isRemoved && isPlaying;

    void IAnimatedComponent.Advance(float deltaTime)
    {
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (!s.playing)
                continue;
            if (s.fresh)
                s.fresh = false;
            else
                s.time += deltaTime * s.speed;
            if (Finished(s))
            {
                StopState(s);
                Pose(s, s.speed >= 0f ? 1f : 0f);
            }
            else
            {
                Pose(s, Wrapped(s));
            }
        }
    }

    protected override void OnEnable()
    {
        if (playAutomatically)
            Play();
    }

    protected override void OnDisable() => Stop();

    internal override void OnAttached() => gameObject.world.Animation.Register(this);

    internal override void OnDetached() => gameObject.world.Animation.Unregister(this);

    internal override void OnCopied(Component source)
    {
        var original = (Animation)source;
        states = new List<AnimationState>(original.states.Count);
        byName = new Dictionary<string, AnimationState>(StringComparer.Ordinal);
        foreach (AnimationState s in original.states)
        {
            var copy = new AnimationState(s.name, s.clip) { speed = s.speed, wrapMode = s.wrapMode };
            states.Add(copy);
            byName[copy.name] = copy;
        }
    }

    private WrapMode Resolve(AnimationState s)
    {
        if (s.wrapMode != WrapMode.Default)
            return s.wrapMode;
        return wrap != WrapMode.Default ? wrap : WrapMode.Once;
    }

    /// <summary>A play-once state has run past its end (or, backwards, past its start).</summary>
    private bool Finished(AnimationState s)
    {
        if (Resolve(s) != WrapMode.Once)
            return false;
        return s.speed >= 0f ? s.time >= s.length : s.time <= 0f;
    }

    /// <summary>The state's normalised pose time under its wrap mode.</summary>
    private float Wrapped(AnimationState s)
    {
        float length = s.length;
        if (!(length > 0f))
            return Resolve(s) is WrapMode.Loop or WrapMode.PingPong ? 0f : 1f;
        return Resolve(s) switch
        {
            WrapMode.Loop => Mathx.Repeat(s.time, length) / length,
            WrapMode.PingPong => Mathx.PingPong(s.time, length) / length,
            _ => Mathx.Clamp01(s.time / length),
        };
    }

    private void Pose(AnimationState s, float normalizedTime)
    {
        try
        {
            s.clip.Evaluate(gameObject, normalizedTime);
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    private static void StopState(AnimationState s)
    {
        s.playing = false;
        s.fresh = false;
        s.time = 0f;
    }
}
