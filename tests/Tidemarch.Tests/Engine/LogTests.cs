/*
 * Checks where a logged line goes: to listeners, to the console when the echo is on, and to a log
 * file until that fails. Log and Console.Error are static, so the tests that change them save the
 * old values, swap in a StringWriter and restore everything in a finally block. The last two tests
 * compare interpolated log lines with the text that ordinary strings give.
 */
using Tidemarch.Engine.Diagnostics;
using Tidemarch.Tests.Support;

namespace Tidemarch.Tests.Engine;

// The console and its echo are the whole process's, so this runs while no other test writes to the log.
[Collection(LogListenerCollection.Name)]
public sealed class LogTests
{
    [Fact]
    public void Messages_reach_the_console_only_once_the_echo_is_turned_on_and_the_callback_always()
    {
        TextWriter console = Console.Error;
        bool echo = Log.EchoToConsole;
        using var captured = new StringWriter();
        using var log = new LogCapture();
        Console.SetError(captured);
        try
        {
            // The rest of the test needs the echo to start off, since "quiet" must not reach the
            // console.
            Assert.False(echo, "the log echoes to the console before anything turned it on");
            Log.Info("quiet");
            Log.EchoToConsole = true;
            Log.Warning("loud");
            Log.EchoToConsole = false;
            Log.Error("quiet again");

            // Only the line logged while the echo was on appears, with its level as prefix, while
            // the capture below has all three.
            Assert.Equal("Warning: loud" + Environment.NewLine, captured.ToString());
            Assert.Equal(["quiet", "loud", "quiet again"], log.Lines.Select(l => l.Message));
        }
        finally
        {
            Log.EchoToConsole = echo;
            Console.SetError(console);
        }
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_at_its_first_failed_line_with_one_warning_and_nothing_thrown()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        TextWriter console = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        // The opener ignores the path and mode it is given and returns /dev/full, so the file
        // opens but its first write fails.
        Log.OpenFile(folder.File("game.log"), LogFile.DefaultMaxBytes, (_, _) => new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        try
        {
            Log.Info("a finished game");
            Log.Warning("a second line");
            Log.Error("a third");

            Assert.Null(Log.FilePath);
            // The log's own warning about the file is filtered out here, leaving the three lines
            // that listeners must still receive in order.
            Assert.Equal(["a finished game", "a second line", "a third"], log.Lines.Where(l => !l.Message.StartsWith("The log", StringComparison.Ordinal)).Select(l => l.Message));
            string warning = Assert.Single(log.Warnings, w => w.StartsWith("The log", StringComparison.Ordinal));
            Assert.Contains(folder.File("game.log"), warning, StringComparison.Ordinal);
            Assert.Contains("No space left on device", warning, StringComparison.Ordinal);
            // Without the echo the console still hears of it, once.
            Assert.Equal("Warning: " + warning + Environment.NewLine, captured.ToString());
        }
        finally
        {
            // Needed when an assertion fails early, so that no open file is left to later tests.
            Log.CloseFile();
            Console.SetError(console);
        }
    }

    [Fact]
    public void A_line_written_from_an_interpolation_reaches_the_console_and_both_kinds_of_listener_as_its_string_would()
    {
        TextWriter console = Console.Error;
        bool echo = Log.EchoToConsole;
        using var captured = new StringWriter();
        using var log = new LogCapture();
        int thread = Environment.CurrentManagedThreadId;
        var heard = new List<(LogLevel, string)>();
        // The event can be raised from any thread that logs. Keeping only this thread's lines
        // shuts out strays and lets the plain list go without a lock.
        LogLineListener listener = (level, line) =>
        {
            if (Environment.CurrentManagedThreadId == thread)
            {
                heard.Add((level, line.ToString()));
            }
        };
        Log.LineReceivedThreaded += listener;
        Console.SetError(captured);
        try
        {
            Log.EchoToConsole = true;
            DayOfWeek day = DayOfWeek.Friday;
            int count = -3;
            double share = 0.25;
            string outside = "peer";
            Log.Info($"***{day}({count}, {share:0.00}) -> {outside}");
            // A line of 603 characters, to show that long text arrives whole.
            Log.Error($"{new string('x', 600)}|{count}");
            // The same text as the first line, but built by concatenation, so the interpolated and
            // plain string routes must agree.
            Log.Warning("***" + day + "(" + count + ", " + share.ToString("0.00") + ") -> " + outside);

            // Formatted under the current culture like the logged value, so the test also holds
            // where the decimal separator is a comma.
            string first = "***Friday(-3, " + 0.25.ToString("0.00") + ") -> peer";
            string[] expected = [first, new string('x', 600) + "|-3", first];
            // Info lines carry no prefix on the console, while errors and warnings do.
            Assert.Equal(first + Environment.NewLine + "Error: " + expected[1] + Environment.NewLine + "Warning: " + first + Environment.NewLine, captured.ToString());
            Assert.Equal(expected, log.Lines.Select(l => l.Message));
            Assert.Equal([(LogLevel.Log, first), (LogLevel.Error, expected[1]), (LogLevel.Warning, first)], heard);
        }
        finally
        {
            Log.LineReceivedThreaded -= listener;
            Log.EchoToConsole = echo;
            Console.SetError(console);
        }
    }

    [Fact]
    public void Every_kind_of_hole_in_a_logged_interpolation_is_written_as_a_string_interpolation_writes_it()
    {
        using var log = new LogCapture();
        int whole = -42;
        long large = 1L << 40;
        float single = 2.5f;
        double tiny = 1e-7;
        string? none = null;
        object boxed = 7;
        ReadOnlySpan<char> part = "span".AsSpan();

        // Covers format, alignment and length: -42 as X gives FFFFFFD6, a width of 6 pads it to
        // three leading spaces, and F70 writes seventy decimals.
        Log.Info($"{whole}|{whole:X}|{whole,6}|{large}|{single}|{single:0.0}|{tiny}|{tiny:E2}|{tiny:F70}");
        // The null hole must write nothing, and the width of -6 pads "text" on the right with two
        // spaces.
        Log.Info($"{none}|{boxed}|{DayOfWeek.Monday}|{true}|{1.5m}|{part}|{"text",-6}|");

        string spanText = part.ToString();
        // The expected lines come from ordinary string interpolation of the same values, so the
        // culture affects both sides alike.
        Assert.Equal(
        [
            $"{whole}|{whole:X}|{whole,6}|{large}|{single}|{single:0.0}|{tiny}|{tiny:E2}|{tiny:F70}",
            $"{none}|{boxed}|{DayOfWeek.Monday}|{true}|{1.5m}|{spanText}|{"text",-6}|",
        ], log.Infos);
    }
}
