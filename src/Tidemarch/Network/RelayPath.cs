using System.Net;
using Tidemarch.Contracts;

namespace Tidemarch.Network;

/// <summary>
/// One member's way through the service's relay: where it listens, the hello that binds this
/// link's address to the member's seat, and what the relay's last welcome said (this end's public
/// address and the other member's, which a direct punch-through aims at).
/// </summary>
public sealed class RelayPath
{
    /// <param name="relay">The relay's address and port.</param>
    /// <param name="memberToken">This member's token from the service's ticket.</param>
    /// <exception cref="FormatException">The token is not one the relay could read.</exception>
    public RelayPath(IPEndPoint relay, string memberToken)
    {
        Relay = relay;
        Hello = RelayWire.Hello(memberToken);
    }

    public IPEndPoint Relay { get; }

    /// <summary>The datagram to send the relay, as an unconnected message, until a welcome names the other member.</summary>
    public byte[] Hello { get; }

    public RelayWelcome? Welcome { get; private set; }

    /// <summary>Whether the relay has seen both members, so the game's datagrams reach the other.</summary>
    public bool BothBound => Welcome?.Peer is not null;

    public bool IsRelay(IPEndPoint endPoint) => endPoint.Port == Relay.Port && Normal(endPoint.Address).Equals(Normal(Relay.Address));

    public void Welcomed(RelayWelcome welcome) => Welcome = welcome;

    private static IPAddress Normal(IPAddress address) => address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address;
}
