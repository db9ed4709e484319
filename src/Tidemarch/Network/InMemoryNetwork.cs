namespace Tidemarch.Network;

/// <summary>
/// A network of in-memory links standing for the machines of one local network, all at the
/// loopback address: a host's link listens on a port of it and a joiner's link connects there.
/// It loses the given share of unreliable datagrams (reliable ones always arrive, in order) and
/// holds each datagram for the given latency on the receiver's clock, drawing the losses from its
/// seed, so a game over it plays the same every run. While <see cref="cut"/> nothing gets through.
/// </summary>
public sealed class InMemoryNetwork : INetworkLinkFactory
{
    /// <summary>Where the ports handed out for port 0 begin, as an operating system's ephemeral ones do.</summary>
    public const int FirstFreePort = 49152;

    private readonly Dictionary<int, InMemoryLink> listening = [];
    private readonly Random chance;
    private int lastConnection;

    public InMemoryNetwork(int seed = 1) => chance = new Random(seed);

    /// <summary>The share of unreliable datagrams lost, from 0 to 1.</summary>
    public double lossChance { get; set; }

    /// <summary>How long a datagram takes, in seconds of the receiving link's clock.</summary>
    public double latencySeconds { get; set; }

    /// <summary>While cut, unreliable datagrams and the words that open and close connections are lost, reliable messages wait, and connections time out.</summary>
    public bool cut { get; set; }

    /// <summary>How many datagrams the network lost so far, by chance or while cut; those sent to a port nobody listens on are not counted.</summary>
    public int dropped { get; private set; }

    public INetworkLink Create() => new InMemoryLink(this);

    internal bool Bind(InMemoryLink link, int port, out int bound)
    {
        bound = port;
        if (port == 0)
        {
            bound = FirstFreePort;
            while (listening.ContainsKey(bound))
            {
                bound++;
            }
        }
        return listening.TryAdd(bound, link);
    }

    internal void Release(int port) => listening.Remove(port);

    internal InMemoryLink? At(int port) => listening.GetValueOrDefault(port);

    internal int NextConnection() => ++lastConnection;

    /// <summary>Puts <paramref name="datagram"/> on its way to <paramref name="to"/>, or loses it.</summary>
    internal void Carry(InMemoryLink? to, InMemoryDatagram datagram)
    {
        if (to is null)
        {
            return;
        }
        bool lost = (cut && !(datagram.kind == InMemoryDatagramKind.Message && datagram.reliable))
            || (!datagram.reliable && chance.NextDouble() < lossChance);
        if (lost)
        {
            dropped++;
            return;
        }
        to.Arrive(datagram, latencySeconds);
    }
}
