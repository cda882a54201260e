using Aegis.Engine.Services;

namespace Aegis.Engine.Audio;

/// <summary>A sound player on a scene object: one voice for its <see cref="clip"/> (Play, Stop, Pause) and
/// any number of overlapping one-shots.</summary>
/// <remarks>
/// Sound plays in real time: a frozen game (time scale 0) does not stop or slow it. Whether a sound still
/// plays, and where, comes from the backend when it can report its voices, else from the world's audio clock
/// measured since the sound started. <see cref="isPlaying"/> covers the voice and the one-shots, so
/// <c>if (!source.isPlaying) source.PlayOneShot(clip)</c> plays a sound only once at a time; <see cref="time"/>
/// is the voice's. <see cref="Stop"/>, <see cref="Pause"/> and <see cref="UnPause"/> act on both.
/// With <see cref="playOnAwake"/> the clip starts from the beginning every time the source becomes enabled
/// (at creation and on each re-activation); disabling the source or its object stops all its sound.
/// <see cref="Play"/> always starts the voice over (at the offset set through <see cref="time"/> while
/// stopped, else at 0); <see cref="UnPause"/> resumes where <see cref="Pause"/> held.
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clipField;
    private float volumeField = 1f;
    private float pitchField = 1f;
    private bool loopField;
    private bool muteField;

    private int voice;
    private AudioClip? voiceClip;
    private bool voicePaused;
    // Own clock of the voice: position = basePosition + (audio clock - baseClock) × pitch while not paused.
    private double baseClock;
    private float basePosition;
    private float pendingTime;
    private List<OneShot>? oneShots;

    /// <summary>The clip <see cref="Play"/> plays. Assigning another clip stops the voice (one-shots play on).</summary>
    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(clipField, value))
                return;
            StopVoice();
            pendingTime = 0f;
            clipField = value;
        }
    }

    /// <summary>0..1, clamped; applies at once to the voice and the running one-shots.</summary>
    public float volume
    {
        get => volumeField;
        set
        {
            if (float.IsNaN(value))
                return;
            volumeField = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate, 0..3 (clamped); 1 is the clip's own speed, 0 holds the sound where it is.</summary>
    public float pitch
    {
        get => pitchField;
        set
        {
            if (float.IsNaN(value))
                return;
            float p = Math.Clamp(value, 0f, 3f);
            if (p == pitchField)
                return;
            ApplyPitch(p);
        }
    }

    /// <summary>Start the clip over at its end; switching it while playing lets the current lap finish.</summary>
    public bool loop
    {
        get => loopField;
        set
        {
            if (loopField == value)
                return;
            if (Alive(out float position))
            {
                basePosition = position;
                baseClock = Clock;
            }
            loopField = value;
            if (voice != 0)
                Backend.SetVoiceLoop(voice, value);
        }
    }

    /// <summary>Silences the source without stopping it: voices run on at volume 0.</summary>
    public bool mute
    {
        get => muteField;
        set
        {
            if (muteField == value)
                return;
            muteField = value;
            ApplyVolume();
        }
    }

    /// <summary>Play the clip whenever the source becomes enabled. On by default.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>The voice or a one-shot of this source plays and is not paused.</summary>
    public bool isPlaying => (Alive(out _) && !voicePaused) || OneShotPlaying();

    /// <summary>Seconds into the clip of the voice (paused voices included); while stopped, the offset the next
    /// <see cref="Play"/> starts at. Setting it seeks, clamped to the clip.</summary>
    public float time
    {
        get => Alive(out float position) ? position : pendingTime;
        set
        {
            if (float.IsNaN(value))
                return;
            AudioClip? c = voice != 0 ? voiceClip : clipField;
            float t = Math.Clamp(value, 0f, ReferenceEquals(c, null) ? 0f : c.length);
            if (Alive(out _))
            {
                basePosition = t;
                baseClock = Clock;
                Backend.SeekVoice(voice, t);
            }
            else
            {
                pendingTime = t;
            }
        }
    }

    /// <summary><see cref="time"/> in frames of the clip.</summary>
    public int timeSamples
    {
        get
        {
            AudioClip? c = voice != 0 ? voiceClip : clipField;
            return ReferenceEquals(c, null) ? 0 : (int)MathF.Min(time * c.frequency, c.samples);
        }
        set
        {
            AudioClip? c = voice != 0 ? voiceClip : clipField;
            if (!ReferenceEquals(c, null))
                time = (float)((double)value / c.frequency);
        }
    }

    private IAudioBackend Backend => gameObject.world.Audio.Backend;

    private double Clock => gameObject.world.Audio.clock;

    private float EffectiveVolume => muteField ? 0f : volumeField;

    /// <summary>Plays <see cref="clip"/> from the start (or the offset set while stopped).</summary>
    public void Play()
    {
        if (!CanPlay(clipField, nameof(Play)))
            return;
        AudioClip c = clipField!;
        float start = Math.Clamp(pendingTime, 0f, c.length);
        StopVoice();
        pendingTime = 0f;
        IAudioBackend backend = Backend;
        backend.PrepareClip(c);
        voice = backend.StartVoice(c, EffectiveVolume, pitchField, loopField, start, name);
        voiceClip = c;
        voicePaused = false;
        basePosition = start;
        baseClock = Clock;
    }

    /// <summary>Stops the voice and the one-shots.</summary>
    public void Stop()
    {
        pendingTime = 0f;
        StopVoice();
        StopOneShots();
    }

    /// <summary>Holds the voice and the one-shots where they are.</summary>
    public void Pause()
    {
        if (ReferenceEquals(owner, null))
            return;
        IAudioBackend backend = Backend;
        if (!voicePaused && Alive(out float position))
        {
            basePosition = position;
            voicePaused = true;
            backend.SetVoicePaused(voice, true);
        }
        if (oneShots is null)
            return;
        PruneOneShots();
        double now = Clock;
        for (int i = 0; i < oneShots.Count; i++)
        {
            OneShot s = oneShots[i];
            if (s.paused)
                continue;
            oneShots[i] = s with { basePosition = s.PositionAt(now, pitchField), baseClock = now, paused = true };
            backend.SetVoicePaused(s.voice, true);
        }
    }

    /// <summary>Resumes what <see cref="Pause"/> held, where it was held.</summary>
    public void UnPause()
    {
        if (ReferenceEquals(owner, null))
            return;
        IAudioBackend backend = Backend;
        if (voicePaused && Alive(out _))
        {
            voicePaused = false;
            baseClock = Clock;
            backend.SetVoicePaused(voice, false);
        }
        if (oneShots is null)
            return;
        PruneOneShots();
        double now = Clock;
        for (int i = 0; i < oneShots.Count; i++)
        {
            OneShot s = oneShots[i];
            if (!s.paused)
                continue;
            oneShots[i] = s with { baseClock = now, paused = false };
            backend.SetVoicePaused(s.voice, false);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once, overlapping the voice and the other one-shots, at this
    /// source's volume times <paramref name="volumeScale"/> (not below 0).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip, nameof(PlayOneShot)))
            return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        PruneOneShots();
        IAudioBackend backend = Backend;
        backend.PrepareClip(clip!);
        int handle = backend.PlayOneShot(clip!, EffectiveVolume * scale, pitchField, name);
        (oneShots ??= new List<OneShot>(4)).Add(new OneShot(handle, scale, clip!.length, 0f, Clock, false));
    }

    /// <summary>Plays <paramref name="clip"/> once from a temporary scene object at <paramref name="position"/>,
    /// which is removed when the sound has ended.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (!clip.IsAlive())
        {
            Debug.LogError("AudioSource.PlayClipAtPoint was called without a clip");
            return;
        }
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        AudioSource source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.Play();
        go.world.Audio.RemoveWhenDone(source);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clipField.IsAlive())
            Play();
    }

    protected override void OnDisable() => Stop();

    internal override void OnCopied(Component source)
    {
        voice = 0;
        voiceClip = null;
        voicePaused = false;
        oneShots = null;
    }

    private bool CanPlay(AudioClip? c, string what)
    {
        if (!c.IsAlive())
        {
            if (what == nameof(PlayOneShot))
                Debug.LogError($"PlayOneShot on '{name}' was called without a clip", this);
            return false;
        }
        if (!isActiveAndEnabled || owner!.pendingConstruction)
        {
            Debug.LogWarning($"Can not play a disabled audio source ('{name}')", this);
            return false;
        }
        if (c.loadState != AudioDataLoadState.Loaded)
        {
            Debug.LogWarning($"AudioSource.{what} on '{name}': clip '{c.name}' is not loaded ({c.loadState})", this);
            return false;
        }
        return true;
    }

    /// <summary>True while the voice exists (playing or paused), with its position in the clip. Forgets a
    /// voice that has ended.</summary>
    private bool Alive(out float position)
    {
        position = 0f;
        if (voice == 0 || ReferenceEquals(owner, null))
            return false;
        if (Backend.TryGetVoiceState(voice, out bool playing, out float reported))
        {
            if (playing)
            {
                position = reported;
                return true;
            }
        }
        else
        {
            float p = voicePaused ? basePosition : basePosition + (float)(Clock - baseClock) * pitchField;
            float length = voiceClip!.length;
            if (loopField && length > 0f)
            {
                position = p % length;
                return true;
            }
            if (p < length)
            {
                position = p;
                return true;
            }
        }
        voice = 0;
        voiceClip = null;
        voicePaused = false;
        return false;
    }

    private void StopVoice()
    {
        if (voice == 0)
            return;
        if (!ReferenceEquals(owner, null))
            Backend.StopVoice(voice);
        voice = 0;
        voiceClip = null;
        voicePaused = false;
    }

    private bool OneShotPlaying()
    {
        if (oneShots is null || oneShots.Count == 0 || ReferenceEquals(owner, null))
            return false;
        PruneOneShots();
        for (int i = 0; i < oneShots.Count; i++)
        {
            if (!oneShots[i].paused)
                return true;
        }
        return false;
    }

    private void ApplyVolume()
    {
        if (ReferenceEquals(owner, null))
            return;
        float v = EffectiveVolume;
        IAudioBackend backend = Backend;
        if (voice != 0)
            backend.SetVoiceVolume(voice, v);
        if (oneShots is null)
            return;
        PruneOneShots();
        for (int i = 0; i < oneShots.Count; i++)
            backend.SetVoiceVolume(oneShots[i].voice, v * oneShots[i].scale);
    }

    private void ApplyPitch(float p)
    {
        float old = pitchField;
        pitchField = p;
        if (ReferenceEquals(owner, null))
            return;
        IAudioBackend backend = Backend;
        double now = Clock;
        if (voice != 0 && !voicePaused)
        {
            // Fold the time played at the old rate into the base before the new rate applies.
            float played = basePosition + (float)(now - baseClock) * old;
            float length = voiceClip!.length;
            basePosition = loopField && length > 0f ? played % length : played;
            baseClock = now;
        }
        if (voice != 0)
            backend.SetVoicePitch(voice, p);
        if (oneShots is null)
            return;
        for (int i = 0; i < oneShots.Count; i++)
        {
            OneShot s = oneShots[i];
            oneShots[i] = s with { basePosition = s.PositionAt(now, old), baseClock = now };
            backend.SetVoicePitch(s.voice, p);
        }
    }

    private void PruneOneShots()
    {
        if (oneShots is null)
            return;
        IAudioBackend backend = Backend;
        double now = Clock;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = oneShots[i];
            bool alive = backend.TryGetVoiceState(s.voice, out bool playing, out _)
                ? playing
                : s.PositionAt(now, pitchField) < s.length;
            if (!alive)
                oneShots.RemoveAt(i);
        }
    }

    private void StopOneShots()
    {
        if (oneShots is null || ReferenceEquals(owner, null))
            return;
        PruneOneShots();
        IAudioBackend backend = Backend;
        for (int i = 0; i < oneShots.Count; i++)
            backend.StopVoice(oneShots[i].voice);
        oneShots.Clear();
    }

    /// <summary>A running one-shot and its own clock, like the voice's.</summary>
    private readonly record struct OneShot(int voice, float scale, float length, float basePosition, double baseClock,
        bool paused)
    {
        public float PositionAt(double clock, float pitch) =>
            paused ? basePosition : basePosition + (float)(clock - baseClock) * pitch;
    }
}
