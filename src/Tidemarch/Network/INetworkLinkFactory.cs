namespace Tidemarch.Network;

/// <summary>Makes the links a world's network play runs on: the game's own transport, or a stand-in for it.</summary>
public interface INetworkLinkFactory
{
    INetworkLink Create();
}
