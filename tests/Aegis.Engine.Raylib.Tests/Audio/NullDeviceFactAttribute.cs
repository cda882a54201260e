namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>A fact that needs a playback device: skipped when ALSA's library is missing.</summary>
public sealed class NullDeviceFactAttribute : FactAttribute
{
    public NullDeviceFactAttribute()
    {
        if (!NullAudioDevice.AlsaPresent)
            Skip = "libasound.so.2 is missing (Debian package libasound2; .ci/run installs it)";
    }
}
