namespace Tidemarch.Flow;

/// <summary>Adds the computer peer of a new game against the computer, which takes the opponent's seat; the flow knows no opponent but through that seat.</summary>
public interface IComputerPeerFactory
{
    void AddComputerPeer(GameMaster master);
}
