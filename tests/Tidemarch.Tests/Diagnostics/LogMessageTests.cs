/*
 * Checks the pieces that carry log lines to the screen: LogMessage, which wraps a text in the
 * colour of its level, and two bounded stores that drop their oldest entries when full.
 * LogMessageBuffer hands its messages over and is then empty, while LogLineRing keeps its lines
 * and writes them all out again after each change.
 */
using Tidemarch.Diagnostics;
using Tidemarch.Engine.Diagnostics;

namespace Tidemarch.Tests.Diagnostics;

public sealed class LogMessageTests
{
    [Theory]
    [InlineData(LogLevel.Error, "<color=#f0f>lost</color>\n")]
    [InlineData(LogLevel.Warning, "<color=#fa4>lost</color>\n")]
    [InlineData(LogLevel.Log, "<color=#fff>lost</color>\n")]
    [InlineData(LogLevel.Exception, "<color=#ff0>lost</color>\n")]
    public void A_message_shows_in_the_colour_of_its_level(LogLevel level, string shown) =>
        Assert.Equal(shown, new LogMessage("lost", level).ToString());

    /// <summary>
    /// The constructor itself throws, so a message with an unknown level never comes to exist.
    /// </summary>
    [Fact]
    public void A_level_the_log_does_not_have_is_refused_by_its_number() =>
        Assert.Equal("99", Assert.Throws<NotImplementedException>(() => new LogMessage("x", (LogLevel)99)).Message);

    [Fact]
    public void The_buffer_keeps_the_latest_messages_and_hands_them_over_once()
    {
        // With room for three, adding m1 to m5 pushes out m1 and m2.
        var buffer = new LogMessageBuffer(3);
        var taken = new List<LogMessage>();
        Assert.False(buffer.TakeAll(taken));
        for (int i = 1; i <= 5; i++)
        {
            buffer.Add(new LogMessage("m" + i, LogLevel.Log));
        }

        Assert.True(buffer.TakeAll(taken));
        Assert.Equal(["m3", "m4", "m5"], taken.Select(m => m.logMessage));
        Assert.False(buffer.TakeAll(taken));
    }

    [Fact]
    public void The_ring_keeps_the_latest_lines_oldest_first_in_their_colours_and_writes_them_out_once_per_change()
    {
        var ring = new LogLineRing(3);
        var text = new System.Text.StringBuilder("stale");
        // With nothing new the ring leaves the builder untouched, so the old text stays; a later
        // write replaces it instead of adding to it.
        Assert.False(ring.WriteIfChanged(text));
        Assert.Equal("stale", text.ToString());

        ring.Add(LogLevel.Log, "a long first line");
        ring.Add(LogLevel.Warning, "w");
        Assert.True(ring.WriteIfChanged(text));
        Assert.Equal("<color=#fff>a long first line</color>\n<color=#fa4>w</color>\n", text.ToString());
        Assert.False(ring.WriteIfChanged(text));

        // The fourth line takes the first one's buffer, which is longer than it.
        ring.Add(LogLevel.Error, "e");
        ring.Add(LogLevel.Log, "short");
        Assert.True(ring.WriteIfChanged(text));
        // If the reused buffer kept its old length, the rest of "a long first line" would follow
        // "short" here.
        Assert.Equal("<color=#fa4>w</color>\n<color=#f0f>e</color>\n<color=#fff>short</color>\n", text.ToString());
    }
}
