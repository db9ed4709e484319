using Tidemarch.Flow;

namespace Tidemarch.Tests.Support;

/// <summary>Stands in for the computer peer: runs what the test gives it when a computer game is created.</summary>
public sealed class ComputerPeerProbe(Action<GameMaster> added) : IComputerPeerFactory
{
    public void AddComputerPeer(GameMaster master) => added(master);
}
