using System.Globalization;
using System.Text;

namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// Text from outside the game (a peer's identifier, a command-line value, a path, an operating
/// system message) made safe to put in a log line: control characters, line and paragraph
/// separators included, are written as escapes, so outside text can never start a line of its own.
/// </summary>
public static class LogText
{
    public static string Outside(string? text)
    {
        if (text is null)
        {
            return "(null)";
        }
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first]))
        {
            first++;
        }
        if (first == text.Length)
        {
            return text;
        }
        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\n': escaped.Append(@"\n"); break;
                case '\r': escaped.Append(@"\r"); break;
                case '\t': escaped.Append(@"\t"); break;
                default:
                    if (NeedsEscape(c))
                    {
                        escaped.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        escaped.Append(c);
                    }
                    break;
            }
        }
        return escaped.ToString();
    }

    // Backslashes stay as they are, so paths read as written; C0, DEL and C1 are control characters.
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
