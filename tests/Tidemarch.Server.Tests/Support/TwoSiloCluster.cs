using Microsoft.Extensions.DependencyInjection;
using Orleans.TestingHost;
using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;
using Tidemarch.Server.Hosting;
using Tidemarch.Server.Players;

namespace Tidemarch.Server.Tests.Support;

/// <summary>An in-process cluster of two silos on one SQLite file, with a client, for the grain tests.</summary>
public sealed class TwoSiloCluster : IAsyncLifetime
{
    private readonly TempFolder data = new();

    public InProcessTestCluster Cluster { get; private set; } = null!;

    public IClusterClient Client => Cluster.Client;

    /// <summary>The silos' clock, which a test may move on.</summary>
    public ShiftedClock Clock { get; } = new();

    public async Task InitializeAsync()
    {
        var database = Path.Combine(data.Path, "grains.db");
        var builder = new InProcessTestClusterBuilder(2);
        builder.ConfigureSilo((_, silo) =>
        {
            silo.Services.AddSingleton(new ServiceClock(Clock));
            ServiceSilo.Configure(silo, database);
        });
        builder.ConfigureClient(client => ServiceSilo.AddContracts(client.Services));
        Cluster = builder.Build();
        await Cluster.DeployAsync();
    }

    /// <summary>A new account signed in, with a connection the test watches.</summary>
    public async Task<GrainPlayer> SignIn(string stem)
    {
        var name = TestPlayer.FreshName(stem);
        var playerId = Guid.NewGuid().ToString("N");
        await NameClaims.ForName(Client, name).Claim(playerId);
        var grain = Client.GetGrain<IPlayerGrain>(playerId);
        var reply = await grain.SignIn(name, Guid.NewGuid().ToString("N"), null, false);
        var player = new GrainPlayer(playerId, grain, SessionToken.Digest(reply.Token), new RecordingObserver());
        player.Reference = Client.CreateObjectReference<IPlayerObserver>(player.Observer);
        await player.Connect();
        return player;
    }

    /// <summary>Makes two players friends, waiting on each step's one-way delivery.</summary>
    public static async Task Befriend(GrainPlayer asker, GrainPlayer answerer)
    {
        await asker.Grain.SendFriendRequest(answerer.Id);
        await answerer.Observer.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Incoming.Any(card => card.PlayerId == asker.Id));
        await answerer.Grain.AnswerFriendRequest(asker.Id, true);
        await asker.Observer.Heard<FriendList>(nameof(IOnlineClient.FriendsChanged), list => list.Friends.Any(card => card.PlayerId == answerer.Id));
    }

    /// <summary>The silo the grain's activation lives on.</summary>
    public async Task<SiloAddress> SiloOf(IAddressable grain) =>
        await Client.GetGrain<IManagementGrain>(0).GetActivationAddress(grain) ?? throw new InvalidOperationException("The grain is not active");

    /// <summary>Moves the grain's activation to the other silo, and returns where it lived.</summary>
    public async Task<SiloAddress> MoveToOtherSilo(IAddressable grain)
    {
        var from = await SiloOf(grain);
        await Cluster.MigrateAsync(grain, Cluster.Silos.First(silo => silo.SiloAddress != from).SiloAddress);
        return from;
    }

    public async Task DisposeAsync()
    {
        await Cluster.StopAllSilosAsync();
        await Cluster.DisposeAsync();
        data.Dispose();
    }
}
