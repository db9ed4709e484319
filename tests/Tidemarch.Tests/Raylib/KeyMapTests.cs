/*
 * Checks KeyMap in both directions: each engine key except None must have a raylib key of its own,
 * and that key's number must lead back to the same engine key.
 */
using Raylib_cs;
using Tidemarch.Engine.Input;
using Tidemarch.Raylib.Input;

namespace Tidemarch.Tests.Raylib;

public sealed class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnRaylibKey()
    {
        Key[] keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

        KeyboardKey[] mapped = keys.Select(KeyMap.ToRaylib).ToArray();

        Assert.DoesNotContain(KeyboardKey.Null, mapped);
        // If two engine keys shared a raylib key, the way back could return only one of them.
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.Alpha9));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
    }

    [Fact]
    public void Every_key_comes_back_from_its_raylib_number_and_other_numbers_name_no_key()
    {
        foreach (Key key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            Assert.True(KeyMap.TryFromRaylib((int)KeyMap.ToRaylib(key), out Key back), key.ToString());
            Assert.Equal(key, back);
        }
        // Caps lock and keypad 5 are real raylib keys without an engine key; the others lie below,
        // at zero and far above the key numbers.
        foreach (int code in new[] { -1, 0, (int)KeyboardKey.CapsLock, (int)KeyboardKey.Kp5, 100_000 })
        {
            Assert.False(KeyMap.TryFromRaylib(code, out _), code.ToString());
        }
    }
}
