using System.Net;

namespace Tidemarch.Server.Relay;

/// <summary>What the relay keeps for one game session: each seat's bound address and when it was
/// last heard, and what went through.</summary>
public sealed class RelaySession(string id, DateTimeOffset opened)
{
    private readonly SocketAddress?[] addresses = new SocketAddress?[2];
    private readonly DateTimeOffset[] heard = new DateTimeOffset[2];

    public string Id => id;

    public DateTimeOffset Opened { get; } = opened;

    public DateTimeOffset LastHeard { get; private set; } = opened;

    public long ForwardedDatagrams { get; private set; }

    public long ForwardedBytes { get; private set; }

    public SocketAddress? Address(int seat) => addresses[seat];

    public DateTimeOffset HeardAt(int seat) => heard[seat];

    public void Bind(int seat, SocketAddress? address, DateTimeOffset now)
    {
        addresses[seat] = address;
        Heard(seat, now);
    }

    public void Heard(int seat, DateTimeOffset now)
    {
        heard[seat] = now;
        LastHeard = now;
    }

    public void Forwarded(int bytes)
    {
        ForwardedDatagrams++;
        ForwardedBytes += bytes;
    }
}
