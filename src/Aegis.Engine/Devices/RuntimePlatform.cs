namespace Aegis.Engine.Devices;

/// <summary>The platform the game runs on, as <see cref="Application.platform"/> reports it.</summary>
/// <remarks>The numbers are those of the platform ids common engines use, so stored or logged values stay
/// comparable.</remarks>
public enum RuntimePlatform
{
    OSXEditor = 0,
    OSXPlayer = 1,
    WindowsPlayer = 2,
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
}
