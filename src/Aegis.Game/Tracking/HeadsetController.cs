namespace Aegis.Game.Tracking;

/// <summary>Controller flags of the headset runtime's controller set; the two tracked remotes are bits 24 and
/// 25.</summary>
[Flags]
public enum HeadsetController
{
    None = 0,

    /// <summary>The touchpad on the side of the headset (on the desktop: the mouse button and the keys).</summary>
    Touchpad = 1 << 0,

    LeftTrackedRemote = 1 << 24,
    RightTrackedRemote = 1 << 25,
}
