/*
 * Connect opens a started connection, and SignIn or Resume must then give it an identity before it
 * can act as a player. The service's calls come in on handlers registered in the constructor,
 * which complete task sources with Stopwatch timestamps. WatchFriend and WatchSession hand out the
 * tasks of those sources, so a caller takes the watch first and triggers the event afterwards.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tidemarch.Contracts;

namespace Tidemarch.Load;

/// <summary>One simulated game: a real hub connection that signs in and notes when what it waits for arrives.</summary>
public sealed class LoadPlayer : IAsyncDisposable
{
    /// <summary>
    /// Arrival of a matching card removes its entry, so each watch completes once and a later watch
    /// on the same key starts fresh.
    /// </summary>
    private readonly ConcurrentDictionary<(string, PresenceState), TaskCompletionSource<long>> friendWatches = new();
    private TaskCompletionSource<long> sessionStarted = NewWatch();

    private LoadPlayer(HubConnection connection)
    {
        Connection = connection;
        connection.On<PlayerCard>(nameof(IOnlineClient.FriendChanged), card =>
        {
            if (friendWatches.TryRemove((card.PlayerId, card.State), out var watch))
                watch.TrySetResult(Stopwatch.GetTimestamp());
        });
        connection.On<GameSessionInfo>(nameof(IOnlineClient.SessionStarted), _ => sessionStarted.TrySetResult(Stopwatch.GetTimestamp()));
    }

    public HubConnection Connection { get; }

    public string Id { get; private set; } = "";

    public string Token { get; private set; } = "";

    public static async Task<LoadPlayer> Connect(Uri hubUrl)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(hubUrl, options =>
            {
                // Skipping negotiation works only with WebSockets as the sole transport, so these
                // two options belong together.
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default))
            .Build();
        await connection.StartAsync();
        return new LoadPlayer(connection);
    }

    public async Task SignIn(string name)
    {
        // Two GUIDs make a 64-digit secret that is not kept, so only Token can bring this session
        // back.
        var reply = await Connection.InvokeAsync<SignInReply>(nameof(IOnlineHub.SignIn), new SignInRequest(name, Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N"), null, false));
        (Id, Token) = (reply.Me.PlayerId, reply.Token);
    }

    /// <summary>The game's reconnect: a fresh connection that resumes the session.</summary>
    public async Task Resume(string token)
    {
        var reply = await Connection.InvokeAsync<SignInReply>(nameof(IOnlineHub.Resume), token);
        (Id, Token) = (reply.Me.PlayerId, reply.Token);
    }

    /// <summary>A task that ends with the time a friend's card arrives in that state.</summary>
    public Task<long> WatchFriend(string friendId, PresenceState state) =>
        friendWatches.GetOrAdd((friendId, state), _ => NewWatch()).Task;

    /// <summary>A task that ends with the time the next session arrives.</summary>
    public Task<long> WatchSession()
    {
        // An earlier watch that has not completed is abandoned here; its task never ends.
        sessionStarted = NewWatch();
        return sessionStarted.Task;
    }

    public ValueTask DisposeAsync() => Connection.DisposeAsync();

    /// <summary>
    /// Asynchronous continuations keep awaiting code from running inside the hub handler that sets
    /// the result.
    /// </summary>
    private static TaskCompletionSource<long> NewWatch() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
