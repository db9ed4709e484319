/*
 * Translates between the engine's keys and Raylib's key numbers through two arrays filled once,
 * when the class is first used. Translate is the one place where pairs are written down; Build
 * runs it over the engine's keys, and Invert turns that result round. Sampling reads the forward
 * array through ToRaylib, while queued events go through TryFromRaylib.
 */
using Raylib_cs;
using Tidemarch.Engine.Input;

namespace Tidemarch.Raylib.Input;

/// <summary>The Raylib key behind each of the engine's keys, looked up by the key's number, and back.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Static fields initialize in textual order, so this must stay above Inverse, which is built
    /// from it.
    /// </summary>
    private static readonly KeyboardKey[] Table = Build();
    private static readonly Key[] Inverse = Invert(Table);

    public static KeyboardKey ToRaylib(Key key) => Table[(int)key];

    /// <summary>The engine's key for a Raylib key number; false for a key the engine has no name for.</summary>
    public static bool TryFromRaylib(int code, out Key key)
    {
        // The range check covers negative codes and those above the highest mapped key. Gaps
        // inside the array hold Key's zero value, so they count as unnamed only while Key.None is
        // zero.
        key = code >= 0 && code < Inverse.Length ? Inverse[code] : Key.None;
        return key != Key.None;
    }

    private static KeyboardKey[] Build()
    {
        Key[] keys = Enum.GetValues<Key>();
        // Sized by the count of keys and indexed by their values, so Key must run from 0 without
        // gaps.
        var table = new KeyboardKey[keys.Length];
        foreach (Key key in keys)
        {
            table[(int)key] = Translate(key);
        }
        return table;
    }

    private static Key[] Invert(KeyboardKey[] table)
    {
        // One slot beyond the highest mapped number: RightSuper is 347, giving 348 slots.
        var inverse = new Key[(int)table.Max() + 1];
        for (int k = 0; k < table.Length; k++)
        {
            // If two engine keys shared a Raylib key, the later one would win here.
            inverse[(int)table[k]] = (Key)k;
        }
        return inverse;
    }

    private static KeyboardKey Translate(Key key)
    {
        // The offset carries over because both enums number the letters consecutively: Key.D is 3
        // past Key.A, giving 65 + 3 = 68.
        if (key is >= Key.A and <= Key.Z)
        {
            return KeyboardKey.A + (key - Key.A);
        }
        if (key is >= Key.Alpha0 and <= Key.Alpha9)
        {
            return KeyboardKey.Zero + (key - Key.Alpha0);
        }
        if (key is >= Key.F1 and <= Key.F12)
        {
            return KeyboardKey.F1 + (key - Key.F1);
        }
        // A Key without an arm throws while the static fields are being built, so every use of the
        // class then fails with TypeInitializationException, not just that key's lookup.
        return key switch
        {
            Key.None => KeyboardKey.Null,
            Key.Escape => KeyboardKey.Escape,
            Key.Enter => KeyboardKey.Enter,
            Key.Space => KeyboardKey.Space,
            Key.Tab => KeyboardKey.Tab,
            Key.Backspace => KeyboardKey.Backspace,
            Key.Delete => KeyboardKey.Delete,
            Key.Insert => KeyboardKey.Insert,
            Key.Home => KeyboardKey.Home,
            Key.End => KeyboardKey.End,
            Key.PageUp => KeyboardKey.PageUp,
            Key.PageDown => KeyboardKey.PageDown,
            Key.UpArrow => KeyboardKey.Up,
            Key.DownArrow => KeyboardKey.Down,
            Key.LeftArrow => KeyboardKey.Left,
            Key.RightArrow => KeyboardKey.Right,
            Key.LeftShift => KeyboardKey.LeftShift,
            Key.RightShift => KeyboardKey.RightShift,
            Key.LeftControl => KeyboardKey.LeftControl,
            Key.RightControl => KeyboardKey.RightControl,
            Key.LeftAlt => KeyboardKey.LeftAlt,
            Key.RightAlt => KeyboardKey.RightAlt,
            Key.LeftCommand => KeyboardKey.LeftSuper,
            Key.RightCommand => KeyboardKey.RightSuper,
            Key.Minus => KeyboardKey.Minus,
            Key.Equals => KeyboardKey.Equal,
            Key.Comma => KeyboardKey.Comma,
            Key.Period => KeyboardKey.Period,
            Key.Slash => KeyboardKey.Slash,
            Key.Backslash => KeyboardKey.Backslash,
            Key.Semicolon => KeyboardKey.Semicolon,
            Key.Quote => KeyboardKey.Apostrophe,
            Key.BackQuote => KeyboardKey.Grave,
            Key.LeftBracket => KeyboardKey.LeftBracket,
            Key.RightBracket => KeyboardKey.RightBracket,
            Key.KeypadPlus => KeyboardKey.KpAdd,
            Key.KeypadMinus => KeyboardKey.KpSubtract,
            Key.KeypadEnter => KeyboardKey.KpEnter,
            Key.Print => KeyboardKey.PrintScreen,
            _ => throw new NotImplementedException(key.ToString()),
        };
    }
}
