using Tidemarch.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Network;

namespace Tidemarch.Tests.Network;

/// <summary>
/// Two ends of a network game in one process, stepped frame by frame in turn on the loopback
/// address, directly or through a <see cref="LossyRelay"/>.
/// </summary>
public sealed class NetworkedPair : IDisposable
{
    private NetworkedPair(int games, GameStyle style, int seed, double loss, double latency, bool relayed)
    {
        int hostPort = LossyRelay.FreePort();
        Relay = relayed ? new LossyRelay(hostPort, loss, latency, seed) : null;
        // A slow link is slow in real time; a game sped up too far would end before its last rockets cross it.
        float timeScale = relayed ? SlowLinkTimeScale : AutoplayController.HeadlessTimeScale;
        HostEnd = new NetworkEnd(NetworkRole.Host, hostPort, hostPort, games, style, seed, timeScale);
        JoinerEnd = new NetworkEnd(NetworkRole.Joiner, hostPort, Relay?.Port ?? hostPort, games, style, seed + 1, timeScale);
    }

    public const float SlowLinkTimeScale = 2f;

    public NetworkEnd HostEnd { get; }

    public NetworkEnd JoinerEnd { get; }

    public LossyRelay? Relay { get; }

    public static NetworkedPair Direct(int games, GameStyle style, int seed = 5) => new(games, style, seed, 0, 0, relayed: false);

    public static NetworkedPair Through(int games, GameStyle style, double loss, double latency, int seed = 5) => new(games, style, seed, loss, latency, relayed: true);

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
