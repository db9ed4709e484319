using Tidemarch.Engine.Rendering;

namespace Tidemarch.I18N;

/// <summary>
/// Puts a row's text into its wrapper and fills the placeholders from a key's arguments, writing
/// into reused buffers so that a label's text with live values is made without a string.
/// </summary>
/// <remarks>
/// A wrapper that uses only {0} takes the whole text there; the result is then filled from the
/// key's arguments, so the text's own placeholders are filled too. A wrapper that uses more slots
/// ({0}, {1}, …) lays the text out line by line, one line per slot with the rest of the text in the
/// last slot, and the key's arguments are numbered after the slots: with two slots the text calls
/// the first argument {2}. A text with fewer lines than the wrapper has slots is shown unwrapped,
/// still numbering the arguments after the slots, so a language may keep such a text on one line.
/// Placeholders are read as composite formatting reads them: {n}, {n,width}, {n:format} (ignored,
/// every argument being text), and {{ and }} for braces.
/// </remarks>
internal static class TranslationFormat
{
    private const string WrapperSlot = "{0}";

    // Composite formatting's bound on an index or a width.
    private const int MaxNumber = 1_000_000;

    /// <summary>Writes the composed text into <paramref name="into"/>, using <paramref name="wrapped"/> for the text in its wrapper.</summary>
    /// <exception cref="FormatException">A placeholder beyond the arguments, a malformed brace, or no argument list.</exception>
    public static void Compose(string? wrapper, string? text, IReadOnlyList<string>? args, TextBuffer wrapped, TextBuffer into)
    {
        if (args is null)
        {
            throw new FormatException("The translation key has no argument list.");
        }
        text ??= "";
        into.Clear();
        if (wrapper is null || !wrapper.Contains(WrapperSlot, StringComparison.Ordinal))
        {
            Fill(text, new Arguments("", 0, args), into);
            return;
        }
        int slots = Math.Max(1, Slots(wrapper));
        if (slots > 1 && text.AsSpan().Count('\n') + 1 < slots)
        {
            Fill(text, new Arguments("", slots, args), into);
            return;
        }
        wrapped.Clear();
        Fill(wrapper, new Arguments(text, slots, []), wrapped);
        Fill(wrapped.Span, new Arguments(slots > 1 ? text : "", slots > 1 ? slots : 0, args), into);
    }

    /// <summary>How many arguments <paramref name="format"/> takes: one more than its highest placeholder.</summary>
    private static int Slots(ReadOnlySpan<char> format)
    {
        int slots = 0;
        int at = 0;
        Piece piece;
        while ((piece = Next(format, ref at, out _, out int index, out _)) != Piece.End)
        {
            slots = piece == Piece.Hole ? Math.Max(slots, index + 1) : slots;
        }
        return slots;
    }

    private static void Fill(ReadOnlySpan<char> format, Arguments args, TextBuffer into)
    {
        int at = 0;
        Piece piece;
        while ((piece = Next(format, ref at, out ReadOnlySpan<char> text, out int index, out int width)) != Piece.End)
        {
            if (piece == Piece.Text)
            {
                into.Append(text);
                continue;
            }
            if (index >= args.Count)
            {
                throw new FormatException("Index (zero based) must be greater than or equal to zero and less than the size of the argument list.");
            }
            into.Append(args[index], width);
        }
    }

    /// <summary>
    /// Reads the next piece of a format from <paramref name="at"/> on: a stretch of text (a brace of
    /// a doubled pair being one of its own), or a placeholder with its index and its width,
    /// negative to align left.
    /// </summary>
    private static Piece Next(ReadOnlySpan<char> format, ref int at, out ReadOnlySpan<char> text, out int index, out int width)
    {
        index = 0;
        width = 0;
        int start = at;
        while (at < format.Length && format[at] is not ('{' or '}'))
        {
            at++;
        }
        text = format[start..at];
        if (at > start)
        {
            return Piece.Text;
        }
        if (at == format.Length)
        {
            return Piece.End;
        }
        char brace = format[at];
        if (at + 1 < format.Length && format[at + 1] == brace)
        {
            text = format.Slice(at, 1);
            at += 2;
            return Piece.Text;
        }
        if (brace == '}')
        {
            throw Malformed();
        }
        at++;
        index = Number(format, ref at);
        SkipSpaces(format, ref at);
        if (at < format.Length && format[at] == ',')
        {
            at++;
            SkipSpaces(format, ref at);
            bool left = at < format.Length && format[at] == '-';
            at += left ? 1 : 0;
            width = Number(format, ref at) * (left ? -1 : 1);
            SkipSpaces(format, ref at);
        }
        if (at < format.Length && format[at] == ':')
        {
            // Every argument is text, which takes no format of its own.
            while (++at < format.Length && format[at] != '}')
            {
                if (format[at] == '{')
                {
                    throw Malformed();
                }
            }
        }
        if (at == format.Length || format[at] != '}')
        {
            throw Malformed();
        }
        at++;
        return Piece.Hole;
    }

    private static int Number(ReadOnlySpan<char> format, ref int at)
    {
        if (at == format.Length || !char.IsAsciiDigit(format[at]))
        {
            throw Malformed();
        }
        int value = 0;
        while (at < format.Length && char.IsAsciiDigit(format[at]))
        {
            value = value * 10 + format[at++] - '0';
            if (value >= MaxNumber)
            {
                throw Malformed();
            }
        }
        return value;
    }

    private static void SkipSpaces(ReadOnlySpan<char> format, ref int at)
    {
        while (at < format.Length && format[at] == ' ')
        {
            at++;
        }
    }

    private static FormatException Malformed() => new("Input string was not in a correct format.");

    private enum Piece
    {
        End,
        Text,
        Hole,
    }

    /// <summary>
    /// The values of a format's placeholders: first <c>slots</c> lines of a text (the last one
    /// taking the rest of it; empty when no text is given), then the key's arguments.
    /// </summary>
    private readonly ref struct Arguments
    {
        private readonly ReadOnlySpan<char> lines;
        private readonly int slots;
        private readonly IReadOnlyList<string> args;

        public Arguments(ReadOnlySpan<char> lines, int slots, IReadOnlyList<string> args)
        {
            this.lines = lines;
            this.slots = slots;
            this.args = args;
        }

        public int Count => slots + args.Count;

        public ReadOnlySpan<char> this[int index] => index >= slots ? args[index - slots] : Line(index);

        private ReadOnlySpan<char> Line(int index)
        {
            ReadOnlySpan<char> rest = lines;
            for (int i = 0; i < index; i++)
            {
                int end = rest.IndexOf('\n');
                rest = end < 0 ? [] : rest[(end + 1)..];
            }
            int cut = index == slots - 1 ? -1 : rest.IndexOf('\n');
            return cut < 0 ? rest : rest[..cut];
        }
    }
}
