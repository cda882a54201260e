/*
 * Translates raylib's keyboard numbering into the engine's key codes, from one table of pairs
 * built once when the type is first used. Build produces the pairs, and Index turns them into an
 * array addressed by raylib's key number. RaylibInputSource.PollKeys uses both: it drains the
 * queue of pressed keys through ToKeyCode, then walks Keys to write the held state of each pair. A
 * key added to Build therefore reaches both paths.
 */
using Raylib_cs;

namespace Aegis.Engine.Raylib.Input;

/// <summary>The keyboard keys the desktop reports, as raylib names them and as the engine's key codes.</summary>
internal static class KeyMap
{
    /// <summary>Every mapped key, raylib's name first.</summary>
    public static readonly (KeyboardKey key, KeyCode code)[] Keys = Build();

    /// <summary>
    /// Must stay below Keys: static initializers run in textual order and Index reads Keys, which
    /// would still be null if this came first. Slots without a pair hold KeyCode's zero value, so
    /// gaps read as None only while None is zero.
    /// </summary>
    private static readonly KeyCode[] byRaylibCode = Index();

    /// <summary>The key code of a raylib key number (as <c>GetKeyPressed</c> returns it); None when unmapped.</summary>
    public static KeyCode ToKeyCode(int raylibKey) =>
        (uint)raylibKey < (uint)byRaylibCode.Length ? byRaylibCode[raylibKey] : KeyCode.None;

    /// <summary>
    /// Give each engine code one pair only: PollKeys writes the state pair by pair, so a second key
    /// with the same code would overwrite the first one's held state.
    /// </summary>
    private static (KeyboardKey, KeyCode)[] Build()
    {
        var keys = new List<(KeyboardKey, KeyCode)>(120);
        // Relies on both enums numbering the letters consecutively: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
            keys.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            keys.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (int i = 0; i < 12; i++)
            keys.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        // Keys whose numbers do not run in parallel in the two enums, or whose names differ, are
        // paired by hand.
        keys.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Enter, KeyCode.Return),
            // The device's Back key: the game reads Escape for it.
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.PrintScreen, KeyCode.Print),
            (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftWindows),
            (KeyboardKey.RightSuper, KeyCode.RightWindows),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
        });
        return keys.ToArray();
    }

    private static KeyCode[] Index()
    {
        // One past the highest key number, so that key still has a slot: a highest key of 348
        // gives 349 slots.
        int size = 0;
        foreach ((KeyboardKey key, KeyCode _) in Keys)
            size = Math.Max(size, (int)key + 1);
        var index = new KeyCode[size];
        // If a raylib key were listed twice, the later pair would win here.
        foreach ((KeyboardKey key, KeyCode code) in Keys)
            index[(int)key] = code;
        return index;
    }
}
