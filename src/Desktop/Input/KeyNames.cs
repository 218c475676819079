/*
 * Ties raylib key codes to the engine's key names. Build makes the table when the class is
 * initialised and s_byKey indexes it for NameOf. RaylibInputDevice looks up pressed and repeating
 * keys through NameOf and walks All to find the held ones. Each key appears once, but a name may
 * serve two keys, as "Enter" does for the main and keypad keys.
 */
using Raylib_cs;

namespace Veskar.Desktop.Input;

/// <summary>The names the engine uses for keyboard keys ("Backspace", "Enter", "Escape", "A", "F1", ...).</summary>
internal static class KeyNames
{
    public static readonly (KeyboardKey Key, string Name)[] All = Build();

    /// <summary>
    /// Must stay below All: static initialisers run in textual order, so placed above it this would
    /// read a null table. ToDictionary throws on a repeated key.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, string> s_byKey = All.ToDictionary(k => k.Key, k => k.Name);

    /// <summary>Keys that repeat while held, as text editing expects.</summary>
    public static readonly KeyboardKey[] Repeating =
    {
        KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right,
        KeyboardKey.Up, KeyboardKey.Down, KeyboardKey.Enter,
    };

    public static string? NameOf(KeyboardKey key) => s_byKey.TryGetValue(key, out var name) ? name : null;

    private static (KeyboardKey, string)[] Build()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Backspace, "Backspace"), (KeyboardKey.Enter, "Enter"), (KeyboardKey.KpEnter, "Enter"),
            (KeyboardKey.Escape, "Escape"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Delete, "Delete"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Space, "Space"),
            (KeyboardKey.Left, "Left"), (KeyboardKey.Right, "Right"), (KeyboardKey.Up, "Up"), (KeyboardKey.Down, "Down"),
            (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"), (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
        };
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++)
        {
            // Relies on the letter codes being contiguous: C is 2 past A, so 'A' + 2 gives "C".
            list.Add((k, ((char)('A' + (k - KeyboardKey.A))).ToString()));
        }
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++)
        {
            list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        }
        for (var k = KeyboardKey.F1; k <= KeyboardKey.F12; k++)
        {
            // Offsets start at 0, hence the added 1: F10 is 9 past F1 and becomes "F10".
            list.Add((k, "F" + (1 + (k - KeyboardKey.F1)).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        return list.ToArray();
    }
}
