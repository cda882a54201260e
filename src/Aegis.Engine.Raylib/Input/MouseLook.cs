namespace Aegis.Engine.Raylib.Input;

/// <summary>When mouse movement turns the desktop head (<see cref="DesktopHeadPose"/>).</summary>
public enum MouseLook
{
    /// <summary>While the right button is held; otherwise the mouse is free for the game (the sensor mode,
    /// where it moves the right hand).</summary>
    WhileRightButton,

    /// <summary>Always while the VR display is on, with the pointer captured by the window while it has the focus
    /// (headset-only mode, where a left click is the headset's tap); on a flat screen as
    /// <see cref="WhileRightButton"/>.</summary>
    Always,
}
