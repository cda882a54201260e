namespace Aegis.Engine.Raylib.Tests.Audio;

/// <summary>A theory that needs a playback device: skipped when ALSA's library is missing.</summary>
public sealed class NullDeviceTheoryAttribute : TheoryAttribute
{
    public NullDeviceTheoryAttribute()
    {
        if (!NullAudioDevice.AlsaPresent)
            Skip = "libasound.so.2 is missing (Debian package libasound2; .ci/run installs it)";
    }
}
