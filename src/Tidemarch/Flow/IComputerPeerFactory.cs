namespace Tidemarch.Flow;

/// <summary>Adds the computer peer of a new game against the computer; the flow itself knows no opponent.</summary>
public interface IComputerPeerFactory
{
    void AddComputerPeer(GameMaster master);
}
