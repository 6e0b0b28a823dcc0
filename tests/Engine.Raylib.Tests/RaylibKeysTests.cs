/*
 * Checks RaylibKeys.ToRaylib over the whole Key enum: each key but None must map to a raylib key
 * that no other engine key uses.
 */
using Raylib_cs;

namespace GottaGo.Engine.RaylibBackend.Tests;

public sealed class RaylibKeysTests
{
    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key()
    {
        // Remembers which engine key claimed each raylib key, so a clash can name both.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var rl = RaylibKeys.ToRaylib(key);
            Assert.True(rl != KeyboardKey.Null, key + " has no raylib key");
            Assert.False(seen.TryGetValue(rl, out var other), key + " and " + other + " read the same raylib key");
            seen[rl] = key;
        }
    }

    /// <summary>
    /// Pins the ends of the ranges, since a mapping shifted by one could stay free of duplicates
    /// and pass the test above.
    /// </summary>
    [Theory]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.Num0, KeyboardKey.Zero)]
    [InlineData(Key.Num9, KeyboardKey.Nine)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Ranges_line_up(Key key, KeyboardKey expected) => Assert.Equal(expected, RaylibKeys.ToRaylib(key));
}
