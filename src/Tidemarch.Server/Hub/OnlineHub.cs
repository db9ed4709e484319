/*
 * Takes the players' SignalR calls and passes them on to grains, keeping no state of its own.
 * SignIn and Resume get a session from the player's grain and bind the connection in the registry.
 * The other calls find their player through that binding, with Me or MyGrain, so the acting player
 * never comes from an argument. Refusals are thrown as OnlineRefusal, which OnlineHubFilter turns
 * into the message the client gets. When the connection closes, the binding is removed.
 */
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.Logging;
using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;
using Tidemarch.Server.Players;
using Tidemarch.Server.Ratings;

namespace Tidemarch.Server.Hub;

/// <summary>The players' front door. <see cref="OnlineHubFilter"/> has checked the session and
/// the rate limits before any method here runs; each method acts as the connection's player only.</summary>
public sealed class OnlineHub(IGrainFactory grains, ConnectionRegistry registry, ILogger<OnlineHub> log) : Hub<IOnlineClient>, IOnlineHub
{
    public const int MinimumSecretLength = 16;
    public const int MaximumSecretLength = 256;
    /// <summary>
    /// The player ids SignIn makes are 32 characters long (a Guid in N form), so they fit.
    /// </summary>
    private const int MaximumIdLength = 64;

    /// <summary>
    /// Finds or creates the account behind a name, then opens a session on it. The name's claim
    /// decides: an owned name leads to its owner's grain, a free one gets a fresh id.
    /// </summary>
    public async Task<SignInReply> SignIn(SignInRequest request)
    {
        if (request is null)
            throw BadRequest("a sign-in needs a name and a device secret");
        var name = DisplayName.Validate(request.Name);
        // The negated pattern also matches null, so a missing secret is refused here too.
        if (request.DeviceSecret is not { Length: >= MinimumSecretLength and <= MaximumSecretLength })
            throw BadRequest($"a device secret has {MinimumSecretLength} to {MaximumSecretLength} characters");
        // A missing code passes, since the pattern does not match null; an overlong one is refused
        // without asking a grain.
        if (request.LinkCode is { Length: > 32 })
            throw new OnlineRefusal(OnlineErrors.LinkCodeInvalid, "that link code is wrong, used or too old");
        var claim = NameClaims.ForName(grains, name);
        var playerId = await claim.Owner();
        if (playerId is null)
        {
            var fresh = Guid.NewGuid().ToString("N");
            // Another call may take the name between Owner and Claim. Claim then gives false and
            // the winner's id is used; if there is still no owner, the caller is told to try
            // again.
            playerId = await claim.Claim(fresh) ? fresh : await claim.Owner() ?? throw new OnlineRefusal(OnlineErrors.Unavailable, "try again");
        }
        var reply = await grains.GetGrain<IPlayerGrain>(playerId).SignIn(name, request.DeviceSecret, request.LinkCode, request.ChaosUnlocked);
        // Comes after the grain's sign-in, so a refused one leaves this connection's earlier
        // binding alone. The registry gets the token's digest, not the token.
        await registry.Bind(Context.ConnectionId, playerId, SessionToken.Digest(reply.Token));
        log.LogInformation("{Name} ({PlayerId}) signed in from {Address}", reply.Me.Name, playerId, CallerAddress.Of(Context));
        return reply;
    }

    public async Task<SignInReply> Resume(string token)
    {
        var playerId = SessionToken.PlayerOf(token);
        var digest = SessionToken.Digest(token);
        var reply = await grains.GetGrain<IPlayerGrain>(playerId).Resume(digest);
        await registry.Bind(Context.ConnectionId, playerId, digest);
        // The grain was given only the digest, so the token in the reply is filled in from the
        // argument.
        return reply with { Token = token };
    }

    public Task SignOut()
    {
        var me = Me();
        return Player(me.PlayerId).SignOut(me.TokenDigest);
    }

    public Task<string> CreateLinkCode() => MyGrain().CreateLinkCode();

    public Task<PlayerCard> Rename(string newName) => MyGrain().Rename(newName);

    public Task SetPresence(PresenceState state) => MyGrain().SetPresence(state);

    public async Task<PlayerCard?> FindPlayer(string nameOrFriendCode)
    {
        var me = Me();
        var typed = Required(nameOrFriendCode).Trim();
        // Overlong text counts as no match, not as an error, and does not reach the claim grains.
        if (typed.Length > MaximumIdLength)
            return null;
        // A name wins over a friend code: the code is looked up only when nobody owns the text as
        // a name.
        var ownerId = await NameClaims.ForName(grains, typed).Owner() ?? await NameClaims.ForFriendCode(grains, typed).Owner();
        return ownerId is null ? null : await Player(ownerId).GetCard(me.PlayerId);
    }

    public Task<FriendList> GetFriends() => MyGrain().GetFriends();

    /// <summary>
    /// MyGrain is evaluated before the argument, so a caller who is not signed in is told that
    /// first, whatever the id.
    /// </summary>
    public Task SendFriendRequest(string playerId) => MyGrain().SendFriendRequest(Id(playerId));

    public Task AnswerFriendRequest(string playerId, bool accept) => MyGrain().AnswerFriendRequest(Id(playerId), accept);

    public Task RemoveFriend(string playerId) => MyGrain().RemoveFriend(Id(playerId));

    public Task Block(string playerId) => MyGrain().Block(Id(playerId));

    public Task Unblock(string playerId) => MyGrain().Unblock(Id(playerId));

    public Task<Invitation> Invite(string friendId, OnlineGameStyle style) => MyGrain().Invite(Id(friendId), style);

    public Task AnswerInvitation(string invitationId, bool accept) => MyGrain().AnswerInvitation(Id(invitationId), accept);

    public Task SendChat(string friendId, string text) => MyGrain().SendChat(Id(friendId), text);

    public Task<ChatMessage[]> GetChat(string friendId) => MyGrain().GetChat(Id(friendId));

    public Task JoinQuickMatch(OnlineGameStyle style) => MyGrain().JoinQuickMatch(style);

    public Task LeaveQuickMatch() => MyGrain().LeaveQuickMatch();

    /// <summary>
    /// The address is taken from the connection and not from the caller's arguments; only the port
    /// is the caller's word.
    /// </summary>
    public Task AnnounceHost(string sessionId, int port) => MyGrain().AnnounceHost(Id(sessionId), CallerAddress.Of(Context), port);

    public Task ReportResult(GameReport report)
    {
        // Enum.IsDefined is needed because an enum variable can hold a number that has no named
        // value.
        if (report is null || report.SessionId is null || report.WinnerPlayerId is null || !Enum.IsDefined(report.Ending))
            throw BadRequest("a report names its session, its winner and how the game ended");
        // Called only for its check, which throws on an empty or overlong id.
        Id(report.SessionId);
        return MyGrain().ReportResult(report);
    }

    public Task<Leaderboard> GetLeaderboard() => grains.GetGrain<ILeaderboardGrain>(0).Get(Me().PlayerId);

    public Task<GameRecordEntry[]> GetRecord() => MyGrain().GetRecord();

    public override Task OnDisconnectedAsync(Exception? exception)
    {
        if (exception is not null)
            log.LogWarning("Connection {ConnectionId} from {Address} closed with an error: {Reason}", Context.ConnectionId, CallerAddress.Of(Context), exception.Message);
        // Without this the entry would stay, and RefreshAll would go on renewing a closed
        // connection.
        return registry.Unbind(Context.ConnectionId);
    }

    /// <summary>
    /// The filter has already looked the binding up, but it can go before the method runs, for
    /// instance when the grain closes the session.
    /// </summary>
    private BoundConnection Me() =>
        registry.Find(Context.ConnectionId) ?? throw new OnlineRefusal(OnlineErrors.NotSignedIn, "sign in first");

    private IPlayerGrain MyGrain() => Player(Me().PlayerId);

    private IPlayerGrain Player(string playerId) => grains.GetGrain<IPlayerGrain>(playerId);

    /// <summary>
    /// Checks only the form, 1 to 64 characters; whether the id belongs to anything is left to the
    /// grain.
    /// </summary>
    private static string Id(string? id) =>
        Required(id) is { Length: > 0 and <= MaximumIdLength } value ? value : throw BadRequest("that id is not one the service gave out");

    private static string Required(string? value) => value ?? throw BadRequest("a value is missing");

    private static OnlineRefusal BadRequest(string why) => new(OnlineErrors.BadRequest, why);
}
