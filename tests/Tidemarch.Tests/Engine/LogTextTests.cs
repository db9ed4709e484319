/*
 * Checks that LogText.Outside turns text from elsewhere into a single log line, so that a newline
 * in it cannot start what looks like a separate entry.
 */
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.Engine;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("peer\nError: forged", @"peer\nError: forged")]
    [InlineData("a\r\nWarning: b", @"a\r\nWarning: b")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("\u0000\u001b[31mred", @"\u0000\u001b[31mred")]
    [InlineData("next\u0085line\u2028and\u2029paragraph", @"next\u0085line\u2028and\u2029paragraph")]
    [InlineData("delete\u007f", @"delete\u007f")]
    [InlineData(@"C:\Users\ann\AppData", @"C:\Users\ann\AppData")]
    [InlineData("日本語, Eßen, 🚢", "日本語, Eßen, 🚢")]
    [InlineData("", "")]
    [InlineData(null, "(null)")]
    public void Outside_text_keeps_to_one_line_with_its_control_characters_escaped(string? text, string logged)
    {
        string escaped = LogText.Outside(text);

        Assert.Equal(logged, escaped);
        Assert.DoesNotContain(escaped, c => char.IsControl(c) || c is '\u2028' or '\u2029');
    }
}
