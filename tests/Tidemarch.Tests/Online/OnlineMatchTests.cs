/*
 * Checks the lobby's text for each connection status, then how a game reacts to session news. The
 * text cases call a pure function; the others bring a game to the lobby, sign it in to a
 * StandInService and play the service's part themselves. They do so by calling OnlineCallbacks
 * built on the game's own inbox, so the news takes effect only as the game is stepped. Each test
 * sends its calls in a chosen order and then looks at OnlineMatch or the NetworkLobby peer.
 */
using Tidemarch.Contracts;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Online;
using Tidemarch.Tests.Support;
using Tidemarch.UI;

namespace Tidemarch.Tests.Online;

/// <summary>What a game does with the sessions the service makes, and the lobby's line about them.</summary>
public sealed class OnlineMatchTests
{
    /// <summary>
    /// Real seconds that a wait for the sign-in may last before the test fails.
    /// </summary>
    private const double Wall = 20;

    private static PlayerCard Card(string name, int rating = 1500) => new("id-" + name, name, "F" + name, PresenceState.Online, rating);

    /// <summary>
    /// Once signed in, a session outranks the queue: queued and matched together give
    /// ONLINE_OPPONENT with both players, queued alone gives ONLINE_QUICK_MATCH with only the
    /// player's own name and rating.
    /// </summary>
    [Theory]
    [InlineData(OnlineStatus.Idle, false, false, "BLANK", "")]
    [InlineData(OnlineStatus.Connecting, false, false, "ONLINE_CONNECTING", "")]
    [InlineData(OnlineStatus.Unreachable, false, false, "ONLINE_UNREACHABLE", "")]
    [InlineData(OnlineStatus.Connected, false, false, "ONLINE_CONNECTED", "")]
    [InlineData(OnlineStatus.Refused, false, false, "ONLINE_SIGN_IN_REFUSED", "")]
    [InlineData(OnlineStatus.SignedIn, false, false, "OVERLAY_LOGGED_IN_AS", "Ann (1612)")]
    [InlineData(OnlineStatus.SignedIn, true, false, "ONLINE_QUICK_MATCH", "Ann (1612)")]
    [InlineData(OnlineStatus.SignedIn, true, true, "ONLINE_OPPONENT", "Ann (1612)|Bob (1490)")]
    public void The_lobby_line_says_where_the_game_stands_with_the_service(OnlineStatus status, bool queued, bool matched, string key, string arguments)
    {
        GameSessionInfo? session = matched ? new GameSessionInfo("s", "k", true, Card("Bob", 1490), OnlineGameStyle.TakeTurns) : null;

        string shown = MultiplayerLobbyPanelController.OnlineText(status, Card("Ann", 1612), session, queued, out string[] args);

        Assert.Equal(key, shown);
        Assert.Equal(arguments, string.Join('|', args));
    }

    [Fact]
    public async Task A_session_takes_the_game_to_the_multiplayer_lobby_and_one_whose_host_never_shows_is_given_up()
    {
        await using StandInService service = await StandInService.Start();
        using var data = new FreshData();
        using BattleGame game = BattleGame.ToLobby(data.Settings, new GameOptions { Server = service.Address, SignInName = "Ann" });
        OnlineConnection online = game.Service<OnlineConnection>();
        OnlineMatch match = game.Service<OnlineMatch>();
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, Wall, game.host));
        var callbacks = new OnlineCallbacks(online.Inbox, online);

        // An endpoint for a session this game does not have must only leave a warning; it must not
        // create a peer.
        await callbacks.HostReady(new HostEndpoint("elsewhere", "127.0.0.1", 4000));
        // The false makes this game the joiner, which has to wait for its host's endpoint. None
        // follows for s9, so the session stays current without a peer.
        await callbacks.SessionStarted(new GameSessionInfo("s9", "key", false, Card("Bob"), OnlineGameStyle.TakeTurns));
        game.Require(() => game.master.masterGameState == GameState.LOBBY_WAITING_FOR_OPPONENT);

        Assert.Equal("s9", match.current?.SessionId);
        Assert.Null(game.Service<NetworkLobby>().peer);
        Assert.Contains(game.Log.Warnings, w => w.Contains("session elsewhere", StringComparison.Ordinal));
        // Running one second past ConnectSeconds crosses the limit, after which the session is
        // dropped with a warning.
        game.host.RunFor(OnlineMatch.ConnectSeconds + 1, 0.5f);
        Assert.Null(match.current);
        Assert.Contains(game.Log.Warnings, w => w.Contains("did not connect within", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_joiner_told_where_its_host_is_joins_with_the_sessions_key_and_not_the_run_s()
    {
        await using StandInService service = await StandInService.Start();
        using var data = new FreshData();
        using BattleGame game = BattleGame.ToLobby(data.Settings, new GameOptions { Server = service.Address, SignInName = "Ann" });
        OnlineConnection online = game.Service<OnlineConnection>();
        Assert.True(OnlineWait.Until(() => online.status == OnlineStatus.SignedIn, Wall, game.host));
        var callbacks = new OnlineCallbacks(online.Inbox, online);

        await callbacks.SessionStarted(new GameSessionInfo("s1", "the session's key", false, Card("Bob"), OnlineGameStyle.TakeTurns));
        await callbacks.HostReady(new HostEndpoint("s1", "::ffff:127.0.0.1", 4001));
        NetworkLobby lobby = game.Service<NetworkLobby>();
        game.Require(() => lobby.peer is not null);

        Assert.Equal(NetworkRole.Joiner, lobby.peer!.role);
        Assert.Equal("the session's key", lobby.peer.sessionKey);
        Assert.Equal("127.0.0.1:4001", lobby.peer.hostEndPoint?.ToString());
    }
}
