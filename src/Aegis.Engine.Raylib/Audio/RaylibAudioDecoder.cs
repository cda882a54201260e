using Raylib_cs;
// Inside Aegis.Engine.Raylib the bare name Raylib is this namespace, not the binding.
using Rl = Raylib_cs.Raylib;

namespace Aegis.Engine.Raylib.Audio;

/// <summary>Decodes MP3 or OGG Vorbis files with raylib's native decoders (dr_mp3, stb_vorbis) into clips of
/// interleaved float samples. Needs neither a window nor an audio device.</summary>
/// <remarks>
/// The MP3 decoder does not remove the encoder's delay and padding: a lame-encoded file decodes about 51 ms
/// late and about 64 ms long, against the WAV it was made from. Those samples are kept on purpose: the music
/// analysis was tuned on this raw decode and its beat times rely on it. OGG decodes exactly.
/// Decodes run one at a time under a lock shared by both encodings. The decoders keep their state per call,
/// but raylib gives no thread-safety promise for its loaders, and worker threads call here; a file decodes
/// in a fraction of a second, so the lock costs little. A decode that never ends (a native decoder spinning on a
/// hostile file) would hold the lock for ever: the next ones wait <see cref="BusyWait"/> for it and then give up
/// with a clear error, so the workers that call here return instead of piling up behind it.
/// A file that plays longer than <see cref="MaxSeconds"/> is refused before it is decoded (its length read from
/// the container): a few megabytes of a low bit rate can hold hours, and hours of samples would fill the memory.
/// </remarks>
public sealed unsafe class RaylibAudioDecoder : IAudioDecoder
{
    /// <summary>Longest audio decoded, seconds: twenty minutes, a long song rather than an album (about
    /// 200 MB of samples in stereo at 44.1 kHz).</summary>
    public const double MaxSeconds = 20 * 60;

    /// <summary>Longest wait for another decode to finish: under the file request's own time-out, so the error
    /// says why.</summary>
    public static readonly TimeSpan BusyWait = TimeSpan.FromSeconds(20);

    private static readonly object gate = new();
    private static readonly string[] mp3Extensions = { ".mp3" };
    private static readonly string[] oggExtensions = { ".ogg", ".oga" };

    private readonly string label;
    private readonly string[] fileExtensions;

    private RaylibAudioDecoder(AudioType type, string label, string[] extensions)
    {
        this.type = type;
        this.label = label;
        fileExtensions = extensions;
    }

    public static RaylibAudioDecoder Mp3 { get; } = new(AudioType.MPEG, "MP3", mp3Extensions);

    public static RaylibAudioDecoder Ogg { get; } = new(AudioType.OGGVORBIS, "OGG Vorbis", oggExtensions);

    public AudioType type { get; }

    public IReadOnlyList<string> extensions => fileExtensions;

    public AudioClip Decode(ReadOnlySpan<byte> bytes, string name) => Decode(bytes, name, MaxSeconds, BusyWait);

    internal AudioClip Decode(ReadOnlySpan<byte> bytes, string name, double maxSeconds) => Decode(bytes, name, maxSeconds, BusyWait);

    internal AudioClip Decode(ReadOnlySpan<byte> bytes, string name, double maxSeconds, TimeSpan busyWait)
    {
        if (bytes.IsEmpty)
            throw new AudioDecodeException($"not an {label} file: it is empty");
        double? seconds = type == AudioType.MPEG ? EncodedLength.Mp3Seconds(bytes) : EncodedLength.OggSeconds(bytes);
        if (seconds > maxSeconds)
        {
            throw new AudioDecodeException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{label} file too long: it plays {seconds / 60:0.#} min, and at most {maxSeconds / 60:0.#} min are decoded"));
        }
        float[] samples;
        int channels;
        int rate;
        if (!Monitor.TryEnter(gate, busyWait))
        {
            throw new AudioDecodeException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"the {label} decoder is still busy with an earlier file that has not finished in {busyWait.TotalSeconds:0.#} s"));
        }
        try
        {
            // raylib picks the decoder by this exact, NUL-terminated file type.
            ReadOnlySpan<byte> fileType = type == AudioType.MPEG ? ".mp3\0"u8 : ".ogg\0"u8;
            Wave wave;
            fixed (byte* ext = fileType)
            fixed (byte* data = bytes)
                wave = Rl.LoadWaveFromMemory((sbyte*)ext, data, bytes.Length);
            try
            {
                if (!Rl.IsWaveValid(wave) || wave.SampleCount == 0)
                    throw new AudioDecodeException(Unreadable(bytes));
                if (wave.SampleRate > int.MaxValue)
                    throw new AudioDecodeException($"broken {label} file: it declares a sampling rate of {wave.SampleRate} Hz");
                // The binding's SampleCount holds frames; the float buffer has one value per channel.
                long values = (long)wave.SampleCount * wave.Channels;
                if (values > Array.MaxLength)
                    throw new AudioDecodeException($"{label} file too long to hold in memory ({wave.SampleCount} frames)");
                channels = (int)wave.Channels;
                rate = (int)wave.SampleRate;
                samples = new float[values];
                float* decoded = Rl.LoadWaveSamples(wave);
                if (decoded == null)
                    throw new AudioDecodeException($"the {label} decoder produced no samples for {bytes.Length} bytes");
                try
                {
                    new ReadOnlySpan<float>(decoded, (int)values).CopyTo(samples);
                }
                finally
                {
                    Rl.UnloadWaveSamples(decoded);
                }
            }
            finally
            {
                Rl.UnloadWave(wave);
            }
        }
        finally
        {
            Monitor.Exit(gate);
        }
        return AudioClip.FromSamples(name, samples, channels, rate);
    }

    /// <summary>Runs <paramref name="action"/> holding the decoders' lock, as a decode that does not end holds it.</summary>
    internal static void WhileBusy(Action action)
    {
        lock (gate)
            action();
    }

    private string Unreadable(ReadOnlySpan<byte> bytes)
    {
        AudioType seen = AudioDecoders.TypeFromContent(bytes);
        string hint = seen != AudioType.UNKNOWN && seen != type ? $"; its first bytes look like {seen} audio" : string.Empty;
        return $"not an {label} file, or a damaged one: the decoder found no audio in its {bytes.Length} bytes{hint}";
    }
}
