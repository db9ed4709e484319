using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Opponents;

/// <summary>
/// The other side of a game, whoever plays it: the computer, the other player over the network, a
/// recorded game played back. It takes the seat that <see cref="GameMaster.opponent"/> names, and
/// the game flow, the battle and the dispatch tell it what happens on this side, each after its own
/// listeners have heard it. It answers as a remote player's end would: its grid and its launches
/// come in through <see cref="RealtimeBattleController.Deliver"/>, its part of the flow through
/// GameMaster's commands and states.
/// </summary>
public interface IOpponent
{
    /// <summary>The flow entered <paramref name="gameState"/>; on taking the seat the opponent hears the state the flow is in.</summary>
    void OnGameStateChange(GameState gameState);

    /// <summary>A side chose the game's style: this side through the player, the other through an agreement adopted here.</summary>
    void OnSpecifyGameStyle(Whose proposer, GameStyle gameStyle);

    /// <summary>The player has placed the fleet and starts the game; the battle begins.</summary>
    void OnStartCurrentGame();

    /// <summary>The battle's state changed (whose turn, rockets in the air, the loser); on taking the seat the opponent hears the current one.</summary>
    void OnBattleState(BattleState battleState);

    /// <summary>A message of this side for the opponent: a launch, an aim, the player's grid, the agreement's. The array is the dispatch's and is refilled for a later message.</summary>
    void OnSendBinaryGameProtocolMessage(bool reliable, byte[] data);

    /// <summary>
    /// The battle begins and this side's fleet is to go to the opponent. One that plays in this
    /// process takes the fleet itself; one at another end is sent what binds the fleet without
    /// showing it.
    /// </summary>
    void OfferFleet(RealtimeBattleController dispatch, GameGrid fleet) => dispatch.EncodeAndSendGrid(fleet);

    /// <summary>The opponent's grid arrived through the dispatch.</summary>
    void OnReceiveGridPositions(GameGrid grid);

    /// <summary>
    /// A rocket of this side reached <paramref name="position"/> of the opponent's grid: whether
    /// the strike can land now. One at another end that has not answered the launch yet says no,
    /// and the rocket holds over the tile, asking again each frame, rather than strike a guess.
    /// </summary>
    bool StrikeReady(Position position) => true;

    /// <summary>
    /// A rocket of this side struck <paramref name="position"/> of the opponent's grid, once
    /// <see cref="StrikeReady"/> allowed it. The opponent answers at once through
    /// <see cref="BattleController.StrikeResolved"/>; one that handed its fleet over has the strike
    /// resolved against that fleet.
    /// </summary>
    void ResolveStrike(BattleController battle, Position position) => battle.ResolveOnGrid(Whose.Theirs, position);

    /// <summary>The game ended for <paramref name="reason"/>; the opponent is done with it and removes itself, which empties the seat.</summary>
    void OnEndCurrentGame(string reason);
}
