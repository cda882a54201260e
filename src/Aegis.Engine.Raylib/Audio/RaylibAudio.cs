namespace Aegis.Engine.Raylib.Audio;

/// <summary>Hooks the desktop's audio into the engine: the native MP3 and OGG decoders.</summary>
public static class RaylibAudio
{
    /// <summary>Registers the MP3 and OGG decoders with <see cref="AudioDecoders"/>. Call once at start,
    /// before any clip is loaded; calling it again changes nothing.</summary>
    public static void Register()
    {
        AudioDecoders.Register(RaylibAudioDecoder.Mp3);
        AudioDecoders.Register(RaylibAudioDecoder.Ogg);
    }
}
