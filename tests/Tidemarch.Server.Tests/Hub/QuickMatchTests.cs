/*
 * Plays quick matches from the queue to the recorded result. Two players are paired by Match, each
 * reports a winner through Report, and the service compares the two claims before it changes
 * ratings, game records and the leaderboard. The tests cover claims that agree, claims that clash,
 * a clash settled by a caught lie, and reports that are not allowed. New players start at a rating
 * of 1500, which the expected changes are measured against.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Tests.Support;

namespace Tidemarch.Server.Tests.Hub;

public class QuickMatchTests(ServiceFixture service) : IClassFixture<ServiceFixture>
{
    [Fact]
    public async Task TwoQueuedPlayersMeetAndAnAgreedResultIsRated()
    {
        await using var ann = await service.Player("Quick");
        await using var bob = await service.Player("Match");

        var (annSide, bobSide) = await Match(ann, bob);
        await Report(ann, annSide.SessionId, ann.Id, GameEnding.FleetSunk);
        // Both name Ann as the winner. The result is recorded once the two reports agree.
        await Report(bob, bobSide.SessionId, ann.Id, GameEnding.FleetSunk);
        var annChange = await ann.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        var bobChange = await bob.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        var record = await ann.Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));
        // The leaderboard may take in a result later than the players hear of it, so it is polled
        // until Ann's row shows her new rating.
        var board = await Poll.UntilValue(() => ann.Call<Leaderboard>(nameof(IOnlineHub.GetLeaderboard)),
            b => b.Top.Any(row => row.Player.PlayerId == ann.Id && row.Player.Rating == annChange.RatingAfter), "the leaderboard to take the result");

        Assert.Equal(bob.Id, annSide.Opponent.PlayerId);
        Assert.Equal(bob.Name, annSide.Opponent.Name);
        Assert.Equal(1500, annSide.Opponent.Rating);
        // Exactly one of the two must be the host; which one is left open.
        Assert.NotEqual(annSide.IsHost, bobSide.IsHost);
        Assert.Equal((ann.Id, false, 1500), (annChange.WinnerPlayerId, annChange.Disputed, annChange.RatingBefore));
        Assert.True(annChange.RatingAfter > 1500);
        Assert.True(bobChange.RatingAfter < 1500);
        var entry = Assert.Single(record);
        Assert.Equal((annSide.SessionId, true, GameEnding.FleetSunk, annChange.RatingAfter), (entry.SessionId, entry.Won, entry.Ending, entry.RatingAfter));
        Assert.Equal(bob.Id, entry.Opponent.PlayerId);
        // Ranks must run 1, 2, 3 and so on without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, board.Top.Length), board.Top.Select(row => row.Rank));
        // Zipping the list with itself shifted by one compares each row with the next, so ratings
        // may stay equal but not rise.
        Assert.True(board.Top.Zip(board.Top.Skip(1)).All(pair => pair.First.Player.Rating >= pair.Second.Player.Rating));
        Assert.Contains(board.AroundMe, row => row.Player.PlayerId == ann.Id);
    }

    [Fact]
    public async Task DisagreeingReportsRecordADisputeAndRateNothing()
    {
        await using var ann = await service.Player("Dispute");
        await using var bob = await service.Player("Quarrel");

        var (annSide, _) = await Match(ann, bob);
        await Report(ann, annSide.SessionId, ann.Id, GameEnding.FleetSunk);
        // Each player claims the win for the same ending, so nothing favours either claim.
        await Report(bob, annSide.SessionId, bob.Id, GameEnding.FleetSunk);
        var change = await ann.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        await bob.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));
        var record = await bob.Call<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));

        Assert.True(change.Disputed);
        Assert.Null(change.WinnerPlayerId);
        Assert.Equal(change.RatingBefore, change.RatingAfter);
        // In a disputed game Won is null, neither true nor false, yet the game still appears in
        // the record.
        Assert.Null(Assert.Single(record).Won);
    }

    [Fact]
    public async Task ACaughtLieRatesTheHonestEndsWin()
    {
        await using var liar = await service.Player("Liar");
        await using var honest = await service.Player("Honest");

        var (session, _) = await Match(liar, honest);
        await Report(liar, session.SessionId, liar.Id, GameEnding.FleetSunk);
        // The winners differ here too, but this report says that a lie was caught. That settles
        // the clash for the honest player, where two plain claims would end in a dispute.
        await Report(honest, session.SessionId, honest.Id, GameEnding.LieCaught);
        var change = await honest.Heard<RatingChange>(nameof(IOnlineClient.ResultRecorded));

        Assert.False(change.Disputed);
        Assert.Equal(honest.Id, change.WinnerPlayerId);
        Assert.True(change.RatingAfter > change.RatingBefore);
    }

    [Fact]
    public async Task OnlyThePlayersOfASessionReportAndOnlyNamingOneOfThem()
    {
        await using var ann = await service.Player("Rep");
        await using var bob = await service.Player("Ort");
        await using var eve = await service.Player("Eve");

        var (session, _) = await Match(ann, bob);

        // Eve names herself in a session she does not play in and is told that it is unknown, the
        // same code as for an invented id.
        Assert.Equal(OnlineErrors.UnknownSession, await eve.Refusal(nameof(IOnlineHub.ReportResult), new GameReport(session.SessionId, eve.Id, GameEnding.FleetSunk, 1)));
        // Ann may report on this session, but the winner she names is not one of its two players.
        Assert.Equal(OnlineErrors.BadRequest, await ann.Refusal(nameof(IOnlineHub.ReportResult), new GameReport(session.SessionId, eve.Id, GameEnding.FleetSunk, 1)));
        Assert.Equal(OnlineErrors.UnknownSession, await ann.Refusal(nameof(IOnlineHub.ReportResult), new GameReport("no-such-session", ann.Id, GameEnding.FleetSunk, 1)));
    }

    /// <summary>
    /// Both join with the same style, so they can be paired. The fixture's queue is shared by the
    /// class, so a player left waiting by one test could be matched in the next.
    /// </summary>
    private static async Task<(GameSessionInfo, GameSessionInfo)> Match(TestPlayer one, TestPlayer other)
    {
        await one.Call(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
        await other.Call(nameof(IOnlineHub.JoinQuickMatch), OnlineGameStyle.TakeTurns);
        return (await one.SessionStarted(), await other.SessionStarted());
    }

    /// <summary>
    /// The winner is whatever the caller claims, which lets a test make two reports agree or clash.
    /// </summary>
    private static Task Report(TestPlayer player, string sessionId, string winner, GameEnding ending) =>
        player.Call(nameof(IOnlineHub.ReportResult), new GameReport(sessionId, winner, ending, 40));
}
