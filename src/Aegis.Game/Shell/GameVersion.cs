namespace Aegis.Game.Shell;

/// <summary>The platform of this run, empty until the start-up has determined it.</summary>
/// <remarks>Set once per run (the start-up reads the platform configuration; the development host
/// defaults to <see cref="Platform.GearVR"/>); game scenes only read it.</remarks>
public static class GameVersion
{
    public static Platform? currentPlatform;
}
