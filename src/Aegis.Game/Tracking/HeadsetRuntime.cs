namespace Aegis.Game.Tracking;

/// <summary>The headset runtime's recentring of its own tracking (the current head orientation becomes forward) and
/// its set of connected controllers.</summary>
/// <remarks>A headset backend (the window's mouse head pose, a real headset) registers <see cref="recenter"/>
/// at start-up; without one there is no headset tracking to recentre and a request does nothing. On the desktop
/// the gamepads stand for the tracked remotes: the first one connected is the right-hand remote, a second the
/// left-hand one; the touchpad (the mouse button and the keys) is always there.</remarks>
public static class HeadsetRuntime
{
    /// <summary>The runtime's recentre operation; null when no headset runtime is present.</summary>
    public static Action? recenter
    {
        get => Run.recenter;
        set => Run.recenter = value;
    }

    /// <summary>Asks the runtime to recentre; false when there is none.</summary>
    public static bool Recenter()
    {
        if (recenter is null)
            return false;
        recenter();
        return true;
    }

    /// <summary>A headset backend's own controller set; null on the desktop, where the gamepads make it.</summary>
    public static Func<HeadsetController>? controllerSet
    {
        get => Run.controllerSet;
        set => Run.controllerSet = value;
    }

    /// <summary>The controllers connected now.</summary>
    public static HeadsetController connectedControllers => Run.controllerSet is { } set ? set() : Input.gamepadCount switch
    {
        0 => HeadsetController.Touchpad,
        1 => HeadsetController.Touchpad | HeadsetController.RightTrackedRemote,
        _ => HeadsetController.Touchpad | HeadsetController.RightTrackedRemote | HeadsetController.LeftTrackedRemote,
    };

    /// <summary>The controller the player works with now: a connected remote (the right-hand one first), else the
    /// touchpad.</summary>
    public static HeadsetController activeController
    {
        get
        {
            HeadsetController connected = connectedControllers;
            if ((connected & HeadsetController.RightTrackedRemote) != 0)
                return HeadsetController.RightTrackedRemote;
            return (connected & HeadsetController.LeftTrackedRemote) != 0 ? HeadsetController.LeftTrackedRemote : HeadsetController.Touchpad;
        }
    }

    private static RunData Run => RunState<RunData>.Current;

    /// <summary>What this class keeps for the run; the world owns it, so every run starts afresh.</summary>
    private sealed class RunData
    {
        public Action? recenter;
        public Func<HeadsetController>? controllerSet;
    }
}
