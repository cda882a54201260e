using Aegis.Engine.Services;

namespace Aegis.Engine.Audio;

/// <summary>A sound asset: interleaved float samples (±1) with a channel count and a sampling rate.</summary>
/// <remarks>
/// "Samples" in this API counts frames, one value per channel: a one-second stereo clip at 44100 Hz has
/// <see cref="samples"/> = 44100 and holds 88200 values. Reads and writes that run past the end wrap
/// around to the start, the way a looping voice would play them. Every change of the data bumps
/// <see cref="dataVersion"/>, which tells a device backend to convert the clip again.
/// </remarks>
public sealed class AudioClip : Object
{
    private float[] data = Array.Empty<float>();

    internal AudioClip(string name, AudioDataLoadState state)
    {
        this.name = name;
        loadState = state;
    }

    /// <summary>Length in frames (values per channel).</summary>
    public int samples { get; private set; }

    public int channels { get; private set; }

    /// <summary>Sampling rate in Hz.</summary>
    public int frequency { get; private set; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)((double)samples / frequency) : 0f;

    public AudioDataLoadState loadState { get; private set; }

    /// <summary>A hint to the device backend to play this clip as a stream (long music) rather than as one
    /// loaded sound; the samples are held in memory either way.</summary>
    public bool isStreamed { get; private set; }

    /// <summary>Raised with every change of the sample data; backends compare it with what they converted.</summary>
    public int dataVersion { get; private set; }

    /// <summary>The clip's values, interleaved by channel, for backends that convert or upload them.</summary>
    public ReadOnlySpan<float> interleavedData => data.AsSpan(0, samples * channels);

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, bool stream)
    {
        if (lengthSamples <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "a clip needs at least one frame");
        Validate(channels, frequency);
        long values = (long)lengthSamples * channels;
        if (values > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), lengthSamples, "clip too long to hold in memory");
        var clip = new AudioClip(name, AudioDataLoadState.Loaded) { isStreamed = stream };
        clip.Assign(new float[values], channels, frequency);
        return clip;
    }

    /// <summary>A clip over decoded or synthesized values. The array is kept, not copied: the caller must not
    /// change it afterwards except through <see cref="SetData"/>. Its length must be a whole number of frames.</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException(
                $"{interleaved.Length} values are not a whole number of {channels}-channel frames", nameof(interleaved));
        var clip = new AudioClip(name, AudioDataLoadState.Loaded);
        clip.Assign(interleaved, channels, frequency);
        return clip;
    }

    /// <summary>Copies interleaved values into <paramref name="data"/>, starting at frame
    /// <paramref name="offsetSamples"/> and wrapping around the end. False (and nothing copied) when the clip
    /// holds no data or the offset is outside it.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!CheckAccess(nameof(GetData), offsetSamples))
            return false;
        int total = samples * channels;
        int pos = offsetSamples * channels;
        int done = 0;
        while (done < data.Length)
        {
            int run = Math.Min(data.Length - done, total - pos);
            Array.Copy(this.data, pos, data, done, run);
            done += run;
            pos = 0;
        }
        return true;
    }

    /// <summary>Writes interleaved values from <paramref name="data"/> starting at frame
    /// <paramref name="offsetSamples"/>, wrapping around the end. False (and nothing written) when the clip
    /// holds no data or the offset is outside it.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!CheckAccess(nameof(SetData), offsetSamples))
            return false;
        int total = samples * channels;
        int pos = offsetSamples * channels;
        // More values than the clip holds: only the last lap survives, as if written one after another.
        int skip = data.Length > total ? data.Length - total : 0;
        pos = (int)((pos + (long)skip) % total);
        int done = skip;
        while (done < data.Length)
        {
            int run = Math.Min(data.Length - done, total - pos);
            Array.Copy(data, done, this.data, pos, run);
            done += run;
            pos = 0;
        }
        dataVersion++;
        return true;
    }

    /// <summary>Takes over the data of a clip decoded elsewhere (off the main thread) and marks this one loaded.</summary>
    internal void Adopt(AudioClip decoded)
    {
        isStreamed = decoded.isStreamed;
        Assign(decoded.data, decoded.channels, decoded.frequency);
        loadState = AudioDataLoadState.Loaded;
    }

    internal void SetLoadState(AudioDataLoadState state) => loadState = state;

    private void Assign(float[] values, int channelCount, int rate)
    {
        data = values;
        channels = channelCount;
        frequency = rate;
        samples = values.Length / channelCount;
        dataVersion++;
    }

    private bool CheckAccess(string what, int offsetSamples)
    {
        if (loadState != AudioDataLoadState.Loaded || samples == 0)
        {
            Debug.LogError($"AudioClip.{what} on '{name}': the clip holds no sample data ({loadState})");
            return false;
        }
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            Debug.LogError($"AudioClip.{what} on '{name}': offset {offsetSamples} is outside 0..{samples - 1}");
            return false;
        }
        return true;
    }

    private static void Validate(int channels, int frequency)
    {
        if (channels <= 0)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip needs at least one channel");
        if (frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "the sampling rate must be positive");
    }
}
