/*
 * Stands in for a player's connection by queueing each observer call with its method name and
 * arguments. Tests then wait in Heard until a matching call turns up. The queue is concurrent
 * because grains may deliver calls while a test is scanning it.
 */
using System.Collections.Concurrent;
using Tidemarch.Contracts;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A connection as a player grain sees it, keeping every call, for the grain tests.</summary>
public sealed class RecordingObserver : IPlayerObserver
{
    private readonly ConcurrentQueue<Heard> heard = new();

    public IEnumerable<Heard> Everything => heard;

    /// <summary>
    /// Found calls stay in the queue, so asking again with the same match returns the same call.
    /// </summary>
    public async Task<T> Heard<T>(string method, Func<T, bool>? match = null)
    {
        Heard? found = null;
        // The name is compared first, so the cast to T touches only calls of that method. T is the
        // type of its first argument: for InvitationClosed that is the id, not the outcome.
        await Poll.Until(() => (found = heard.FirstOrDefault(h => h.Method == method && (match?.Invoke(h.Argument<T>()) ?? true))) is not null, method);
        return found!.Argument<T>();
    }

    public Task FriendChanged(PlayerCard friend) => Keep(nameof(FriendChanged), friend);

    public Task FriendsChanged(FriendList friends) => Keep(nameof(FriendsChanged), friends);

    public Task InvitationReceived(Invitation invitation) => Keep(nameof(InvitationReceived), invitation);

    public Task InvitationClosed(string invitationId, InvitationOutcome outcome) => Keep(nameof(InvitationClosed), invitationId, outcome);

    public Task ChatReceived(ChatMessage message) => Keep(nameof(ChatReceived), message);

    public Task SessionStarted(GameSessionInfo session) => Keep(nameof(SessionStarted), session);

    public Task HostReady(HostEndpoint endpoint) => Keep(nameof(HostReady), endpoint);

    public Task ResultRecorded(RatingChange change) => Keep(nameof(ResultRecorded), change);

    public Task SessionClosed(string reason) => Keep(nameof(SessionClosed), reason);

    private Task Keep(string method, params object?[] arguments)
    {
        heard.Enqueue(new Heard(method, arguments));
        return Task.CompletedTask;
    }
}
