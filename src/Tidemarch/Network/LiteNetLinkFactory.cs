namespace Tidemarch.Network;

/// <summary>The game's links: UDP on LiteNetLib.</summary>
public sealed class LiteNetLinkFactory : INetworkLinkFactory
{
    public INetworkLink Create() => new LiteNetLink();
}
