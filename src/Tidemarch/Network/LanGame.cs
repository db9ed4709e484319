using System.Net;

namespace Tidemarch.Network;

/// <summary>
/// A game open on the local network: where to connect, the (cleaned) name of the player hosting
/// it, and the number the host drew for it, the same at each of the host's addresses.
/// </summary>
public sealed record LanGame(IPEndPoint endPoint, string hostName, int gameId)
{
    public override string ToString() => hostName + " (" + endPoint + ")";
}
