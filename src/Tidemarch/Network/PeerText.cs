using System.Text;

namespace Tidemarch.Network;

/// <summary>
/// Makes a text that came from the other end safe to log and to show: no line breaks or other
/// control characters that could forge a log line, no markup brackets that could restyle a label,
/// and no more than a name's length.
/// </summary>
public static class PeerText
{
    public const int MaxLength = 32;

    public static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "?";
        }
        var clean = new StringBuilder(Math.Min(text.Length, MaxLength));
        foreach (char c in text)
        {
            if (clean.Length == MaxLength)
            {
                break;
            }
            clean.Append(char.IsControl(c) || char.IsSurrogate(c) || c is '<' or '>' or '\u2028' or '\u2029' ? '?' : c);
        }
        return clean.ToString();
    }
}
