namespace Tidemarch.Contracts;

/// <summary>What a game asks of the service, over one hub connection. SignIn and Resume are the
/// only calls a connection may make before it holds a session; every other call acts as the player
/// the connection's token names, and fails with an <see cref="OnlineErrors"/> code once the token has
/// expired or been signed out.</summary>
public interface IOnlineHub
{
    /// <summary>Signs in by name and device secret, creating the account at its first use.</summary>
    Task<SignInReply> SignIn(SignInRequest request);

    /// <summary>Binds this connection to a session the player already holds (after a reconnect).</summary>
    Task<SignInReply> Resume(string token);

    /// <summary>Ends the session: its token is refused from now on, on every connection.</summary>
    Task SignOut();

    /// <summary>A one-time code that lets a second device join this account.</summary>
    Task<string> CreateLinkCode();

    Task<PlayerCard> Rename(string newName);

    /// <summary>Sets one of the states a player chooses (Online, Busy, Snooze, LookingToPlay,
    /// LookingToTrade); the game also reports Away after idle time, and InGame while a battle runs.</summary>
    Task SetPresence(PresenceState state);

    /// <summary>Finds a player by display name (ignoring case) or friend code; null when none.</summary>
    Task<PlayerCard?> FindPlayer(string nameOrFriendCode);

    Task<FriendList> GetFriends();

    Task SendFriendRequest(string playerId);

    Task AnswerFriendRequest(string playerId, bool accept);

    Task RemoveFriend(string playerId);

    Task Block(string playerId);

    Task Unblock(string playerId);

    Task<Invitation> Invite(string friendId, OnlineGameStyle style);

    Task AnswerInvitation(string invitationId, bool accept);

    Task SendChat(string friendId, string text);

    /// <summary>The last messages with one friend, oldest first (at most 100).</summary>
    Task<ChatMessage[]> GetChat(string friendId);

    Task JoinQuickMatch(OnlineGameStyle style);

    Task LeaveQuickMatch();

    /// <summary>The host of a session says which port it listens on; the joiner hears
    /// <see cref="IOnlineClient.HostReady"/>.</summary>
    Task AnnounceHost(string sessionId, int port);

    Task ReportResult(GameReport report);

    Task<Leaderboard> GetLeaderboard();

    /// <summary>This player's online games, newest first.</summary>
    Task<GameRecordEntry[]> GetRecord();
}
