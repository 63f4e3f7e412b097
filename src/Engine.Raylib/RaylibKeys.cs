/*
 * Builds one table of key pairs when the type is initialised; RaylibWindow.FeedInput walks it each
 * frame, asking raylib about the second key and feeding the first to the host. A key without a
 * pair here gives no key-down or key-up, though typed characters still arrive separately.
 */
using RL = Raylib_cs;

namespace Carom.Engine.Raylib;

/// <summary>The engine's keys and the raylib keys they come from.</summary>
internal static class RaylibKeys
{
    /// <summary>Every mapped pair, engine key first.</summary>
    public static readonly (Key key, RL.KeyboardKey rl)[] Map = Build();

    private static (Key, RL.KeyboardKey)[] Build()
    {
        var list = new List<(Key, RL.KeyboardKey)>
        {
            (Key.Escape, RL.KeyboardKey.Escape), (Key.Enter, RL.KeyboardKey.Enter), (Key.Backspace, RL.KeyboardKey.Backspace),
            (Key.Delete, RL.KeyboardKey.Delete), (Key.Tab, RL.KeyboardKey.Tab), (Key.Space, RL.KeyboardKey.Space),
            (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right), (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down),
            (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End), (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equal, RL.KeyboardKey.Equal), (Key.Comma, RL.KeyboardKey.Comma),
            (Key.Period, RL.KeyboardKey.Period), (Key.Slash, RL.KeyboardKey.Slash),
        };
        // Adding an offset works only while both enums number their letters consecutively in the
        // same order: i = 25 pairs Key.A + 25 with raylib's Z.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, RL.KeyboardKey.A + i));
        // Digits run from zero upwards in both enums, so i = 7 gives Key.D0 + 7 and raylib's
        // Seven; keypad digits are separate raylib keys and stay unmapped.
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, RL.KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
