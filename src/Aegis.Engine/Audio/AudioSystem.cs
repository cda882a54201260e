namespace Aegis.Engine.Audio;

/// <summary>The world's audio state: the backend and the master volume.</summary>
internal sealed class AudioSystem
{
    public IAudioBackend? backend;

    /// <summary>Called once a frame after rendering, so streaming backends can refill their buffers.</summary>
    public void Update(float unscaledDeltaTime)
    {
    }
}
