namespace Aegis.Engine.Audio;

/// <summary>Turns the bytes of an audio file into a clip. Decoders are called from worker threads, so they
/// keep no state between calls.</summary>
public interface IAudioDecoder
{
    /// <summary>The encoding this decoder reads.</summary>
    AudioType type { get; }

    /// <summary>File extensions it serves, lower case with the dot (".wav").</summary>
    IReadOnlyList<string> extensions { get; }

    /// <summary>Decodes a whole file into a loaded clip called <paramref name="name"/>.</summary>
    /// <exception cref="AudioDecodeException">The bytes are not a file of this encoding, or one this
    /// decoder cannot read; the message says which.</exception>
    AudioClip Decode(ReadOnlySpan<byte> bytes, string name);
}
