using System.Net;

namespace Tidemarch.Contracts;

/// <summary>The relay's answer to a hello: the member's own public address as the relay sees it,
/// and the other member's once both have said hello, so both can send to each other at once.</summary>
/// <param name="Self">This member's address and port as seen from the service.</param>
/// <param name="Peer">The other member's, or null while it has not said hello.</param>
public sealed record RelayWelcome(IPEndPoint Self, IPEndPoint? Peer);
