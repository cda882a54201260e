namespace Aegis.Engine.Devices;

/// <summary>The axis names <see cref="Input.GetAxis"/> knows.</summary>
/// <remarks>
/// Mouse axes are the frame's pointer movement in pixels × 0.1 (right and up positive) and the wheel in
/// notches × 0.1 (away from the user positive). "Horizontal" and "Vertical" combine the arrow keys and
/// W/A/S/D (smoothed by <see cref="Input.GetAxis"/>: 3 units a second towards the pressed direction,
/// snapping to 0 on reversal, 3 units a second back to 0 on release; -1, 0 or 1 raw) with the left stick
/// (dead zone 0.19), whichever is further from 0. Sticks read -1..1 with up and right positive; triggers
/// 0..1. Further named axes appear when a source first sets them.
/// </remarks>
public static class InputAxis
{
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LeftStickX = "Left Stick X";
    public const string LeftStickY = "Left Stick Y";
    public const string RightStickX = "Right Stick X";
    public const string RightStickY = "Right Stick Y";
    public const string LeftTrigger = "Left Trigger";
    public const string RightTrigger = "Right Trigger";
}
