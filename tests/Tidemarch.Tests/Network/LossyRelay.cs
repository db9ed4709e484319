using System.Net;
using System.Net.Sockets;

namespace Tidemarch.Tests.Network;

/// <summary>
/// A stand-in for a bad network between two ends on this machine: a UDP relay on the loopback
/// address that the joiner connects to in place of the host. Each datagram is lost with the given
/// chance or held for the given latency on the test's clock, and the link can be cut and restored.
/// Each client address gets its own upstream socket, as behind a router, so the host sees a
/// reconnecting joiner as a new address. Pumped by the test between frames; nothing leaves loopback.
/// </summary>
public sealed class LossyRelay : IDisposable
{
    private readonly Socket front = Bound();
    private readonly IPEndPoint host;
    private readonly Dictionary<IPEndPoint, Socket> upstream = [];
    private readonly List<(double due, Socket via, IPEndPoint to, byte[] data)> held = [];
    private readonly Random chance;
    private readonly byte[] buffer = new byte[2048];

    public LossyRelay(int hostPort, double lossChance, double latencySeconds, int seed)
    {
        host = new IPEndPoint(IPAddress.Loopback, hostPort);
        LossChance = lossChance;
        LatencySeconds = latencySeconds;
        chance = new Random(seed);
    }

    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    public double LossChance { get; set; }

    public double LatencySeconds { get; set; }

    /// <summary>While cut, every datagram is lost both ways.</summary>
    public bool Cut { get; set; }

    public int Dropped { get; private set; }

    /// <summary>When set, a copy of every datagram the relay takes in, either way, in the order they came.</summary>
    public List<byte[]>? Seen { get; set; }

    /// <summary>Moves what arrived on to where it goes, and lets go of held datagrams that are due at <paramref name="now"/>.</summary>
    public void Pump(double now)
    {
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        while (front.Available > 0)
        {
            int length = front.ReceiveFrom(buffer, ref from);
            Seen?.Add(buffer[..length]);
            var client = (IPEndPoint)from;
            if (!upstream.TryGetValue(client, out Socket? via))
            {
                via = Bound();
                upstream.Add(new IPEndPoint(client.Address, client.Port), via);
            }
            Hold(now, via, host, length);
        }
        foreach ((IPEndPoint client, Socket via) in upstream)
        {
            while (via.Available > 0)
            {
                int length = via.ReceiveFrom(buffer, ref from);
                Seen?.Add(buffer[..length]);
                Hold(now, front, client, length);
            }
        }
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i].due <= now)
            {
                held[i].via.SendTo(held[i].data, held[i].to);
                held.RemoveAt(i--);
            }
        }
    }

    public void Dispose()
    {
        front.Dispose();
        foreach (Socket via in upstream.Values)
        {
            via.Dispose();
        }
    }

    private void Hold(double now, Socket via, IPEndPoint to, int length)
    {
        if (Cut || chance.NextDouble() < LossChance)
        {
            Dropped++;
            return;
        }
        held.Add((now + LatencySeconds, via, to, buffer[..length]));
    }

    /// <summary>A socket on a port of the loopback address that the system picks and that stays this relay's until it is disposed.</summary>
    private static Socket Bound()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return socket;
    }
}
