namespace Aegis.Engine.Raylib.Input;

/// <summary>When the desktop mouse turns the head and when the window captures the pointer for it.</summary>
/// <remarks>A flat screen (the VR display off, as on the consent screen) is worked by pointing and clicking, so
/// it never captures the pointer and the mouse turns the head only while the right button is held; the capture
/// of <see cref="MouseLook.Always"/> starts only while the VR display is on.</remarks>
public static class MouseLookRules
{
    /// <summary>The window hides and holds the pointer: always-look, the VR display on, the window focused.</summary>
    public static bool Captures(MouseLook mode, bool vrDisplayOn, bool windowFocused) =>
        mode == MouseLook.Always && vrDisplayOn && windowFocused;

    /// <summary>The mouse's movement turns the head.</summary>
    public static bool Turns(MouseLook mode, bool vrDisplayOn, bool rightButtonHeld) =>
        rightButtonHeld || (mode == MouseLook.Always && vrDisplayOn);
}
