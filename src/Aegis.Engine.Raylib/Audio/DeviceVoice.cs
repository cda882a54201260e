using Raylib_cs;

namespace Aegis.Engine.Raylib.Audio;

/// <summary>One voice on the device: what it plays through and the state the engine set on it.
/// Instances are reused once their voice has ended.</summary>
internal sealed class DeviceVoice
{
    public int handle;
    public int index;
    public ClipConversion conversion = null!;
    public VoiceKind kind;
    public Sound sound;
    public Music music;
    public float volume;
    public float pitch;
    public bool loop;
    public bool paused;
    // Started on the device yet: a voice that begins held (pause, pitch 0) starts when released.
    public bool started;
    public bool nativePaused;
    /// <summary>Seconds into the clip: the stream's own report, or for sounds this backend's clock.</summary>
    public float position;
}
