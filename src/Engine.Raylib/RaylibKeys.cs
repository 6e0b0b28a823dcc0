/*
 * Translates engine keys to raylib keys through a switch, which also fills, once at type
 * initialisation, a table indexed by the engine key's numeric value.
 */
using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend;

using GottaGo.Engine.Input;

/// <summary>The engine's keys and the raylib keys they read from.</summary>
public static class RaylibKeys
{
    static readonly KeyboardKey[] Map = BuildMap();

    /// <summary>Every engine key with a raylib counterpart, in enum order.</summary>
    public static ReadOnlySpan<KeyboardKey> All => Map;

    /// <summary>
    /// The three ranges map by offset, so both enums must keep these runs contiguous and in the
    /// same order: Key.C is 2 past Key.A and gives KeyboardKey.A + 2. A key without an arm gives
    /// Null.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Tab => KeyboardKey.Tab,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Num0 and <= Key.Num9 => KeyboardKey.Zero + (key - Key.Num0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Delete => KeyboardKey.Delete,
        Key.RightShift => KeyboardKey.RightShift,
        Key.RightControl => KeyboardKey.RightControl,
        _ => KeyboardKey.Null,
    };

    static KeyboardKey[] BuildMap()
    {
        var keys = Enum.GetValues<Key>();
        int max = 0;
        foreach (var k in keys) max = Math.Max(max, (int)k);
        // One slot more than the highest value, so that value is itself an index. Numbers no Key
        // uses stay at zero, which is KeyboardKey.Null.
        var map = new KeyboardKey[max + 1];
        foreach (var k in keys) map[(int)k] = ToRaylib(k);
        return map;
    }
}
