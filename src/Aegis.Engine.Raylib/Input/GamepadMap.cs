using Raylib_cs;

namespace Aegis.Engine.Raylib.Input;

/// <summary>Gamepad buttons as the engine's joystick buttons, in the numbering of the common desktop
/// controller layout: 0 A (bottom face button), 1 B (right), 2 X (left), 3 Y (top), 4 left shoulder,
/// 5 right shoulder, 6 Back/Select, 7 Start, 8 left stick press, 9 right stick press, 10 Guide, 11..14 the
/// pad up, right, down, left, 15 and 16 the left and right triggers pulled past halfway (the triggers are
/// also the axes "Left Trigger" and "Right Trigger").</summary>
internal static class GamepadMap
{
    public static readonly (GamepadButton button, KeyCode code)[] Buttons =
    {
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftThumb, KeyCode.JoystickButton8),
        (GamepadButton.RightThumb, KeyCode.JoystickButton9),
        (GamepadButton.Middle, KeyCode.JoystickButton10),
        (GamepadButton.LeftFaceUp, KeyCode.JoystickButton11),
        (GamepadButton.LeftFaceRight, KeyCode.JoystickButton12),
        (GamepadButton.LeftFaceDown, KeyCode.JoystickButton13),
        (GamepadButton.LeftFaceLeft, KeyCode.JoystickButton14),
        (GamepadButton.LeftTrigger2, KeyCode.JoystickButton15),
        (GamepadButton.RightTrigger2, KeyCode.JoystickButton16),
    };

    /// <summary>A stick axis as the engine reads it: raylib's y axes point down, the engine's up.</summary>
    public static float Stick(float raylibValue, bool isVertical) =>
        Math.Clamp(isVertical ? -raylibValue : raylibValue, -1f, 1f);

    /// <summary>A trigger as the engine reads it (0 released .. 1 pulled) from raylib's −1..1.</summary>
    public static float Trigger(float raylibValue) => Math.Clamp((raylibValue + 1f) * 0.5f, 0f, 1f);
}
