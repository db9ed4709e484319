/*
 * Drives MatchQueue with times passed in by hand, so waiting needs no real delay. Add takes a
 * card, the ids that player blocked and the joining time; TakePairs takes the present time,
 * returns the pairs it can make and removes them from the queue. The tests pin down how waiting
 * widens the accepted rating gap, who is preferred and who hosts, and what leaving, blocking and
 * joining again do.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Matches;

namespace Tidemarch.Server.Tests.Matches;

public class MatchQueueTests
{
    private static readonly DateTimeOffset Start = new(2027, 1, 1, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void PairsCloseRatingsAtOnceAndFarOnesOnlyAfterWaiting()
    {
        var queue = new MatchQueue();
        queue.Add(Card("low", 1200), [], Start);
        queue.Add(Card("high", 1700), [], Start);

        Assert.Empty(queue.TakePairs(Start));
        Assert.Empty(queue.TakePairs(Start.AddSeconds(5)));
        // The gap of 500 points is refused at 0 and 5 seconds and accepted at 7. The two empty
        // calls must leave both players queued with their joining times intact.
        var pairs = queue.TakePairs(Start.AddSeconds(7));

        var (first, second) = Assert.Single(pairs);
        Assert.Equal(["high", "low"], new[] { first.PlayerId, second.PlayerId }.Order());
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void PrefersTheNearestRatingAndHostsTheLongerWaiter()
    {
        var queue = new MatchQueue();
        queue.Add(Card("early", 1500), [], Start);
        queue.Add(Card("far", 1900), [], Start.AddSeconds(1));
        queue.Add(Card("near", 1520), [], Start.AddSeconds(2));

        // "early" is 20 points from "near" and 400 from "far", so "near" wins although it joined
        // last. The first of the pair is the host, here the one who joined two seconds sooner.
        var (host, joiner) = Assert.Single(queue.TakePairs(Start.AddSeconds(2)));

        Assert.Equal("early", host.PlayerId);
        Assert.Equal("near", joiner.PlayerId);
        Assert.Equal(1, queue.Count);
    }

    [Fact]
    public void TwentyWaitingPlayersOfAnyRatingsAreAllPairedWithinTenSeconds()
    {
        var queue = new MatchQueue();
        // The fixed seed gives the same ratings on each run, from 800 to 2399, so gaps can reach
        // 1599 points.
        var random = new Random(7);
        for (var i = 0; i < 20; i++)
            queue.Add(Card($"p{i}", random.Next(800, 2400)), [], Start);

        var paired = queue.TakePairs(Start.AddSeconds(10)).Count;

        Assert.Equal(10, paired);
    }

    [Fact]
    public void ALeaverIsNotPaired()
    {
        var queue = new MatchQueue();
        queue.Add(Card("a", 1500), [], Start);
        queue.Add(Card("b", 1500), [], Start);
        queue.Remove("b");

        // Equal ratings and a 30-second wait would otherwise make a pair, so the empty result
        // comes from the removal.
        Assert.Empty(queue.TakePairs(Start.AddSeconds(30)));
    }

    [Fact]
    public void NeverPairsAPlayerWithOneTheyBlocked()
    {
        var queue = new MatchQueue();
        // Only one side lists the other, which is enough to keep the two apart however long they
        // wait.
        queue.Add(Card("blocker", 1500), ["pest"], Start);
        queue.Add(Card("pest", 1500), [], Start);

        Assert.Empty(queue.TakePairs(Start.AddSeconds(60)));
        queue.Add(Card("third", 1510), [], Start.AddSeconds(60));
        var (first, second) = Assert.Single(queue.TakePairs(Start.AddSeconds(60)));

        // Either of the first two may get "third", so the check leaves the partner open; the other
        // stays queued.
        Assert.Contains("third", new[] { first.PlayerId, second.PlayerId });
        Assert.Equal(1, queue.Count);
    }

    [Fact]
    public void JoiningAgainKeepsThePlaceInTheQueue()
    {
        var queue = new MatchQueue();
        queue.Add(Card("early", 1500), [], Start);
        queue.Add(Card("far", 2100), [], Start);
        // The 600-point gap is wider than the 500 refused after five seconds, so the pair relies
        // on the wait since Start. A second Add must not restart that wait.
        queue.Add(Card("early", 1500), [], Start.AddSeconds(20));

        Assert.Single(queue.TakePairs(Start.AddSeconds(20)));
    }

    private static PlayerCard Card(string id, int rating) => new(id, id, "CODE", PresenceState.Online, rating);
}
