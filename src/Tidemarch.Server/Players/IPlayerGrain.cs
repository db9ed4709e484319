using Tidemarch.Contracts;
using Tidemarch.Server.Ratings;

namespace Tidemarch.Server.Players;

/// <summary>One account: its devices, sessions, friends, blocks, presence, rating and record, and
/// the connections it tells. Calls from other grains that change something are one-way, and the
/// reads they make of each other interleave, so two players acting on each other never wait on
/// each other.</summary>
public interface IPlayerGrain : IGrainWithStringKey
{
    /// <summary>Signs in with a device secret, creating the account when it has none yet (the
    /// caller holds the name's claim for this id), or joining a new device with a link code.</summary>
    Task<SignInReply> SignIn(string name, string deviceSecret, string? linkCode, bool chaosUnlocked);

    /// <summary>The session a token digest names, or a refusal; the reply's token is left empty.</summary>
    Task<SignInReply> Resume(string tokenDigest);

    [AlwaysInterleave]
    Task Authorize(string tokenDigest);

    Task SignOut(string tokenDigest);

    Task Connect(string connectionId, string tokenDigest, IPlayerObserver observer);

    Task Disconnect(string connectionId);

    Task<string> CreateLinkCode();

    Task<PlayerCard> Rename(string newName);

    Task SetPresence(PresenceState state);

    /// <summary>This player's card as the viewer may see it.</summary>
    [AlwaysInterleave]
    Task<PlayerCard> GetCard(string viewerId);

    [AlwaysInterleave]
    Task<bool> HasBlocked(string playerId);

    [AlwaysInterleave]
    Task<GlickoRating> GetRating();

    Task<FriendList> GetFriends();

    Task SendFriendRequest(string targetId);

    Task AnswerFriendRequest(string requesterId, bool accept);

    Task RemoveFriend(string friendId);

    Task Block(string playerId);

    Task Unblock(string playerId);

    Task<Invitation> Invite(string friendId, OnlineGameStyle style);

    Task AnswerInvitation(string invitationId, bool accept);

    Task SendChat(string friendId, string text);

    Task<ChatMessage[]> GetChat(string friendId);

    Task JoinQuickMatch(OnlineGameStyle style);

    Task LeaveQuickMatch();

    Task AnnounceHost(string sessionId, string address, int port);

    Task ReportResult(GameReport report);

    Task<GameRecordEntry[]> GetRecord();

    [OneWay]
    Task FriendRequestReceived(string fromId);

    [OneWay]
    Task FriendRequestAnswered(string byId, bool accepted);

    /// <summary>The other player removed or blocked this one: they are no longer linked in any way.</summary>
    [OneWay]
    Task Unlinked(string byId);

    /// <summary>A friend's card as of a time; one-way messages may overtake each other, so a card
    /// older than the last one passed on is dropped.</summary>
    [OneWay]
    Task FriendChanged(PlayerCard friend, DateTimeOffset asOf);

    [OneWay]
    Task PushFriendList();

    [OneWay]
    Task InvitationReceived(Invitation invitation);

    [OneWay]
    Task InvitationClosed(string invitationId, InvitationOutcome outcome);

    [OneWay]
    Task ChatReceived(ChatMessage message);

    [OneWay]
    Task SessionStarted(GameSessionInfo session);

    [OneWay]
    Task HostReady(HostEndpoint endpoint);

    [OneWay]
    Task ApplyResult(GameRecordEntry entry, GlickoRating after, RatingChange change);
}
