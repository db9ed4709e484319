using Tidemarch.Flow;

namespace Tidemarch.Opponents;

/// <summary>Puts the butler with its targeting strategy beside GameMaster.</summary>
public sealed class ButlerAiFactory : IComputerPeerFactory
{
    public void AddComputerPeer(GameMaster master) => master.Node.AddComponent<ButlerAi>();
}
