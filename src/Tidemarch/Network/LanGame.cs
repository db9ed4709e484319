using System.Net;

namespace Tidemarch.Network;

/// <summary>A game open on the local network: where to connect, and the (cleaned) name of the player hosting it.</summary>
public sealed record LanGame(IPEndPoint endPoint, string hostName)
{
    public override string ToString() => hostName + " (" + endPoint + ")";
}
