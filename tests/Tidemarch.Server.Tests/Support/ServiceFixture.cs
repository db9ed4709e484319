/*
 * Starts the service once for a test class and stops it when the class is done. Player signs in a
 * freshly named account, and Friends takes two of them through a request and its answer. Log reads
 * what the running service has written.
 */
using Tidemarch.Server.Hosting;

namespace Tidemarch.Server.Tests.Support;

/// <summary>The real service, in this process, on free loopback ports and a fresh data folder,
/// shared by the tests of one class (each uses players of its own).</summary>
public sealed class ServiceFixture : IAsyncLifetime
{
    private readonly TempFolder data = new();

    /// <summary>
    /// Null until InitializeAsync has run, so HubUrl and LogFile cannot be read before then.
    /// </summary>
    public RunningService Service { get; private set; } = null!;

    public Uri HubUrl => Service.HubUrl;

    public string LogFile => Path.Combine(Service.Options.LogFolder, "service.log");

    /// <summary>
    /// Port 0 takes any free port, so several services can run side by side. The per-address limits
    /// must leave room for a whole class, as its players share the loopback address.
    /// </summary>
    public static ServerOptions OptionsFor(string dataFolder) => new()
    {
        Port = 0,
        StatusPort = 0,
        RelayPort = 0,
        SiloPort = 0,
        DataFolder = dataFolder,
        ConsoleLog = false,
        SignInsPerAddress = 200,
        CallsPerAddress = 2000,
    };

    public async Task InitializeAsync() => Service = await OnlineService.StartAsync(OptionsFor(data.Path));

    public Task<TestPlayer> Player(string stem, bool chaosUnlocked = false) =>
        TestPlayer.SignedIn(HubUrl, TestPlayer.FreshName(stem), chaosUnlocked);

    /// <summary>Two players who are friends already.</summary>
    public async Task<(TestPlayer, TestPlayer)> Friends(string stem, bool chaosUnlocked = false)
    {
        var first = await Player(stem + "A", chaosUnlocked);
        var second = await Player(stem + "B", chaosUnlocked);
        await first.Call(nameof(Contracts.IOnlineHub.SendFriendRequest), second.Id);
        // The answer must wait until the request has reached the second player. The last wait then
        // makes sure the first player has been told of the friendship before the test goes on.
        await second.Heard<Contracts.FriendList>(nameof(Contracts.IOnlineClient.FriendsChanged), list => list.Incoming.Any(c => c.PlayerId == first.Id));
        await second.Call(nameof(Contracts.IOnlineHub.AnswerFriendRequest), first.Id, true);
        await first.Heard<Contracts.FriendList>(nameof(Contracts.IOnlineClient.FriendsChanged), list => list.Friends.Any(c => c.PlayerId == second.Id));
        return (first, second);
    }

    /// <summary>What the service logged so far.</summary>
    public string Log()
    {
        // The service still has the log open for writing, so the reader must share write and
        // delete access or the open can fail.
        using var reader = new StreamReader(new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    public async Task DisposeAsync()
    {
        // The service stops first, as its database and log lie in the folder deleted next.
        await Service.DisposeAsync();
        data.Dispose();
    }
}
