namespace Aegis.Game.Shell;

/// <summary>What drives the player in this run, as far as the screens that tell the player what to do care.</summary>
public enum ControlScheme
{
    /// <summary>The phone in its viewer or the headset, with or without a body sensor: the screens keep the
    /// texts the game gives a player who wears the device.</summary>
    Device,

    /// <summary>The desktop with the simulated sensor, whose body the user moves with the mouse and keyboard.</summary>
    DesktopPuppet,

    /// <summary>The desktop with the simulated sensor, whose body moves by itself (the autopilot or a motion
    /// script).</summary>
    DesktopSimulatedBody,

    /// <summary>The desktop without a body sensor or a headset: the mouse turns the head.</summary>
    DesktopMouseHead,
}
