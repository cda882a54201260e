using Aegis.Engine.Loop;

namespace Aegis.Engine.Audio;

/// <summary>The headless audio device: plays nothing, logs every play with its time and applied volume, and
/// runs its voices on a clock of its own advanced by the frames' real durations.</summary>
/// <remarks>
/// Times in the records are the world's at the call (<c>Time.time</c>, <c>Time.unscaledTime</c>). A voice
/// advances by every frame's unscaled delta from the frame it started in (the whole of that frame counts,
/// as if it had started at the frame's beginning), scaled by its pitch, and ends at the end of the first
/// frame whose advance reaches its clip's length.
/// </remarks>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlayRecord> records = new(64);
    private readonly List<RecordedVoice> voices = new(16);
    private readonly Dictionary<AudioClip, (int version, int conversions)> converted =
        new(ReferenceEqualityComparer.Instance);
    private int nextHandle;

    /// <summary>Events kept before the older half is dropped (at least 2): a round logs some 700, so the default keeps
    /// a long headless run's memory flat (hours of rounds) while a test sees every event of the rounds it plays.</summary>
    public int RecordLimit
    {
        get => recordLimit;
        set
        {
            recordLimit = Math.Max(2, value);
            // A small limit (the program's and the benchmarks' few frames' worth) is taken at once, so the records
            // do not grow by doubling in the middle of a round.
            if (recordLimit <= SmallLimit)
                records.EnsureCapacity(recordLimit);
        }
    }

    /// <summary>Limits up to this many events are allocated when set.</summary>
    private const int SmallLimit = 4096;

    private int recordLimit = 1 << 16;

    /// <summary>Every event so far, in call order (the last <see cref="RecordLimit"/> at most).</summary>
    public IReadOnlyList<AudioPlayRecord> Records => records;

    /// <summary>Voices playing now (paused ones included), in start order.</summary>
    public IReadOnlyList<RecordedVoice> Voices => voices;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Held by <c>AudioListener.pause</c>.</summary>
    public bool Paused { get; private set; }

    /// <summary>Seconds of real time this device has run.</summary>
    public double DeviceTime { get; private set; }

    /// <summary>When false the backend behaves like a device that cannot report voice state, so the
    /// engine's own clock answers <c>isPlaying</c> and <c>time</c>.</summary>
    public bool ReportsVoiceState { get; set; } = true;

    /// <summary>Total sample conversions done by <see cref="PrepareClip"/>.</summary>
    public int ConversionCount { get; private set; }

    /// <summary>How often this clip's samples were converted (once per data version that played).</summary>
    public int ConversionsOf(AudioClip clip) => converted.TryGetValue(clip, out var c) ? c.conversions : 0;

    /// <summary>Forgets the records (the voices keep playing).</summary>
    public void ClearRecords() => records.Clear();

    public void PrepareClip(AudioClip clip)
    {
        converted.TryGetValue(clip, out var entry);
        if (entry.conversions > 0 && entry.version == clip.dataVersion)
            return;
        converted[clip] = (clip.dataVersion, entry.conversions + 1);
        ConversionCount++;
    }

    public int PlayOneShot(AudioClip clip, float volume, float pitch, string sourceName) =>
        Start(AudioPlayKind.OneShot, clip, volume, pitch, false, 0f, sourceName);

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float startSeconds, string sourceName) =>
        Start(AudioPlayKind.VoiceStart, clip, volume, pitch, loop, startSeconds, sourceName);

    public void StopVoice(int voice)
    {
        int i = IndexOf(voice);
        if (i < 0)
            return;
        Record(AudioPlayKind.VoiceStop, voices[i]);
        voices.RemoveAt(i);
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        int i = IndexOf(voice);
        if (i < 0 || voices[i].paused == paused)
            return;
        voices[i] = voices[i] with { paused = paused };
        Record(paused ? AudioPlayKind.VoicePause : AudioPlayKind.VoiceResume, voices[i]);
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i] = voices[i] with { volume = volume };
    }

    public void SetVoicePitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i] = voices[i] with { pitch = pitch };
    }

    public void SetVoiceLoop(int voice, bool loop)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i] = voices[i] with { loop = loop };
    }

    public void SeekVoice(int voice, float seconds)
    {
        int i = IndexOf(voice);
        if (i >= 0)
            voices[i] = voices[i] with { position = Math.Clamp(seconds, 0f, voices[i].clip.length) };
    }

    public bool TryGetVoiceState(int voice, out bool playing, out float position)
    {
        int i = IndexOf(voice);
        playing = i >= 0;
        position = i >= 0 ? voices[i].position : 0f;
        return ReportsVoiceState;
    }

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetPaused(bool paused) => Paused = paused;

    public void Update(float unscaledDeltaTime)
    {
        if (Paused)
            return;
        DeviceTime += unscaledDeltaTime;
        for (int i = 0; i < voices.Count; i++)
        {
            RecordedVoice v = voices[i];
            if (v.paused)
                continue;
            float length = v.clip.length;
            float position = v.position + unscaledDeltaTime * v.pitch;
            if (position < length)
            {
                voices[i] = v with { position = position };
                continue;
            }
            if (v.loop && length > 0f)
            {
                voices[i] = v with { position = position % length };
                continue;
            }
            Record(AudioPlayKind.VoiceEnd, v with { position = length });
            voices.RemoveAt(i);
            i--;
        }
        foreach (AudioClip clip in converted.Keys)
        {
            if (!clip)
                converted.Remove(clip);
        }
    }

    private int Start(AudioPlayKind kind, AudioClip clip, float volume, float pitch, bool loop, float startSeconds,
        string sourceName)
    {
        int handle = ++nextHandle;
        var v = new RecordedVoice(handle, clip, volume, pitch, loop, false, Math.Clamp(startSeconds, 0f, clip.length),
            kind == AudioPlayKind.OneShot, sourceName);
        voices.Add(v);
        Record(kind, v);
        return handle;
    }

    private void Record(AudioPlayKind kind, in RecordedVoice v)
    {
        Clock clock = World.Current.Clock;
        float now = (float)(clock.inFixedStep ? clock.fixedTime : clock.time);
        if (records.Count >= RecordLimit)
            records.RemoveRange(0, RecordLimit / 2);
        records.Add(new AudioPlayRecord(kind, v.clip, v.clip.name, v.volume * MasterVolume, MasterVolume, v.pitch, v.loop,
            now, (float)clock.unscaledTime, clock.frameCount, v.sourceName, v.voice));
    }

    private int IndexOf(int voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].voice == voice)
                return i;
        }
        return -1;
    }
}
