using Microsoft.AspNetCore.SignalR.Client;
using Tidemarch.Contracts;

namespace Tidemarch.Online;

/// <summary>
/// The service's calls as the connection's threads receive them: each is queued in the inbox,
/// untouched, for the handler to handle on the main thread in the frame's network phase.
/// </summary>
/// <param name="inbox">Where the calls wait.</param>
/// <param name="handler">The main thread's handler of each call.</param>
public sealed class OnlineCallbacks(OnlineInbox inbox, IOnlineClient handler) : IOnlineClient
{
    /// <summary>Routes every call of <see cref="IOnlineClient"/> on <paramref name="hub"/> here.</summary>
    public void Register(HubConnection hub)
    {
        ArgumentNullException.ThrowIfNull(hub);
        hub.On<PlayerCard>(nameof(IOnlineClient.FriendChanged), FriendChanged);
        hub.On<FriendList>(nameof(IOnlineClient.FriendsChanged), FriendsChanged);
        hub.On<Invitation>(nameof(IOnlineClient.InvitationReceived), InvitationReceived);
        hub.On<string, InvitationOutcome>(nameof(IOnlineClient.InvitationClosed), InvitationClosed);
        hub.On<ChatMessage>(nameof(IOnlineClient.ChatReceived), ChatReceived);
        hub.On<GameSessionInfo>(nameof(IOnlineClient.SessionStarted), SessionStarted);
        hub.On<HostEndpoint>(nameof(IOnlineClient.HostReady), HostReady);
        hub.On<RatingChange>(nameof(IOnlineClient.ResultRecorded), ResultRecorded);
        hub.On<string>(nameof(IOnlineClient.SessionClosed), SessionClosed);
    }

    public Task FriendChanged(PlayerCard friend) => Queue(() => handler.FriendChanged(friend));

    public Task FriendsChanged(FriendList friends) => Queue(() => handler.FriendsChanged(friends));

    public Task InvitationReceived(Invitation invitation) => Queue(() => handler.InvitationReceived(invitation));

    public Task InvitationClosed(string invitationId, InvitationOutcome outcome) => Queue(() => handler.InvitationClosed(invitationId, outcome));

    public Task ChatReceived(ChatMessage message) => Queue(() => handler.ChatReceived(message));

    public Task SessionStarted(GameSessionInfo session) => Queue(() => handler.SessionStarted(session));

    public Task HostReady(HostEndpoint endpoint) => Queue(() => handler.HostReady(endpoint));

    public Task ResultRecorded(RatingChange change) => Queue(() => handler.ResultRecorded(change));

    public Task SessionClosed(string reason) => Queue(() => handler.SessionClosed(reason));

    /// <summary>The connection's thread goes on at once; the handler's own task is the main thread's business.</summary>
    private Task Queue(Func<Task> call)
    {
        inbox.Post(() => call());
        return Task.CompletedTask;
    }
}
