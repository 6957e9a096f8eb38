/*
 * Translates Raylib key codes to engine keys through one table, which the static initialiser
 * builds once and ToKey then searches. InputHarvest.Collect passes each queued key press through
 * ToKey and drops those that come back as Key.None.
 */
using Engine.Input;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Raylib's key codes to the engine's keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// An engine key can stand here twice: Enter and KpEnter both give Key.Enter, so a search from
    /// engine key to Raylib key must allow for several matches.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Key)[] All = Build();

    /// <summary>One more than the largest engine key, for tables indexed by key.</summary>
    public static readonly int EngineKeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;

    /// <summary>
    /// Scans the table in order and stops at the first match; a key without an entry gives
    /// Key.None.
    /// </summary>
    public static Key ToKey(KeyboardKey key)
    {
        foreach (var (raylib, engine) in All)
        {
            if (raylib == key)
            {
                return engine;
            }
        }
        return Key.None;
    }

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Enter, Key.Enter),
            (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Backspace, Key.Backspace),
            (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Left, Key.Left),
            (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up),
            (KeyboardKey.Down, Key.Down),
            (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp),
            (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftShift, Key.LeftShift),
            (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl),
            (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt),
            (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftSuper, Key.LeftSuper),
            (KeyboardKey.RightSuper, Key.RightSuper),
            (KeyboardKey.Minus, Key.Minus),
            (KeyboardKey.Equal, Key.Equal),
            (KeyboardKey.Slash, Key.Slash),
            (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period),
        };
        // Adding an offset works only while both enums number A to Z without gaps: i = 2 pairs
        // KeyboardKey.C with Key.A + 2.
        for (var i = 0; i < 26; i++)
        {
            list.Add((KeyboardKey.A + i, Key.A + i));
        }
        // These are the main row's digits; the keypad's have Raylib codes of their own and no
        // entry.
        for (var i = 0; i < 10; i++)
        {
            list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        }
        for (var i = 0; i < 12; i++)
        {
            list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }
        return [.. list];
    }
}
