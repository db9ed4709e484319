/*
 * Checks how a leaderboard grain ranks players, cuts its two views and settles updates that arrive
 * out of order. Updates are one-way, so each test sends its rows and then polls Get until the view
 * shows them before asserting. The cluster is shared by the class, so every case uses a grain key
 * of its own to start from an empty board.
 */
using Tidemarch.Server.Ratings;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Grains;

public class LeaderboardGrainTests(TwoSiloCluster cluster) : IClassFixture<TwoSiloCluster>
{
    /// <summary>
    /// One base time for all rows; a test adds a second to mark a row as newer, whatever order the
    /// updates arrive in.
    /// </summary>
    private static readonly DateTimeOffset Now = DateTimeOffset.UtcNow;

    /// <summary>
    /// The window around the player keeps 20 rows and slides at the ends. Place 75 is rank 76 and
    /// sees 66 to 85, ten above and nine below, while place 149 is last and sees 131 to 150.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20)]
    [InlineData(75, 66, 85)]
    [InlineData(149, 131, 150)]
    public async Task ShowsTheTopHundredAndTwentyAroundThePlayer(int place, int firstRank, int lastRank)
    {
        var board = cluster.Client.GetGrain<ILeaderboardGrain>(1000 + place);
        // Ratings fall by 10 from 3000, so none tie and player i must come out at rank i + 1.
        for (var i = 0; i < 150; i++)
            await board.Update($"p{i}", $"Player {i}", "CODE", 3000 - i * 10, Now);

        // Updates are one-way and may come in any order: wait until the board has every row above the player.
        var view = await Poll.UntilValue(() => board.Get($"p{place}"),
            v => v.Top.Length == 100 && v.Top[^1].Player.PlayerId == "p99" && v.AroundMe.Any(row => row.Player.PlayerId == $"p{place}" && row.Rank == place + 1),
            "the board to take the rows");

        Assert.Equal(100, view.Top.Length);
        Assert.Equal(Enumerable.Range(1, 100), view.Top.Select(row => row.Rank));
        Assert.Equal("p0", view.Top[0].Player.PlayerId);
        Assert.Equal(3000, view.Top[0].Player.Rating);
        Assert.Equal(20, view.AroundMe.Length);
        Assert.Equal(firstRank, view.AroundMe[0].Rank);
        Assert.Equal(lastRank, view.AroundMe[^1].Rank);
        Assert.Contains(view.AroundMe, row => row.Player.PlayerId == $"p{place}" && row.Rank == place + 1);
    }

    [Fact]
    public async Task AnOlderRowThatArrivesLateDoesNotUndoANewerOne()
    {
        var board = cluster.Client.GetGrain<ILeaderboardGrain>(3000);
        await board.Update("a", "Ann", "CODE", 1700, Now.AddSeconds(1));
        await board.Update("b", "Bob", "CODE", 1600, Now);
        await Poll.UntilValue(() => board.Get("a"), v => v.Top.Length == 2, "both rows");

        // Stamped a second before Ann's first row, so its 1500 must not replace 1700.
        await board.Update("a", "Ann", "CODE", 1500, Now);
        // The stale row changes nothing a poll could wait for, so Cal's row supplies the visible
        // change.
        await board.Update("c", "Cal", "CODE", 1000, Now);
        var view = await Poll.UntilValue(() => board.Get("a"), v => v.Top.Length == 3, "the later rows");

        Assert.Equal(["a", "b", "c"], view.Top.Select(row => row.Player.PlayerId));
        Assert.Equal(1700, view.Top[0].Player.Rating);
    }

    [Fact]
    public async Task ARatingChangeMovesThePlayer()
    {
        var board = cluster.Client.GetGrain<ILeaderboardGrain>(2000);
        await board.Update("a", "Ann", "CODE", 1500, Now);
        await board.Update("b", "Bob", "CODE", 1600, Now);

        await board.Update("a", "Ann", "CODE", 1700, Now.AddSeconds(1));
        // Two rows alone could still be the old order, with Bob's 1600 above Ann's 1500, so the
        // poll also waits for Ann to lead.
        var view = await Poll.UntilValue(() => board.Get("a"), v => v.Top.Length == 2 && v.Top[0].Player.PlayerId == "a", "the new rating to count");

        Assert.Equal(["a", "b"], view.Top.Select(row => row.Player.PlayerId));
    }
}
