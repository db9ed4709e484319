using System.Globalization;

namespace Tidemarch.Presentation;

/// <summary>
/// Count over total as a percentage with at most one decimal, written straight into a line of
/// the statistics: 1/3 is 33.3%, 1/5 is 20%, and no total is empty.
/// </summary>
public readonly struct StatsPercentage(float count, float total) : ISpanFormattable
{
    public bool TryFormat(Span<char> destination, out int charsWritten, ReadOnlySpan<char> format, IFormatProvider? provider)
    {
        charsWritten = 0;
        if (total == 0)
        {
            return true;
        }
        // Room for the widest float, 39 digits and a decimal.
        Span<char> digits = stackalloc char[64];
        if (!(count / total * 100f).TryFormat(digits, out int length, "0.0", CultureInfo.InvariantCulture))
        {
            return false;
        }
        if (digits[length - 2] == '.' && digits[length - 1] == '0')
        {
            length -= 2;
        }
        if (length >= destination.Length)
        {
            return false;
        }
        digits[..length].CopyTo(destination);
        destination[length] = '%';
        charsWritten = length + 1;
        return true;
    }

    public string ToString(string? format, IFormatProvider? formatProvider) => ToString();

    public override string ToString()
    {
        Span<char> text = stackalloc char[32];
        return TryFormat(text, out int length, default, null) ? new string(text[..length]) : "";
    }
}
