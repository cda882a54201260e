namespace Aegis.Engine.Audio;

/// <summary>The decoders the engine knows, by encoding and by file extension. WAV is built in; the desktop
/// backend registers its MP3 and OGG decoders at start. Safe to use from any thread.</summary>
public static class AudioDecoders
{
    private static readonly object gate = new();
    private static volatile IAudioDecoder[] decoders = { new WavDecoder() };

    /// <summary>Adds a decoder, replacing the one registered for the same encoding.</summary>
    public static void Register(IAudioDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(decoder);
        if (decoder.type == AudioType.UNKNOWN)
            throw new ArgumentException("a decoder must name the encoding it reads", nameof(decoder));
        lock (gate)
        {
            var list = new List<IAudioDecoder>(decoders.Length + 1);
            foreach (IAudioDecoder d in decoders)
            {
                if (d.type != decoder.type)
                    list.Add(d);
            }
            list.Add(decoder);
            decoders = list.ToArray();
        }
    }

    /// <summary>The decoder of an encoding, or null.</summary>
    public static IAudioDecoder? Find(AudioType type)
    {
        foreach (IAudioDecoder d in decoders)
        {
            if (d.type == type)
                return d;
        }
        return null;
    }

    /// <summary>The encoding a file name's extension stands for among the registered decoders, else from the
    /// usual extensions; <see cref="AudioType.UNKNOWN"/> when neither knows it.</summary>
    public static AudioType TypeFromPath(string path)
    {
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext.Length == 0)
            return AudioType.UNKNOWN;
        foreach (IAudioDecoder d in decoders)
        {
            foreach (string e in d.extensions)
            {
                if (string.Equals(e, ext, StringComparison.OrdinalIgnoreCase))
                    return d.type;
            }
        }
        return ext switch
        {
            ".wav" or ".wave" => AudioType.WAV,
            ".mp3" => AudioType.MPEG,
            ".ogg" or ".oga" => AudioType.OGGVORBIS,
            _ => AudioType.UNKNOWN,
        };
    }

    /// <summary>The encoding a file's first bytes show, or <see cref="AudioType.UNKNOWN"/>.</summary>
    public static AudioType TypeFromContent(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length >= 12 && bytes[8..12].SequenceEqual("WAVE"u8) &&
            (bytes[..4].SequenceEqual("RIFF"u8) || bytes[..4].SequenceEqual("RF64"u8)))
            return AudioType.WAV;
        if (bytes.Length >= 4 && bytes[..4].SequenceEqual("OggS"u8))
            return AudioType.OGGVORBIS;
        if (bytes.Length >= 3 && bytes[..3].SequenceEqual("ID3"u8))
            return AudioType.MPEG;
        if (bytes.Length >= 2 && bytes[0] == 0xFF && (bytes[1] & 0xE0) == 0xE0)
            return AudioType.MPEG;
        return AudioType.UNKNOWN;
    }

    /// <summary>Decodes a file's bytes into a loaded clip. The encoding is <paramref name="type"/>, or for
    /// <see cref="AudioType.UNKNOWN"/> the one <paramref name="path"/>'s extension names, else the one the
    /// bytes show.</summary>
    /// <exception cref="AudioDecodeException">No decoder for the encoding, or the bytes do not decode.</exception>
    public static AudioClip Decode(ReadOnlySpan<byte> bytes, AudioType type, string name, string? path = null)
    {
        AudioType resolved = type;
        if (resolved == AudioType.UNKNOWN && path is not null)
            resolved = TypeFromPath(path);
        if (resolved == AudioType.UNKNOWN)
            resolved = TypeFromContent(bytes);
        if (resolved == AudioType.UNKNOWN)
            throw new AudioDecodeException("unknown audio encoding: neither the file name nor the first bytes tell it");
        IAudioDecoder? decoder = Find(resolved);
        if (decoder is null)
            throw new AudioDecodeException($"no decoder for {resolved} audio is registered (this host reads {Known()})");
        return decoder.Decode(bytes, name);
    }

    private static string Known()
    {
        IAudioDecoder[] list = decoders;
        var names = new string[list.Length];
        for (int i = 0; i < list.Length; i++)
            names[i] = list[i].type.ToString();
        return string.Join(", ", names);
    }
}
