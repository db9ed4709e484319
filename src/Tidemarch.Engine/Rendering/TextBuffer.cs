using System.Globalization;
using System.Text;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Characters written into one store that is kept and reused, so a text that changes while the
/// game runs (a count, a translation with live values) needs no new string. A string is made only
/// when one is asked for, and kept until the characters change. Numbers are written in the
/// invariant culture.
/// </summary>
public sealed class TextBuffer
{
    private char[] chars;
    private string? made = "";

    public TextBuffer(int capacity = 0) => chars = capacity > 0 ? new char[capacity] : [];

    public int Length { get; private set; }

    /// <summary>How many characters fit before the store grows.</summary>
    public int Capacity => chars.Length;

    public ReadOnlySpan<char> Span => chars.AsSpan(0, Length);

    public void Clear()
    {
        Length = 0;
        made = "";
    }

    /// <summary>Replaces the characters with <paramref name="text"/>.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Length = 0;
        Append(text);
    }

    /// <summary>Replaces the characters with <paramref name="text"/>, which is then the string this buffer gives.</summary>
    public void Set(string text)
    {
        Set(text.AsSpan());
        made = text;
    }

    public void Append(char c)
    {
        Reserve(Length + 1);
        chars[Length++] = c;
        made = null;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        Reserve(Length + text.Length);
        text.CopyTo(chars.AsSpan(Length));
        Length += text.Length;
        made = null;
    }

    /// <summary>Appends <paramref name="format"/> filled with the three values, as <see cref="string.Format(IFormatProvider, CompositeFormat, object[])"/> would, without boxing them.</summary>
    public void AppendFormat<T0, T1, T2>(CompositeFormat format, T0 arg0, T1 arg1, T2 arg2)
    {
        int written;
        while (!chars.AsSpan(Length).TryWrite(CultureInfo.InvariantCulture, format, out written, arg0, arg1, arg2))
        {
            Reserve(Math.Max(chars.Length * 2, 16));
        }
        Length += written;
        made = null;
    }

    /// <summary>Makes room for <paramref name="capacity"/> characters in all, keeping the ones held.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > chars.Length)
        {
            Array.Resize(ref chars, Math.Max(capacity, chars.Length * 2));
        }
    }

    /// <summary>The characters as a string, made at the first call after a change.</summary>
    public override string ToString() => made ??= new string(Span);
}
