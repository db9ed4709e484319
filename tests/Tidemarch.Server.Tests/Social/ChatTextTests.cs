/*
 * Pins down what ChatText.Clean does to typed text: which characters it drops, which it turns into
 * spaces, and when it refuses. The tests call it directly and need no running service. Length and
 * emptiness are both judged on the cleaned text, and each has its own error code.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Social;

namespace Tidemarch.Server.Tests.Social;

public class ChatTextTests
{
    /// <summary>
    /// Whitespace controls become a space, with \r\n giving one and not two, while other controls
    /// and invisible characters vanish without a gap.
    /// </summary>
    [Theory]
    [InlineData("hello", "hello")]
    [InlineData("  hi there  ", "hi there")]
    [InlineData("a\u200Bb\u200Dc", "abc")]
    [InlineData("left\u202Eright", "leftright")]
    [InlineData("bell\u0007s", "bells")]
    [InlineData("two\r\nlines", "two lines")]
    [InlineData("tab\there", "tab here")]
    [InlineData("こんにちは 👋", "こんにちは 👋")]
    public void RemovesControlAndInvisibleCharacters(string typed, string kept) =>
        Assert.Equal(kept, ChatText.Clean(typed));

    [Fact]
    public void KeepsAMessageOfTheLongestLengthAndRefusesOneMore()
    {
        Assert.Equal(ChatText.MaximumLength, ChatText.Clean(new string('x', ChatText.MaximumLength)).Length);
        var refusal = Assert.Throws<OnlineRefusal>(() => ChatText.Clean(new string('x', ChatText.MaximumLength + 1)));
        Assert.Equal(OnlineErrors.TooLong, refusal.Code);
    }

    [Fact]
    public void CountsInvisibleCharactersOutBeforeTheLength()
    {
        // The raw text is 50 characters over the limit, so it passes only if cleaning comes before
        // the length check.
        var padded = new string('x', ChatText.MaximumLength) + new string('\u200B', 50);
        Assert.Equal(ChatText.MaximumLength, ChatText.Clean(padded).Length);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\u200B\u200B")]
    [InlineData(" \t ")]
    public void RefusesAMessageThatIsEmptyOnceCleaned(string? typed)
    {
        var refusal = Assert.Throws<OnlineRefusal>(() => ChatText.Clean(typed));
        Assert.Equal(OnlineErrors.BadRequest, refusal.Code);
    }
}
