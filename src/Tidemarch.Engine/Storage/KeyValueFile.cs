/*
 * Turns a dictionary of stored values into bytes and back. Write puts out the header, one line per
 * entry and the closing count, escaping keys through AppendEscaped. TryParse checks that frame
 * first, then hands each line between header and count to TryParseEntry, which undoes the escapes
 * with Unescape and adds to the dictionary being built. The first problem ends the parse with
 * null, so a caller never gets part of a file. A change to what one side writes needs the matching
 * change on the other.
 */
using System.Globalization;
using System.Text;

namespace Tidemarch.Engine.Storage;

/// <summary>
/// The text form of the key-value store:
/// <code>
/// tidemarch-store 1
/// int GAMES_PLAYED 3
/// float RECENTER_ANGLE_Y 42b40000
/// end 2
/// </code>
/// Keys escape the backslash as <c>\\</c> and spaces, control characters and unpaired surrogates
/// as <c>\uXXXX</c>, so any string round-trips and the file stays valid UTF-8. Floats are the
/// eight hex digits of their bits. The closing count catches a file cut short. A byte-order mark
/// that an editor put in front is read past; the game never writes one.
/// </summary>
internal static class KeyValueFile
{
    private const string Header = "tidemarch-store 1";
    private const string EndWord = "end";
    private const string IntWord = "int";
    private const string FloatWord = "float";

    private const char ByteOrderMark = '\uFEFF';

    /// <summary>
    /// Throws on malformed bytes instead of putting replacement characters in their place, which is
    /// how TryParse notices damage that would otherwise alter keys.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(IReadOnlyDictionary<string, StoredValue> entries)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        // Ordinal order makes the bytes depend on the contents alone, not on insertion order or
        // culture.
        foreach (string key in entries.Keys.Order(StringComparer.Ordinal))
        {
            StoredValue value = entries[key];
            text.Append(value.IsFloat ? FloatWord : IntWord).Append(' ');
            AppendEscaped(text, key);
            text.Append(' ');
            // Writing a float's bits avoids any rounding through decimal: 90 is 42b40000 and reads
            // back exactly.
            text.Append(value.IsFloat
                ? value.Bits.ToString("x8", CultureInfo.InvariantCulture)
                : value.Bits.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        text.Append(EndWord).Append(' ').Append(entries.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // The strict encoder would throw on an unpaired surrogate; AppendEscaped has already
        // turned those into ASCII.
        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads the file's bytes; on failure returns null and says why.</summary>
    public static Dictionary<string, StoredValue>? TryParse(byte[] bytes, out string problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }

        // Decoding keeps the mark as the first character, where it would make the header
        // comparison fail.
        if (text.StartsWith(ByteOrderMark))
        {
            text = text[1..];
        }
        string[] lines = text.Split('\n');
        // A complete file ends with a newline, so the split leaves one empty piece at the end.
        if (lines.Length < 3 || lines[^1].Length != 0)
        {
            problem = "it is cut short";
            return null;
        }
        if (TrimCarriageReturn(lines[0]) != Header)
        {
            problem = "it does not start with \"" + Header + "\"";
            return null;
        }

        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        // The last piece is empty, so the closing line is the one before it. Header, two entries
        // and count split into 5 pieces: last is 3, and the entries are 1 and 2.
        int last = lines.Length - 2;
        for (int i = 1; i < last; i++)
        {
            string? entryProblem = TryParseEntry(TrimCarriageReturn(lines[i]), entries);
            if (entryProblem is not null)
            {
                problem = $"line {i + 1} {entryProblem}";
                return null;
            }
        }

        string end = TrimCarriageReturn(lines[last]);
        // Repeated keys have already failed, so the dictionary's count equals the number of entry
        // lines, and a lost or added line shows up here.
        if (end != EndWord + " " + entries.Count.ToString(CultureInfo.InvariantCulture))
        {
            problem = $"it does not end with \"{EndWord} {entries.Count}\"";
            return null;
        }
        problem = "";
        return entries;
    }

    /// <summary>
    /// Returns null on success, otherwise the rest of a sentence that TryParse starts with the line
    /// number.
    /// </summary>
    private static string? TryParseEntry(string line, Dictionary<string, StoredValue> entries)
    {
        // Escaped keys hold no spaces, so a valid line has exactly two. An empty key still gives
        // three fields, the middle one empty.
        string[] fields = line.Split(' ');
        if (fields.Length != 3)
        {
            return "does not have the form \"<int|float> <key> <value>\"";
        }
        string? key = Unescape(fields[1]);
        if (key is null)
        {
            return "has a badly escaped key";
        }
        StoredValue value;
        switch (fields[0])
        {
            case IntWord:
                // Only a leading sign is allowed, so blanks and group separators are refused, as
                // is 2147483648, one above the largest int.
                if (!int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    return "has an int value that is not a whole number in range";
                }
                value = StoredValue.FromInt(number);
                break;
            case FloatWord:
                // The length is checked separately because the hex parse also takes fewer digits:
                // a shortened 42b4 would pass as a different number.
                if (fields[2].Length != 8 || !int.TryParse(fields[2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int bits))
                {
                    return "has a float value that is not eight hex digits";
                }
                value = new StoredValue(true, bits);
                break;
            default:
                return "has an unknown value type";
        }
        if (!entries.TryAdd(key, value))
        {
            return "repeats a key";
        }
        return null;
    }

    /// <summary>
    /// Accepts lines that an editor saved with CRLF endings. No key loses a character, since Write
    /// escapes carriage returns.
    /// </summary>
    private static string TrimCarriageReturn(string line) => line.EndsWith('\r') ? line[..^1] : line;

    private static void AppendEscaped(StringBuilder text, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (c == '\\')
            {
                text.Append(@"\\");
            }
            else if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                // A complete pair is valid in UTF-8 and stays readable; the extra step keeps its
                // low half from being escaped as unpaired.
                text.Append(c).Append(key[i + 1]);
                i++;
            }
            else if (c <= ' ' || c == '\u007f' || char.IsSurrogate(c))
            {
                text.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static string? Unescape(string field)
    {
        if (!field.Contains('\\'))
        {
            return field;
        }
        var key = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (c != '\\')
            {
                key.Append(c);
            }
            else if (i + 1 < field.Length && field[i + 1] == '\\')
            {
                key.Append('\\');
                i++;
            }
            else if (i + 5 < field.Length && field[i + 1] == 'u'
                && int.TryParse(field.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
            {
                key.Append((char)code);
                // Together with the loop's own step this passes all six characters of the escape.
                i += 5;
            }
            else
            {
                // Reached by a backslash at the end, an unknown letter after it, or fewer than
                // four hex digits.
                return null;
            }
        }
        return key.ToString();
    }
}
