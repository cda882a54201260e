namespace Aegis.Engine.Raylib.Audio;

/// <summary>Hooks the desktop's audio into the engine: the native MP3 and OGG decoders, and the device
/// backend as a world's sound output.</summary>
public static class RaylibAudio
{
    /// <summary>Registers the MP3 and OGG decoders with <see cref="AudioDecoders"/>. Call once at start,
    /// before any clip is loaded; calling it again changes nothing.</summary>
    public static void Register()
    {
        AudioDecoders.Register(RaylibAudioDecoder.Mp3);
        AudioDecoders.Register(RaylibAudioDecoder.Ogg);
    }

    /// <summary>Makes <paramref name="backend"/> the sound output of <paramref name="world"/>; the world's
    /// master volume and pause state are handed to it.</summary>
    public static void Attach(World world, RaylibAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(backend);
        world.Audio.Backend = backend;
    }
}
