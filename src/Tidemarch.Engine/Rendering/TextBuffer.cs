using System.Globalization;

namespace Tidemarch.Engine.Rendering;

/// <summary>
/// Characters written into one store that is kept and reused, so a text that changes while the
/// game runs (a count, a translation with live values) needs no new string. A string is made only
/// when one is asked for, and kept until the characters change. Numbers are written in the
/// invariant culture.
/// </summary>
public sealed class TextBuffer
{
    private const int MinimumGrowth = 16;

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

    /// <summary>
    /// Appends <paramref name="text"/> in a field of <paramref name="width"/> characters, as
    /// composite formatting's {0,width} does: padded on the left, or on the right for a negative width.
    /// </summary>
    public void Append(ReadOnlySpan<char> text, int width)
    {
        int start = Length;
        Append(text);
        Align(start, width);
    }

    /// <summary>Appends <paramref name="value"/> in the invariant culture, in a field of <paramref name="width"/> characters as <see cref="Append(ReadOnlySpan{char}, int)"/> does.</summary>
    public void Append<T>(T value, int width = 0)
        where T : ISpanFormattable
    {
        int start = Length;
        int written;
        // Called on the type itself, so a number or a struct is never boxed.
        while (!value.TryFormat(chars.AsSpan(Length), out written, default, CultureInfo.InvariantCulture))
        {
            Reserve(Math.Max(chars.Length * 2, MinimumGrowth));
        }
        Length += written;
        made = null;
        Align(start, width);
    }

    /// <summary>Makes room for <paramref name="capacity"/> characters in all, keeping the ones held.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > chars.Length)
        {
            Array.Resize(ref chars, Math.Max(capacity, chars.Length * 2));
        }
    }

    /// <summary>Pads the characters written since <paramref name="start"/> to <paramref name="width"/>.</summary>
    private void Align(int start, int width)
    {
        int pad = Math.Abs(width) - (Length - start);
        if (pad <= 0)
        {
            return;
        }
        Reserve(Length + pad);
        if (width > 0)
        {
            chars.AsSpan(start, Length - start).CopyTo(chars.AsSpan(start + pad));
            chars.AsSpan(start, pad).Fill(' ');
        }
        else
        {
            chars.AsSpan(Length, pad).Fill(' ');
        }
        Length += pad;
        made = null;
    }

    /// <summary>The characters as a string, made at the first call after a change.</summary>
    public override string ToString() => made ??= new string(Span);
}
