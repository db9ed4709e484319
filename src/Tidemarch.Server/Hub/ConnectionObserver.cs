/*
 * Relays a player grain's notifications to one SignalR client. ConnectionRegistry creates an
 * observer for each binding, turns it into a reference and gives that to the grain, whose calls
 * then arrive here. The methods pass their message straight on, and SessionClosed also tells the
 * registry through the callback.
 */
using Microsoft.AspNetCore.SignalR;
using Tidemarch.Contracts;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Hub;

/// <summary>Hands what a player grain says on to one connection on this silo.</summary>
public sealed class ConnectionObserver(string connectionId, IHubContext<OnlineHub, IOnlineClient> hub, Action<string> sessionEnded) : IPlayerObserver
{
    private IOnlineClient Client => hub.Clients.Client(connectionId);

    public Task FriendChanged(PlayerCard friend) => Client.FriendChanged(friend);

    public Task FriendsChanged(FriendList friends) => Client.FriendsChanged(friends);

    public Task InvitationReceived(Invitation invitation) => Client.InvitationReceived(invitation);

    public Task InvitationClosed(string invitationId, InvitationOutcome outcome) => Client.InvitationClosed(invitationId, outcome);

    public Task ChatReceived(ChatMessage message) => Client.ChatReceived(message);

    public Task SessionStarted(GameSessionInfo session) => Client.SessionStarted(session);

    public Task HostReady(HostEndpoint endpoint) => Client.HostReady(endpoint);

    public Task ResultRecorded(RatingChange change) => Client.ResultRecorded(change);

    public Task SessionClosed(string reason)
    {
        // The binding goes first, so the connection no longer counts as signed in even if the
        // message to the client fails.
        sessionEnded(connectionId);
        return Client.SessionClosed(reason);
    }
}
