using System.Runtime.CompilerServices;

namespace Tidemarch.Engine.Diagnostics;

/// <summary>
/// Builds a log line written as an interpolated string in a pooled buffer, as the runtime's own
/// handler does, but writes numbers through their own <c>TryFormat</c>: the runtime's handler, once
/// its code is optimised, boxes a number on its way there, a few bytes on every line of a frame.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLineHandler
{
    // Room for any number in any format a log line asks for; a longer one goes the general way.
    private const int NumberRoom = 64;

    private DefaultInterpolatedStringHandler inner;

    public LogLineHandler(int literalLength, int formattedCount) => inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount);

    /// <summary>The line so far; valid until <see cref="Clear"/>.</summary>
    public ReadOnlySpan<char> Text => inner.Text;

    public void AppendLiteral(string value) => inner.AppendLiteral(value);

    // Each number without a format too: a generic overload that needs no default would be chosen over one that does.
    public void AppendFormatted(int value) => AppendNumber(value, null);

    public void AppendFormatted(int value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(long value) => AppendNumber(value, null);

    public void AppendFormatted(long value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(float value) => AppendNumber(value, null);

    public void AppendFormatted(float value, string? format) => AppendNumber(value, format);

    public void AppendFormatted(double value) => AppendNumber(value, null);

    public void AppendFormatted(double value, string? format) => AppendNumber(value, format);

    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => inner.AppendFormatted(value, alignment, format);

    /// <summary>Hands the buffer back to the pool.</summary>
    public void Clear() => inner.Clear();

    // A constrained call on the number itself: nothing is boxed, whatever the compiler makes of it.
    private void AppendNumber<T>(T value, string? format)
        where T : struct, ISpanFormattable
    {
        Span<char> written = stackalloc char[NumberRoom];
        if (value.TryFormat(written, out int length, format, null))
        {
            inner.AppendFormatted((ReadOnlySpan<char>)written[..length]);
        }
        else
        {
            inner.AppendFormatted(value, format);
        }
    }
}
