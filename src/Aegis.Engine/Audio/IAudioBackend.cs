namespace Aegis.Engine.Audio;

/// <summary>Where sound goes: the desktop's device, or a recorder in headless runs and tests.</summary>
public interface IAudioBackend
{
}
