using System.Globalization;
using System.Text;

namespace Tidemarch.I18N;

/// <summary>
/// Puts a row's text into its wrapper and fills the placeholders from a key's arguments.
/// </summary>
/// <remarks>
/// A wrapper that uses only {0} takes the whole text there; the result is then filled from the
/// key's arguments, so the text's own placeholders are filled too. A wrapper that uses more slots
/// ({0}, {1}, …) lays the text out line by line, one line per slot with the rest of the text in the
/// last slot, and the key's arguments are numbered after the slots: with two slots the text calls
/// the first argument {2}. A text with fewer lines than the wrapper has slots is shown unwrapped,
/// still numbering the arguments after the slots, so a language may keep such a text on one line.
/// </remarks>
internal static class TranslationFormat
{
    private const string WrapperSlot = "{0}";

    /// <exception cref="FormatException">A placeholder beyond the arguments, a malformed brace, or no argument list.</exception>
    public static string Compose(string? wrapper, string? text, IReadOnlyList<string>? args)
    {
        if (args is null)
        {
            throw new FormatException("The translation key has no argument list.");
        }
        text ??= "";
        if (wrapper is null || !wrapper.Contains(WrapperSlot, StringComparison.Ordinal))
        {
            return Fill(text, args, []);
        }
        int slots = CompositeFormat.Parse(wrapper).MinimumArgumentCount;
        if (slots <= 1)
        {
            return Fill(string.Format(CultureInfo.InvariantCulture, wrapper, text), args, []);
        }
        string[] lines = text.Split('\n', slots);
        if (lines.Length < slots)
        {
            return Fill(text, args, new string?[slots]);
        }
        return Fill(string.Format(CultureInfo.InvariantCulture, wrapper, lines), args, lines);
    }

    private static string Fill(string format, IReadOnlyList<string> args, string?[] before)
    {
        object?[] values = new object?[before.Length + args.Count];
        before.CopyTo(values, 0);
        for (int i = 0; i < args.Count; i++)
        {
            values[before.Length + i] = args[i];
        }
        return string.Format(CultureInfo.InvariantCulture, format, values);
    }
}
