/*
 * Connects to the hub with a SignalR client and records the calls the service makes back. Connect
 * only opens the connection; SignIn or Resume must follow before Id and Name can be read. Call and
 * Refusal invoke hub methods, for success and for an expected refusal, and Heard polls the
 * recorded calls until one matches.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tidemarch.Contracts;

namespace Tidemarch.Server.Tests.Support;

/// <summary>A game's connection to the service, as the real SignalR client over the loopback,
/// keeping every call the service makes on it.</summary>
public sealed class TestPlayer : IAsyncDisposable
{
    /// <summary>
    /// Shared by test classes that may run in parallel, hence the interlocked increment in
    /// FreshName. With stem Keep, count 7 and process 41234 the name is Keep007x234.
    /// </summary>
    private static int count;

    private readonly ConcurrentQueue<Heard> heard = new();

    private TestPlayer(HubConnection connection)
    {
        Connection = connection;
        // Handlers come from the interface by reflection, so a method added to IOnlineClient is
        // recorded without a change here.
        foreach (var method in typeof(IOnlineClient).GetMethods())
        {
            var types = method.GetParameters().Select(p => p.ParameterType).ToArray();
            connection.On(method.Name, types, arguments =>
            {
                heard.Enqueue(new Heard(method.Name, arguments));
                return Task.CompletedTask;
            });
        }
    }

    public HubConnection Connection { get; }

    public SignInReply? Reply { get; private set; }

    public string Id => Reply?.Me.PlayerId ?? throw new InvalidOperationException("not signed in");

    public string Name => Reply?.Me.Name ?? throw new InvalidOperationException("not signed in");

    public string Secret { get; private set; } = "";

    public IEnumerable<Heard> Everything => heard;

    /// <summary>A name no other test uses, of the allowed length.</summary>
    public static string FreshName(string stem) => $"{stem}{Interlocked.Increment(ref count):D3}x{Environment.ProcessId % 1000}";

    public static async Task<TestPlayer> Connect(Uri hubUrl)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(hubUrl, options =>
            {
                // SignalR allows negotiation to be skipped only when WebSockets is the sole
                // transport.
                options.Transports = HttpTransportType.WebSockets;
                options.SkipNegotiation = true;
            })
            .AddJsonProtocol(json => json.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default))
            .Build();
        // The constructor registers the handlers, so it must run before StartAsync or early calls
        // could be missed.
        var player = new TestPlayer(connection);
        await connection.StartAsync();
        return player;
    }

    public static async Task<TestPlayer> SignedIn(Uri hubUrl, string name, bool chaosUnlocked = false)
    {
        var player = await Connect(hubUrl);
        await player.SignIn(name, chaosUnlocked: chaosUnlocked);
        return player;
    }

    public async Task<SignInReply> SignIn(string name, string? secret = null, string? linkCode = null, bool chaosUnlocked = false)
    {
        // A new account gets 64 random hex digits. Passing the secret of an earlier sign-in lets a
        // test return to that account from another connection.
        Secret = secret ?? Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
        Reply = await Connection.InvokeAsync<SignInReply>(nameof(IOnlineHub.SignIn), new SignInRequest(name, Secret, linkCode, chaosUnlocked));
        return Reply;
    }

    /// <summary>
    /// Fills Reply, and so Id and Name, but leaves Secret as it was, which is empty on a new
    /// connection.
    /// </summary>
    public async Task<SignInReply> Resume(string token)
    {
        Reply = await Connection.InvokeAsync<SignInReply>(nameof(IOnlineHub.Resume), token);
        return Reply;
    }

    public Task Call(string method, params object?[] arguments) => Connection.InvokeCoreAsync(method, arguments);

    public Task<T> Call<T>(string method, params object?[] arguments) => Connection.InvokeCoreAsync<T>(method, arguments);

    /// <summary>The refusal's code, failing when the call was not refused.</summary>
    public async Task<string?> Refusal(string method, params object?[] arguments)
    {
        // A call that succeeds, or fails with another exception type, fails the test here.
        var refused = await Assert.ThrowsAsync<HubException>(() => Connection.InvokeCoreAsync(method, arguments));
        return OnlineErrors.CodeOf(refused.Message);
    }

    /// <summary>The first call of that name the service made (now or soon) that matches.</summary>
    public async Task<Heard> Heard(string method, Func<Heard, bool>? match = null)
    {
        Heard? found = null;
        // Calls are not removed once found, so a repeated wait returns the first match again; a
        // later call needs a match that tells it apart.
        await Poll.Until(() => (found = heard.FirstOrDefault(h => h.Method == method && (match?.Invoke(h) ?? true))) is not null, $"{method} on {Reply?.Me.Name}");
        return found!;
    }

    /// <summary>
    /// Matches on the first argument, cast to T, and returns it in place of the whole call.
    /// </summary>
    public async Task<T> Heard<T>(string method, Func<T, bool>? match = null) =>
        (await Heard(method, h => match?.Invoke(h.Argument<T>()) ?? true)).Argument<T>();

    /// <summary>
    /// Returns the first session this player was ever told of, even after a second one has started.
    /// </summary>
    public async Task<GameSessionInfo> SessionStarted() => await Heard<GameSessionInfo>(nameof(IOnlineClient.SessionStarted));

    public ValueTask DisposeAsync() => Connection.DisposeAsync();
}
