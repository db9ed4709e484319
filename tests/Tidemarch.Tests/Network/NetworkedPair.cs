using Tidemarch.Diagnostics;
using Tidemarch.Engine.Platform;
using Tidemarch.Flow;
using Tidemarch.Network;

namespace Tidemarch.Tests.Network;

/// <summary>
/// Two ends of a network game in one process, stepped frame by frame in turn: over an in-memory
/// network, or over UDP on the loopback address through a <see cref="LossyRelay"/>.
/// </summary>
public sealed class NetworkedPair : IDisposable
{
    /// <summary>The port a host listens on in memory: the network is the test's own, so any will do.</summary>
    public const int InMemoryPort = GameOptions.DefaultNetworkPort;

    /// <summary>
    /// A slow link is slow and a cut one silent in real time; a game sped up too far would end
    /// before its last rockets cross, or during the cut.
    /// </summary>
    public const float SlowLinkTimeScale = 2f;

    private NetworkedPair(int games, GameStyle style, int seed, float timeScale, InMemoryNetwork network)
    {
        Network = network;
        HostEnd = new NetworkEnd(NetworkRole.Host, InMemoryPort, games, style, seed, timeScale, network);
        JoinerEnd = new NetworkEnd(NetworkRole.Joiner, InMemoryPort, games, style, seed + 1, timeScale, network);
    }

    private NetworkedPair(int games, GameStyle style, int seed, double loss, double latency)
    {
        HostEnd = new NetworkEnd(NetworkRole.Host, 0, games, style, seed, SlowLinkTimeScale);
        // The host binds any free port and keeps it; the relay in front of it learns which once it listens.
        Assert.True(HostEnd.Host.RunUntil(() => HostEnd.Peer?.status == NetworkStatus.Listening, 30), "the host did not open its game");
        Relay = new LossyRelay(HostEnd.Peer!.localPort, loss, latency, seed);
        JoinerEnd = new NetworkEnd(NetworkRole.Joiner, Relay.Port, games, style, seed + 1, SlowLinkTimeScale);
    }

    public NetworkEnd HostEnd { get; }

    public NetworkEnd JoinerEnd { get; }

    /// <summary>The in-memory network the ends play on, or null over UDP.</summary>
    public InMemoryNetwork? Network { get; }

    public LossyRelay? Relay { get; }

    public static NetworkedPair InMemory(int games, GameStyle style, double loss = 0, double latency = 0, float timeScale = AutoplayController.HeadlessTimeScale, int seed = 5) =>
        new(games, style, seed, timeScale, new InMemoryNetwork(seed) { lossChance = loss, latencySeconds = latency });

    public static NetworkedPair Through(int games, GameStyle style, double loss, double latency, int seed = 5) => new(games, style, seed, loss, latency);

    public bool BothQuit => HostEnd.World.HasQuit && JoinerEnd.World.HasQuit;

    public void Step()
    {
        HostEnd.Step();
        JoinerEnd.Step();
        Relay?.Pump(HostEnd.World.Time.RealtimeSinceStartup);
    }

    /// <summary>Steps both ends until <paramref name="done"/> holds; false after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 400_000)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (done())
            {
                return true;
            }
            Step();
        }
        return done();
    }

    public void Dispose()
    {
        HostEnd.Dispose();
        JoinerEnd.Dispose();
        Relay?.Dispose();
    }
}
