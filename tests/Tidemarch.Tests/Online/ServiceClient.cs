using System.Security.Cryptography;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Tidemarch.Contracts;
using Tidemarch.Online;

namespace Tidemarch.Tests.Online;

/// <summary>
/// A player of the online service other than the game: a plain SignalR client of the contracts,
/// so a test asks the service itself what it holds (an account, a record) instead of trusting the
/// game's own account of it.
/// </summary>
public sealed class ServiceClient : IAsyncDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);

    private readonly HubConnection hub;

    private ServiceClient(HubConnection hub) => this.hub = hub;

    public static async Task<ServiceClient> Connect(OnlineServerAddress server)
    {
        HubConnection hub = new HubConnectionBuilder()
            .WithUrl(server.HubUri)
            .AddJsonProtocol(o => o.PayloadSerializerOptions.TypeInfoResolverChain.Insert(0, OnlineJsonContext.Default))
            .Build();
        using var bounded = new CancellationTokenSource(patience);
        await hub.StartAsync(bounded.Token);
        return new ServiceClient(hub);
    }

    /// <summary>A secret such as a new device makes.</summary>
    public static string NewDeviceSecret() => Convert.ToHexString(RandomNumberGenerator.GetBytes(DeviceSecretFile.SecretBytes));

    /// <summary>Signs in as a device whose secret is <paramref name="deviceSecret"/>; a refusal throws.</summary>
    /// <param name="name">The display name.</param>
    /// <param name="deviceSecret">The device's secret: a new one makes a new device.</param>
    public Task<SignInReply> SignIn(string name, string deviceSecret) =>
        Invoke<SignInReply>(nameof(IOnlineHub.SignIn), new SignInRequest(name, deviceSecret, null, false));

    public Task<PlayerCard?> FindPlayer(string nameOrFriendCode) => Invoke<PlayerCard?>(nameof(IOnlineHub.FindPlayer), nameOrFriendCode);

    public Task<GameRecordEntry[]> GetRecord() => Invoke<GameRecordEntry[]>(nameof(IOnlineHub.GetRecord));

    private async Task<T> Invoke<T>(string method, params object?[] arguments)
    {
        using var bounded = new CancellationTokenSource(patience);
        return await hub.InvokeCoreAsync<T>(method, arguments, bounded.Token);
    }

    public async ValueTask DisposeAsync() => await hub.DisposeAsync();
}
