/*
 * Builds, once when the type is first used, the table of key pairs that RaylibInput.Poll walks to
 * copy raylib's key state into the snapshot, so that loop reports no key missing from here.
 */
using RlKey = Raylib_cs.KeyboardKey;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>Our key codes and raylib's.</summary>
internal static class RaylibKeys
{
    public static readonly (KeyCode Key, RlKey Raylib)[] Map = Build();

    private static (KeyCode, RlKey)[] Build()
    {
        var list = new List<(KeyCode, RlKey)>();
        // Adding an offset works only while both enums number the letters in an unbroken run: i =
        // 25 pairs KeyCode.A + 25 with raylib's Z. A gap in either would pair wrong keys without a
        // compile error.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, RlKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, RlKey.Zero + i));
        // The last step, i = 11, pairs F1 + 11 with raylib's F12.
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, RlKey.F1 + i));
        // These have no shared run to count through, so each pair is spelled out. Return and
        // KeypadEnter stay separate codes.
        list.AddRange(
        [
            (KeyCode.Escape, RlKey.Escape),
            (KeyCode.Return, RlKey.Enter),
            (KeyCode.Backspace, RlKey.Backspace),
            (KeyCode.Tab, RlKey.Tab),
            (KeyCode.Space, RlKey.Space),
            (KeyCode.Delete, RlKey.Delete),
            (KeyCode.Insert, RlKey.Insert),
            (KeyCode.Home, RlKey.Home),
            (KeyCode.End, RlKey.End),
            (KeyCode.PageUp, RlKey.PageUp),
            (KeyCode.PageDown, RlKey.PageDown),
            (KeyCode.UpArrow, RlKey.Up),
            (KeyCode.DownArrow, RlKey.Down),
            (KeyCode.LeftArrow, RlKey.Left),
            (KeyCode.RightArrow, RlKey.Right),
            (KeyCode.LeftShift, RlKey.LeftShift),
            (KeyCode.RightShift, RlKey.RightShift),
            (KeyCode.LeftControl, RlKey.LeftControl),
            (KeyCode.RightControl, RlKey.RightControl),
            (KeyCode.LeftAlt, RlKey.LeftAlt),
            (KeyCode.RightAlt, RlKey.RightAlt),
            (KeyCode.Minus, RlKey.Minus),
            (KeyCode.Equals, RlKey.Equal),
            (KeyCode.KeypadPlus, RlKey.KpAdd),
            (KeyCode.KeypadMinus, RlKey.KpSubtract),
            (KeyCode.KeypadEnter, RlKey.KpEnter),
        ]);
        return list.ToArray();
    }
}
