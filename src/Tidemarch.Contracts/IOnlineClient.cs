namespace Tidemarch.Contracts;

/// <summary>What the service tells a connected game. The game handles each call on its main
/// thread, in the frame's network phase.</summary>
public interface IOnlineClient
{
    /// <summary>A friend's card changed: their state, name or rating.</summary>
    Task FriendChanged(PlayerCard friend);

    /// <summary>The friend list changed as a whole (a request, an answer, a removal, a block).</summary>
    Task FriendsChanged(FriendList friends);

    Task InvitationReceived(Invitation invitation);

    Task InvitationClosed(string invitationId, InvitationOutcome outcome);

    Task ChatReceived(ChatMessage message);

    /// <summary>An accepted invitation or a quick match made a game.</summary>
    Task SessionStarted(GameSessionInfo session);

    /// <summary>The joiner of a session learns where its host listens.</summary>
    Task HostReady(HostEndpoint endpoint);

    Task ResultRecorded(RatingChange change);

    /// <summary>The session was signed out elsewhere or expired; the game signs in again.</summary>
    Task SessionClosed(string reason);
}
