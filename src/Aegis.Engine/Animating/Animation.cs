using Aegis.Engine.Mathematics;
using Aegis.Engine.Objects;
using Aegis.Engine.Services;

namespace Aegis.Engine.Animating;

/// <summary>Plays named clips on its object: one at a time, by name or the default clip, each with its own
/// speed and wrap mode. The frame loop advances it after the routines and before LateUpdate.</summary>
/// <remarks>
/// <see cref="Play(string)"/> stops the other clips (rewinding them) and starts the named one; a clip that is
/// already playing goes on where it is. A started clip shows its current time (0 after a stop) in that
/// frame's animation step and moves by scaled frame time × speed from the next one. A once-clip shows its
/// last pose at the end, stops and rewinds. With <see cref="playAutomatically"/> the default clip starts each
/// time the component becomes enabled. Playback needs the component enabled on an active object; time
/// scale 0 holds it.
/// </remarks>
public sealed class Animation : Behaviour, IAnimatedComponent
{
    private List<AnimationState> states = new(2);
    private AnimationClip? defaultClip;

    /// <summary>The default clip, played by <see cref="Play()"/>; assigning adds it under its own name when
    /// no state of that name exists.</summary>
    public AnimationClip? clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && Find(value.name) is null)
                states.Add(new AnimationState(value.name, value));
        }
    }

    public bool playAutomatically { get; set; } = true;

    /// <summary>Wrap mode of clips that do not set their own.</summary>
    public WrapMode wrapMode { get; set; }

    /// <summary>Any clip plays.</summary>
    public bool isPlaying
    {
        get
        {
            foreach (AnimationState s in states)
            {
                if (s.enabled)
                    return true;
            }
            return false;
        }
    }

    /// <summary>The state of the clip of that name, or null.</summary>
    public AnimationState? this[string name] => Find(name);

    bool IAnimatedComponent.IsAnimating => isActiveAndEnabled && gameObject.isLive && isPlaying;

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds a clip under <paramref name="newName"/>, replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string newName)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(newName);
        int i = IndexOf(newName);
        var state = new AnimationState(newName, clip);
        if (i >= 0)
            states[i] = state;
        else
            states.Add(state);
    }

    public void RemoveClip(string name)
    {
        int i = IndexOf(name);
        if (i >= 0)
            states.RemoveAt(i);
    }

    /// <summary>Removes every state that plays <paramref name="clip"/>.</summary>
    public void RemoveClip(AnimationClip clip) => states.RemoveAll(s => ReferenceEquals(s.clip, clip));

    public AnimationClip? GetClip(string name) => Find(name)?.clip;

    public int GetClipCount() => states.Count;

    /// <summary>Plays the default clip; false (with a warning) when there is none.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            Debug.LogWarning($"Animation on '{name}' has no default clip to play");
            return false;
        }
        return Play(defaultClip.name);
    }

    /// <summary>Plays the named clip (see the remarks); false (with a warning) when there is no such clip.</summary>
    public bool Play(string animation)
    {
        AnimationState? target = Find(animation);
        if (target is null)
        {
            Debug.LogWarning($"Animation on '{name}' has no clip '{animation}' to play");
            return false;
        }
        foreach (AnimationState s in states)
        {
            if (!ReferenceEquals(s, target))
                Halt(s);
        }
        if (!target.enabled)
        {
            target.enabled = true;
            target.fresh = true;
        }
        return true;
    }

    /// <summary>Stops and rewinds every clip.</summary>
    public void Stop()
    {
        foreach (AnimationState s in states)
            Halt(s);
    }

    public void Stop(string animation)
    {
        if (Find(animation) is { } s)
            Halt(s);
    }

    public bool IsPlaying(string animation) => Find(animation) is { enabled: true };

    public void Rewind()
    {
        foreach (AnimationState s in states)
            s.time = 0f;
    }

    public void Rewind(string animation)
    {
        if (Find(animation) is { } s)
            s.time = 0f;
    }

    /// <summary>Poses the object now from every playing clip's current time.</summary>
    public void Sample()
    {
        foreach (AnimationState s in states)
        {
            if (s.enabled)
                s.clip.Sample(gameObject, Normalized(s, Resolve(s)));
        }
    }

    protected override void OnEnable()
    {
        if (playAutomatically && defaultClip is not null)
            Play();
    }

    void IAnimatedComponent.Advance(float deltaTime)
    {
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (!s.enabled)
                continue;
            if (s.fresh)
                s.fresh = false;
            else
                s.time += deltaTime * s.speed;
            WrapMode mode = Resolve(s);
            if (mode == WrapMode.Once && Finished(s))
            {
                s.clip.Sample(gameObject, s.speed >= 0f ? 1f : 0f);
                Halt(s);
                continue;
            }
            s.clip.Sample(gameObject, Normalized(s, mode));
        }
    }

    internal override void OnAttached() => gameObject.world.Animation.Register(this);

    internal override void OnDetached() => gameObject.world.Animation.Unregister(this);

    internal override void OnCopied(Component source)
    {
        var copies = new List<AnimationState>(states.Count);
        foreach (AnimationState s in ((Animation)source).states)
            copies.Add(s.CopyFor());
        states = copies;
    }

    private WrapMode Resolve(AnimationState s)
    {
        if (s.wrapMode != WrapMode.Default)
            return s.wrapMode;
        if (s.clip.wrapMode != WrapMode.Default)
            return s.clip.wrapMode;
        return wrapMode != WrapMode.Default ? wrapMode : WrapMode.Once;
    }

    private static bool Finished(AnimationState s) =>
        s.length <= 0f || (s.speed >= 0f ? s.time >= s.length : s.time <= 0f);

    private static float Normalized(AnimationState s, WrapMode mode)
    {
        float len = s.length;
        if (len <= 0f)
            return 1f;
        return mode switch
        {
            WrapMode.Loop => Mathx.Repeat(s.time, len) / len,
            WrapMode.PingPong => Mathx.PingPong(s.time, len) / len,
            _ => Math.Clamp(s.time / len, 0f, 1f),
        };
    }

    private static void Halt(AnimationState s)
    {
        s.enabled = false;
        s.fresh = false;
        s.time = 0f;
    }

    private AnimationState? Find(string name)
    {
        int i = IndexOf(name);
        return i >= 0 ? states[i] : null;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == name)
                return i;
        }
        return -1;
    }
}
