namespace Aegis.Desktop.CommandLine;

/// <summary>The platform the game believes it runs on; <see cref="Default"/> is the desktop.</summary>
public enum PlatformChoice
{
    Default,
    GearVR,
    IOS,
}
