/*
 * Pairs window keys with engine keys in two parallel arrays, where one index stands for the same
 * key in both. PointerFeeder walks windowKeys each frame and reports the engineKeys entry at the
 * index that was pressed or released, so a key left out here is not passed on as a key event.
 */
using Raylib_cs;
using TempoRoad.Engine;

namespace TempoRoad.Desktop;

/// <summary>The window library's keys that the engine knows, and their engine names.</summary>
internal static class KeyMap
{
    public static readonly KeyboardKey[] windowKeys;
    public static readonly KeyCode[] engineKeys;

    static KeyMap()
    {
        var pairs = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Left, KeyCode.Left), (KeyboardKey.Right, KeyCode.Right), (KeyboardKey.Up, KeyCode.Up),
            (KeyboardKey.Down, KeyCode.Down), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Grave, KeyCode.BackQuote), (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals),
        };
        // These runs need both enums to number letters, digits and function keys consecutively: i
        // = 3 gives D on both sides.
        for (int i = 0; i < 26; i++) pairs.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) pairs.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) pairs.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        windowKeys = new KeyboardKey[pairs.Count];
        engineKeys = new KeyCode[pairs.Count];
        // Filling both arrays from one pair keeps them equal in length and order, which the lookup
        // by index depends on.
        for (int i = 0; i < pairs.Count; i++) (windowKeys[i], engineKeys[i]) = pairs[i];
    }
}
