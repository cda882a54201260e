namespace Aegis.Game.Shell;

/// <summary>The build the application runs as: phone VR with a Cardboard-style viewer, the headset runtime, or iOS.</summary>
public enum Platform
{
    Default = 0,
    GearVR = 1,
    IOS = 2,
}
