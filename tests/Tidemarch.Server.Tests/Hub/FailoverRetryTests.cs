/*
 * Tests the retry around grain calls without a cluster, using delegates that count their runs and
 * throw on demand. Only an unavailable silo leads to another attempt; other failures must reach
 * the caller at once.
 */
using Tidemarch.Server.Hub;

namespace Tidemarch.Server.Tests.Hub;

public class FailoverRetryTests
{
    /// <summary>
    /// Two seconds of patience leave ample room, while the one-millisecond pause keeps the test
    /// short.
    /// </summary>
    private static readonly FailoverRetry Quick = new(TimeSpan.FromSeconds(2), TimeSpan.FromMilliseconds(1));

    [Fact]
    public async Task ACallToAGoneSiloIsSentAgainUntilItGoesThrough()
    {
        var attempts = 0;

        var result = await Quick.Run(() =>
        {
            attempts++;
            if (attempts < 3)
                throw new SiloUnavailableException();
            return ValueTask.FromResult("done");
        });

        Assert.Equal("done", result);
        Assert.Equal(3, attempts);
    }

    [Fact]
    public async Task ATimedOutCallOrARefusalIsNotRepeated()
    {
        var attempts = 0;

        // Both calls share the counter, so a total of two means one attempt each.
        await Assert.ThrowsAsync<TimeoutException>(() => Quick.Run<int>(() => { attempts++; throw new TimeoutException(); }).AsTask());
        await Assert.ThrowsAsync<OnlineRefusal>(() => Quick.Run<int>(() => { attempts++; throw new OnlineRefusal("x", "y"); }).AsTask());

        Assert.Equal(2, attempts);
    }

    [Fact]
    public async Task GivesUpOnceThePatienceIsSpent()
    {
        var attempts = 0;
        var retry = new FailoverRetry(TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(5));

        await Assert.ThrowsAsync<SiloUnavailableException>(() => retry.Run<int>(() => { attempts++; throw new SiloUnavailableException(); }).AsTask());

        // Ten pauses of 5 ms would fit into 50 ms, so the upper bound also catches a retry that
        // never lengthens its pause.
        Assert.InRange(attempts, 2, 5);
    }
}
