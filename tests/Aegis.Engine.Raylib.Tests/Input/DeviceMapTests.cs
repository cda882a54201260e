/*
 * Pins how raylib's keyboard, gamepad buttons, sticks and triggers translate into the engine's
 * codes and ranges. KeyMap and GamepadMap are checked directly as tables and pure conversions, so
 * no window or device is needed.
 */
using Aegis.Engine.Raylib.Input;
using Raylib_cs;

namespace Aegis.Engine.Raylib.Tests.Input;

public class DeviceMapTests
{
    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Kp7, KeyCode.Keypad7)]
    [InlineData(KeyboardKey.F1, KeyCode.F1)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.Tab, KeyCode.Tab)]
    [InlineData(KeyboardKey.Up, KeyCode.UpArrow)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.LeftShift, KeyCode.LeftShift)]
    [InlineData(KeyboardKey.RightControl, KeyCode.RightControl)]
    [InlineData(KeyboardKey.LeftAlt, KeyCode.LeftAlt)]
    [InlineData(KeyboardKey.Grave, KeyCode.BackQuote)]
    public void Keys_map_to_the_engine_key_codes(KeyboardKey key, KeyCode code)
    {
        // The table and the lookup by raw number are checked separately, so that they cannot drift
        // apart.
        Assert.Contains((key, code), KeyMap.Keys);
        Assert.Equal(code, KeyMap.ToKeyCode((int)key));
    }

    [Fact]
    public void Every_key_and_button_has_a_code_of_its_own()
    {
        // A repeated code would let two keys drive one engine key; a repeated key, below, would
        // make its code ambiguous.
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.code).Distinct().Count());
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.key).Distinct().Count());
        Assert.Equal(GamepadMap.Buttons.Length, GamepadMap.Buttons.Select(b => b.code).Distinct().Count());
        // None is the lookup's answer for an unmapped key, so no entry may use it.
        Assert.DoesNotContain(KeyMap.Keys, k => k.code == KeyCode.None);
        // Zero, a number past the keys and a negative one must all give None instead of throwing.
        Assert.Equal(KeyCode.None, KeyMap.ToKeyCode(0));
        Assert.Equal(KeyCode.None, KeyMap.ToKeyCode(100_000));
        Assert.Equal(KeyCode.None, KeyMap.ToKeyCode(-1));
    }

    /// <summary>
    /// Vertical values are negated and results limited to ±1: −1.3 becomes 1.3, then 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0.5f, true, -0.5f)]   // raylib's down is the engine's negative
    [InlineData(-1.3f, true, 1f)]
    public void Sticks_read_up_and_right_positive(float raw, bool vertical, float expected) =>
        Assert.Equal(expected, GamepadMap.Stick(raw, vertical), 5);

    /// <summary>
    /// Raw −1 to 1 becomes 0 to 1 as (raw + 1) / 2, so a raw 0 is a half-pulled trigger.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_read_0_released_to_1_pulled(float raw, float expected) =>
        Assert.Equal(expected, GamepadMap.Trigger(raw), 5);
}
