namespace Tidemarch.Network;

/// <summary>The links of a game that plays through the service's relay, all on one member's path.</summary>
public sealed class RelayLinkFactory(RelayPath path) : INetworkLinkFactory
{
    public INetworkLink Create() => new RelayLink(path);
}
