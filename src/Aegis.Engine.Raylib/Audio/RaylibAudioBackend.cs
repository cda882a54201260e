using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Audio;

/// <summary>The desktop's sound output: the engine's voices played on the audio device through raylib.</summary>
/// <remarks>
/// <para>Short clips become one loaded sound each (converted to the device's format when a clip's
/// <see cref="AudioClip.dataVersion"/> changes), and every voice plays its own alias of it, so one-shots of a
/// clip overlap and have their own volume and pitch. Clips marked streamed, and clips of
/// <see cref="StreamFromSeconds"/> or longer, are played as music streams over a 16-bit WAV copy in native
/// memory instead: a three-minute track loaded as a sound would cost its length again in device format, and
/// streams can seek. <see cref="Update"/> refills the streams, so it must run every frame.</para>
/// <para>Seeking: raylib sounds cannot seek. A sound voice started past 0 or moved with
/// <see cref="SeekVoice"/> gets a sound of its own made from the clip's samples from that frame on; short
/// clips make this cheap. Streams seek in place.</para>
/// <para>Looping sound voices start over in the first <see cref="Update"/> after their lap ended (a gap of
/// at most one frame); streams loop seamlessly. The device cannot play at pitch 0 (raylib ignores it), so a
/// voice at pitch 0 is held paused until its pitch rises. Positions of sound voices come from this
/// backend's clock (frame deltas × pitch), those of streams from the stream itself.</para>
/// <para>When no device can be opened the backend logs one warning and runs silent: every call does
/// nothing, handles are still handed out, and <see cref="TryGetVoiceState"/> answers false so the engine
/// ends voices by its own clock. Only one backend holds the device at a time; dispose it after the last
/// frame to close the device.</para>
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Clips at least this long (seconds) play as streams.</summary>
    public const float StreamFromSeconds = 20f;

    // Below this the pitch counts as 0: raylib divides the output rate by it.
    private const float MinPitch = 1f / 64f;

    private static readonly object deviceGate = new();
    private static RaylibAudioBackend? deviceOwner;

    private readonly Dictionary<AudioClip, ClipConversion> conversions = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, DeviceVoice> byHandle = new();
    private readonly List<DeviceVoice> voices = new(32);
    private readonly Stack<DeviceVoice> spareVoices = new(32);
    private readonly bool ownsDevice;
    private bool disposed;
    private int nextHandle;
    private float masterVolume = 1f;
    private bool held;

    /// <summary>Opens the default audio device; without one (or with <paramref name="openDevice"/> false)
    /// logs a warning to the current world and runs silent.</summary>
    /// <exception cref="InvalidOperationException">Another backend holds the device.</exception>
    public RaylibAudioBackend(bool openDevice = true)
    {
        if (!openDevice)
        {
            Debug.LogWarning("Audio: sound is switched off (no audio device was opened); the game runs silent");
            return;
        }
        lock (deviceGate)
        {
            if (deviceOwner is not null)
                throw new InvalidOperationException("another RaylibAudioBackend holds the audio device; dispose it first");
            Rl.InitAudioDevice();
            if (!Rl.IsAudioDeviceReady())
            {
                Debug.LogWarning("Audio: no sound device could be opened; the game runs silent");
                return;
            }
            Rl.SetAudioStreamBufferSizeDefault(ClipConversion.StreamBufferFrames);
            ownsDevice = true;
            deviceOwner = this;
        }
    }

    /// <summary>True while sound reaches a device (opened, not disposed).</summary>
    public bool HasDevice => ownsDevice && !disposed;

    /// <summary>Voices on the device now, paused ones included.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Clip conversions done so far (one per clip and data version that played).</summary>
    internal int ConversionCount { get; private set; }

    /// <summary>Conversions held for clips (current versions only).</summary>
    internal int HeldConversions => conversions.Count;

    public void PrepareClip(AudioClip clip)
    {
        if (!HasDevice || !clip.IsAlive() || clip.loadState != AudioDataLoadState.Loaded || clip.samples == 0)
            return;
        if (conversions.TryGetValue(clip, out ClipConversion? old) && old.version == clip.dataVersion)
            return;
        var fresh = ClipConversion.Create(clip, clip.isStreamed || clip.length >= StreamFromSeconds);
        ConversionCount++;
        if (!fresh.valid)
            Debug.LogError($"Audio: the device refused the samples of clip '{clip.name}'; it plays silent");
        if (old is not null)
            Retire(old);
        conversions[clip] = fresh;
    }

    public int PlayOneShot(AudioClip clip, float volume, float pitch, string sourceName) =>
        Start(clip, volume, pitch, false, 0f);

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds, string sourceName) =>
        Start(clip, volume, pitch, loop, startSeconds);

    public void StopVoice(int voice)
    {
        if (Find(voice) is { } v)
            End(v);
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        if (Find(voice) is not { } v || v.paused == paused)
            return;
        v.paused = paused;
        Sync(v);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (Find(voice) is not { } v)
            return;
        v.volume = volume;
        ApplyVolume(v);
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        if (Find(voice) is not { } v)
            return;
        v.pitch = float.IsNaN(pitch) ? 0f : Math.Max(0f, pitch);
        ApplyPitch(v);
        Sync(v);
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        if (Find(voice) is not { } v || v.loop == loop)
            return;
        v.loop = loop;
        if (v.kind != VoiceKind.Stream)
            return;
        // A looping stream reads the clip alone, a one-lap stream the clip and its padding: reopen at the
        // same place over the other size.
        float at = v.started ? Rl.GetMusicTimePlayed(v.music) : v.position;
        Rl.StopMusicStream(v.music);
        Rl.UnloadMusicStream(v.music);
        if (!v.conversion.TryOpenStream(loop, out v.music))
        {
            v.music = default;
            End(v);
            return;
        }
        SeekStream(v, at);
    }

    public void SeekVoice(int voice, float seconds)
    {
        if (Find(voice) is not { } v)
            return;
        float t = float.IsNaN(seconds) ? 0f : Math.Clamp(seconds, 0f, v.conversion.length);
        if (v.kind == VoiceKind.Stream)
        {
            SeekStream(v, t);
            return;
        }
        ReleaseSound(v);
        if (!AttachSound(v, t))
        {
            End(v);
            return;
        }
        v.position = t;
        v.started = false;
        v.nativePaused = false;
        ApplyVolume(v);
        ApplyPitch(v);
        Sync(v);
    }

    public bool TryGetVoiceState(int voice, out bool playing, out float position)
    {
        playing = false;
        position = 0f;
        if (!HasDevice)
            return false;
        if (Find(voice) is { } v)
        {
            playing = true;
            position = v.position;
        }
        return true;
    }

    public void SetMasterVolume(float volume)
    {
        masterVolume = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        for (int i = 0; i < voices.Count; i++)
            ApplyVolume(voices[i]);
    }

    public void SetPaused(bool paused)
    {
        held = paused;
        for (int i = 0; i < voices.Count; i++)
            Sync(voices[i]);
    }

    public void Update(float unscaledDeltaTime)
    {
        if (!HasDevice)
            return;
        // Backwards: End moves the last voice into the freed slot, and that one has been seen already.
        for (int i = voices.Count - 1; i >= 0; i--)
            Advance(voices[i], unscaledDeltaTime);
        DropDestroyedClips();
    }

    /// <summary>Stops every voice, frees every conversion and closes the device. Later calls do nothing.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        if (ownsDevice)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
                End(voices[i]);
            foreach (ClipConversion c in conversions.Values)
                c.Free();
            conversions.Clear();
            lock (deviceGate)
            {
                Rl.CloseAudioDevice();
                deviceOwner = null;
            }
        }
        disposed = true;
    }

    private int NextHandle()
    {
        if (++nextHandle <= 0)
            nextHandle = 1;
        return nextHandle;
    }

    private int Start(AudioClip clip, float volume, float pitch, bool loop, float startSeconds)
    {
        int handle = NextHandle();
        if (!HasDevice || !clip)
            return handle;
        PrepareClip(clip);
        if (!conversions.TryGetValue(clip, out ClipConversion? c) || !c.valid)
            return handle;
        DeviceVoice v = spareVoices.Count > 0 ? spareVoices.Pop() : new DeviceVoice();
        v.handle = handle;
        v.conversion = c;
        v.volume = volume;
        v.pitch = float.IsNaN(pitch) ? 0f : Math.Max(0f, pitch);
        v.loop = loop;
        v.paused = false;
        v.started = false;
        v.nativePaused = false;
        float t = float.IsNaN(startSeconds) ? 0f : Math.Clamp(startSeconds, 0f, c.length);
        v.position = t;
        if (c.streamed)
        {
            v.kind = VoiceKind.Stream;
            if (!c.TryOpenStream(loop, out v.music))
            {
                spareVoices.Push(v);
                return handle;
            }
            if (t > 0f)
                Rl.SeekMusicStream(v.music, t);
        }
        else if (!AttachSound(v, t))
        {
            spareVoices.Push(v);
            return handle;
        }
        c.users++;
        v.index = voices.Count;
        voices.Add(v);
        byHandle.Add(handle, v);
        ApplyVolume(v);
        ApplyPitch(v);
        Sync(v);
        return handle;
    }

    /// <summary>Gives a sound voice what plays it from <paramref name="seconds"/>: the clip's alias from the
    /// start, else a tail sound of its own.</summary>
    private static bool AttachSound(DeviceVoice v, float seconds)
    {
        ClipConversion c = v.conversion;
        int frame = Math.Min((int)(seconds * (double)c.frequency), c.frames - 1);
        if (frame <= 0)
        {
            v.kind = VoiceKind.Alias;
            v.sound = c.RentAlias();
            return true;
        }
        v.kind = VoiceKind.Tail;
        v.sound = c.LoadTail(frame);
        return Rl.IsSoundValid(v.sound);
    }

    private static void ReleaseSound(DeviceVoice v)
    {
        if (v.kind == VoiceKind.Alias)
        {
            v.conversion.ReturnAlias(v.sound);
        }
        else if (v.kind == VoiceKind.Tail)
        {
            Rl.StopSound(v.sound);
            Rl.UnloadSound(v.sound);
        }
        v.sound = default;
    }

    private void SeekStream(DeviceVoice v, float seconds)
    {
        // Stopping drops what the stream had queued, so the new place is heard at once.
        Rl.StopMusicStream(v.music);
        Rl.SeekMusicStream(v.music, seconds);
        v.position = seconds;
        v.started = false;
        v.nativePaused = false;
        ApplyVolume(v);
        ApplyPitch(v);
        Sync(v);
    }

    private void Advance(DeviceVoice v, float dt)
    {
        if (IsHeld(v))
            return;
        float length = v.conversion.length;
        if (v.kind == VoiceKind.Stream)
        {
            Rl.UpdateMusicStream(v.music);
            bool running = Rl.IsMusicStreamPlaying(v.music);
            float at = Rl.GetMusicTimePlayed(v.music);
            if (!running || (!v.loop && at >= length))
            {
                End(v);
                return;
            }
            v.position = Math.Min(at, length);
            return;
        }
        v.position = Math.Min(v.position + dt * v.pitch, length);
        if (Rl.IsSoundPlaying(v.sound))
            return;
        if (!v.loop)
        {
            End(v);
            return;
        }
        // The lap is over: start over from the clip's start (a tail sound gives way to the clip's alias).
        ReleaseSound(v);
        AttachSound(v, 0f);
        v.position = 0f;
        v.started = false;
        v.nativePaused = false;
        ApplyVolume(v);
        ApplyPitch(v);
        Sync(v);
    }

    private bool IsHeld(DeviceVoice v) => held || v.paused || v.pitch < MinPitch;

    /// <summary>Brings the device voice in line with its held state: starts it, pauses or resumes it.</summary>
    private void Sync(DeviceVoice v)
    {
        bool hold = IsHeld(v);
        if (!v.started)
        {
            if (hold)
                return;
            v.started = true;
            if (v.kind == VoiceKind.Stream)
            {
                Rl.PlayMusicStream(v.music);
                // Fill both stream buffers now rather than a frame late.
                Rl.UpdateMusicStream(v.music);
            }
            else
            {
                Rl.PlaySound(v.sound);
            }
            return;
        }
        if (hold == v.nativePaused)
            return;
        v.nativePaused = hold;
        if (v.kind == VoiceKind.Stream)
        {
            if (hold)
                Rl.PauseMusicStream(v.music);
            else
                Rl.ResumeMusicStream(v.music);
        }
        else if (hold)
        {
            Rl.PauseSound(v.sound);
        }
        else
        {
            Rl.ResumeSound(v.sound);
        }
    }

    private void ApplyVolume(DeviceVoice v)
    {
        float gain = float.IsNaN(v.volume) ? 0f : Math.Max(0f, v.volume) * masterVolume;
        if (v.kind == VoiceKind.Stream)
            Rl.SetMusicVolume(v.music, gain);
        else
            Rl.SetSoundVolume(v.sound, gain);
    }

    private static void ApplyPitch(DeviceVoice v)
    {
        if (v.pitch < MinPitch)
            return;
        if (v.kind == VoiceKind.Stream)
            Rl.SetMusicPitch(v.music, v.pitch);
        else
            Rl.SetSoundPitch(v.sound, v.pitch);
    }

    private void End(DeviceVoice v)
    {
        if (v.kind == VoiceKind.Stream)
        {
            Rl.StopMusicStream(v.music);
            Rl.UnloadMusicStream(v.music);
            v.music = default;
        }
        else
        {
            ReleaseSound(v);
        }
        ClipConversion c = v.conversion;
        c.users--;
        if (c.retired && c.users == 0)
            c.Free();
        int last = voices.Count - 1;
        DeviceVoice moved = voices[last];
        voices[v.index] = moved;
        moved.index = v.index;
        voices.RemoveAt(last);
        byHandle.Remove(v.handle);
        v.conversion = null!;
        spareVoices.Push(v);
    }

    private void Retire(ClipConversion c)
    {
        c.retired = true;
        if (c.users == 0)
            c.Free();
    }

    private void DropDestroyedClips()
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            if (!voices[i].conversion.clip)
                End(voices[i]);
        }
        foreach (KeyValuePair<AudioClip, ClipConversion> entry in conversions)
        {
            if (entry.Key)
                continue;
            conversions.Remove(entry.Key);
            Retire(entry.Value);
        }
    }

    private DeviceVoice? Find(int voice)
    {
        if (!HasDevice)
            return null;
        return byHandle.TryGetValue(voice, out DeviceVoice? v) ? v : null;
    }
}
