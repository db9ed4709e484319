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
        Assert.Equal(mapped.Length, mapped.Distinct().Count());
        Assert.Equal(KeyboardKey.Escape, KeyMap.ToRaylib(Key.Escape));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(Key.Alpha9));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(Key.F12));
    }
}
