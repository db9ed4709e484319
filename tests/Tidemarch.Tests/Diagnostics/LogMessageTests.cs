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

    [Fact]
    public void A_level_the_log_does_not_have_is_refused_by_its_number() =>
        Assert.Equal("99", Assert.Throws<NotImplementedException>(() => new LogMessage("x", (LogLevel)99)).Message);

    [Fact]
    public void The_buffer_keeps_the_latest_messages_and_hands_them_over_once()
    {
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
        buffer.Add(new LogMessage("m6", LogLevel.Log));
        var copy = new List<LogMessage> { new("stale", LogLevel.Log) };
        Assert.True(buffer.CopyIfChanged(copy));
        Assert.False(buffer.CopyIfChanged(copy));
        Assert.Equal(["m6"], copy.Select(m => m.logMessage));
    }
}
