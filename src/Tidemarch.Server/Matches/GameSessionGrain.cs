/*
 * Runs one game session from pairing to rated result, keyed by the session id. Start stores the
 * two players and sends each the shared key and a relay ticket; AnnounceHost passes the host's
 * endpoint to the joiner; Report collects one report per player and, at the second, stores a
 * verdict and has Record work out and send both results. AnnounceHost and Report need a started
 * session, which Players checks. Messages to player grains are not awaited, apart from reading
 * ratings.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Players;
using Tidemarch.Server.Ratings;
using Tidemarch.Server.Relay;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Matches;

public sealed class GameSessionGrain(
    [PersistentState("session", ServiceStorage.ProviderName)] IPersistentState<GameSessionState> stored,
    ServiceClock clock,
    RelayTickets relay,
    ILogger<GameSessionGrain> log) : Grain, IGameSessionGrain
{
    private GameSessionState State => stored.State;

    private string Id => this.GetPrimaryKeyString();

    public async Task Start(PlayerCard host, PlayerCard joiner, OnlineGameStyle style)
    {
        // A stored host marks the session as started, so a second Start cannot swap the players.
        if (State.Host is not null)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "that session has started already");
        State.Host = host;
        State.Joiner = joiner;
        State.Style = style;
        await stored.WriteStateAsync();
        // Both ends get the same 32 random bytes; the key goes out in these messages and is not
        // put in the session's state.
        var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        _ = Player(host.PlayerId).SessionStarted(new GameSessionInfo(Id, key, true, joiner, style) { Relay = relay.Ticket(Id, 0) });
        _ = Player(joiner.PlayerId).SessionStarted(new GameSessionInfo(Id, key, false, host, style) { Relay = relay.Ticket(Id, 1) });
        log.LogInformation("Session {SessionId}: {Host} hosts {Joiner} in {Style}", Id, host.Name, joiner.Name, style);
    }

    public Task AnnounceHost(string playerId, string address, int port)
    {
        var (host, joiner) = Players();
        if (playerId != host.PlayerId)
            throw new OnlineRefusal(OnlineErrors.UnknownSession, "only the host of a session announces it");
        if (port is < 1 or > 65535)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "a port is 1 to 65535");
        _ = Player(joiner.PlayerId).HostReady(new HostEndpoint(Id, address, port));
        return Task.CompletedTask;
    }

    public async Task Report(string playerId, GameReport report)
    {
        var (host, joiner) = Players();
        if (playerId != host.PlayerId && playerId != joiner.PlayerId)
            throw new OnlineRefusal(OnlineErrors.UnknownSession, "you do not play in that session");
        if (report.WinnerPlayerId != host.PlayerId && report.WinnerPlayerId != joiner.PlayerId)
            throw new OnlineRefusal(OnlineErrors.BadRequest, "the winner must be one of the session's players");
        // A player's first report stands; repeats, and anything after the verdict, return quietly,
        // so a game is not rated twice.
        if (State.Verdict is not null || State.Reports.ContainsKey(playerId))
            return;
        State.Reports[playerId] = report;
        if (State.Reports.Count == 2)
            State.Verdict = ResultVerdict.Judge(host.PlayerId, State.Reports[host.PlayerId], joiner.PlayerId, State.Reports[joiner.PlayerId]);
        await stored.WriteStateAsync();
        if (State.Verdict is { } verdict)
            await Record(host, joiner, verdict);
    }

    private async Task Record(PlayerCard host, PlayerCard joiner, ResultVerdict verdict)
    {
        // Both ratings are read before either changes, so each player is rated against the other's
        // strength before this game. GetRating interleaves, which matters because the reporting
        // player's grain is still waiting in ReportResult.
        var hostRating = await Player(host.PlayerId).GetRating();
        var joinerRating = await Player(joiner.PlayerId).GetRating();
        if (verdict.Disputed)
            log.LogWarning("Session {SessionId}: {Host} and {Joiner} reported different winners; nothing rated", Id, host.Name, joiner.Name);
        var hostAfter = Rated(hostRating, joinerRating, verdict, host.PlayerId);
        var joinerAfter = Rated(joinerRating, hostRating, verdict, joiner.PlayerId);
        Apply(host.PlayerId, joiner, verdict, hostRating, hostAfter);
        Apply(joiner.PlayerId, host, verdict, joinerRating, joinerAfter);
    }

    /// <summary>
    /// A dispute leaves the rating as it was; otherwise the game counts as one outcome, 1 for a win
    /// and 0 for a loss.
    /// </summary>
    private static GlickoRating Rated(GlickoRating player, GlickoRating opponent, ResultVerdict verdict, string playerId) =>
        verdict.Disputed ? player : Glicko2.Rate(player, [new GlickoOutcome(opponent, verdict.WinnerPlayerId == playerId ? 1 : 0)]);

    /// <summary>
    /// A disputed game still enters the record, with won null and equal ratings before and after.
    /// </summary>
    private void Apply(string playerId, PlayerCard opponent, ResultVerdict verdict, GlickoRating before, GlickoRating after)
    {
        bool? won = verdict.Disputed ? null : verdict.WinnerPlayerId == playerId;
        var entry = new GameRecordEntry(Id, opponent, State.Style, won, verdict.Ending, after.Rounded, clock.Now);
        var change = new RatingChange(Id, verdict.WinnerPlayerId, verdict.Disputed, before.Rounded, after.Rounded);
        _ = Player(playerId).ApplyResult(entry, after, change);
    }

    /// <summary>
    /// An id that was never started still yields a grain, with empty state, and is refused here.
    /// </summary>
    private (PlayerCard Host, PlayerCard Joiner) Players() =>
        State.Host is { } host && State.Joiner is { } joiner
            ? (host, joiner)
            : throw new OnlineRefusal(OnlineErrors.UnknownSession, "there is no such session");

    private IPlayerGrain Player(string playerId) => GrainFactory.GetGrain<IPlayerGrain>(playerId);
}
