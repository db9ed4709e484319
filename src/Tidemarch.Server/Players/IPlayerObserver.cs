using Tidemarch.Contracts;

namespace Tidemarch.Server.Players;

/// <summary>One connection of a player, on whichever silo holds it: the player grain tells it
/// what to pass on to the game.</summary>
public interface IPlayerObserver : IGrainObserver
{
    [OneWay]
    Task FriendChanged(PlayerCard friend);

    [OneWay]
    Task FriendsChanged(FriendList friends);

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
    Task ResultRecorded(RatingChange change);

    /// <summary>This connection's session ended elsewhere (signed out); the connection is unbound.</summary>
    [OneWay]
    Task SessionClosed(string reason);
}
