using Tidemarch.Battle;
using Tidemarch.Engine;
using Tidemarch.Flow;

namespace Tidemarch.Opponents;

/// <summary>
/// An opponent played inside this process, standing where a remote peer and its transport would:
/// the computer or a replay. It keeps the latest game and battle states it heard, settles the
/// style on its own, gives the first turn when the player starts, hands its whole fleet over (so
/// strikes on it resolve against that fleet) and leaves when the game ends. It holds the seat while
/// it is enabled.
/// </summary>
public abstract class BaseButler : Component, IOpponent
{
    /// <summary>The latest game state heard.</summary>
    public GameState gameState { get; private set; }

    /// <summary>The latest battle state heard.</summary>
    public BattleState battleState { get; private set; }

    /// <summary>The side that fires first once the player starts the game.</summary>
    protected abstract Whose firstTurn { get; }

    protected override void OnEnable() => RequireService<GameMaster>().Seat(this);

    protected override void OnDisable() => FindService<GameMaster>()?.Unseat(this);

    public virtual void OnGameStateChange(GameState gameState) => this.gameState = gameState;

    public void OnBattleState(BattleState battleState) => this.battleState = battleState;

    /// <summary>No other end has to agree: the game moves on to the placement.</summary>
    public virtual void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle) => RequireService<GameMaster>().SetGameState(GameState.PLACING_FIRST_SHIP);

    public void OnStartCurrentGame() => RequireService<BattleController>().SetTurnNow(firstTurn);

    public abstract void OnSendBinaryGameProtocolMessage(bool reliable, byte[] data);

    /// <summary>The grid that arrives is the one this peer delivered; nothing waits for it.</summary>
    public void OnReceiveGridPositions(GameGrid grid)
    {
    }

    public virtual void OnEndCurrentGame(string reason) => World.Destroy(this);
}
