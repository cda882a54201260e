namespace Aegis.Engine.Audio;

/// <summary>Audio bytes that could not be decoded; the message names what is wrong with them.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message) : base(message) { }

    public AudioDecodeException(string message, Exception inner) : base(message, inner) { }
}
