using System.Globalization;
using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// Holds a recorded game to the rules a network game holds the other end to, before it is played:
/// the playback flies every launch it repeats, as the battle flies a peer's. Each side's fleets
/// and launches go through a <see cref="PeerGuard"/> of their own (no second fleet, no launch before
/// the battle, out of turn, twice at a tile or in a flood), and nothing may come after the game's
/// end: the landing of the launch that sank a fleet, with the lateness a network game allows. The
/// game's set-up messages and the aims, which only move a marker, are left to the playback.
/// </summary>
public sealed class ReplayGuard
{
    private readonly GameStyle style;
    private readonly int gameStartTime;
    private readonly Whose firstTurn;

    // Each side's moves judged as the other end's guard would judge them.
    private readonly PeerGuard theirMoves = new(NetworkRole.Host);
    private readonly PeerGuard ourMoves = new(NetworkRole.Host);
    private GameGrid? ourFleet;
    private GameGrid? theirFleet;
    private double end = double.PositiveInfinity;

    public ReplayGuard(GameStyle style, int gameStartTime, Whose firstTurn)
    {
        this.style = style;
        this.gameStartTime = gameStartTime;
        this.firstTurn = firstTurn;
    }

    /// <summary>Null when the message, the next of the recording, keeps to the rules; otherwise what it is.</summary>
    public string? Check(ReplayMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.time > end + PeerGuard.LateLaunchWindow)
        {
            return "comes after the game's end at " + end.ToString("0.000", CultureInfo.InvariantCulture) + " s";
        }
        MessageType type = message.type;
        if (type is not (MessageType.GRID_POSITIONS or MessageType.ROCKET_LAUNCH))
        {
            return null;
        }
        bool battle = ourFleet is not null && theirFleet is not null;
        var view = new PeerView(battle ? GameState.PLAYING : GameState.PLACING_REMAINING_SHIPS, style, gameStartTime,
            AgreementPhase.Settled, null, message.time, message.time);
        if ((message.outgoing ? ourMoves : theirMoves).Check(message.bytes, message.reliable, view) is string refused)
        {
            return "is " + refused;
        }
        Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
        if (body is GameGrid fleet)
        {
            Place(fleet, message);
            return null;
        }
        (message.outgoing ? theirMoves : ourMoves).CountOurLaunch();
        GameGrid target = message.outgoing ? theirFleet! : ourFleet!;
        target.FireAt((Position)body!, out _, testOnly: false);
        if (target.AllBoatsSunk() && double.IsPositiveInfinity(end))
        {
            end = message.time + GameRules.ROCKET_FLIGHT_TIME;
        }
        return null;
    }

    private void Place(GameGrid fleet, ReplayMessage message)
    {
        if (message.outgoing)
        {
            ourFleet = fleet;
        }
        else
        {
            theirFleet = fleet;
        }
        if (ourFleet is not null && theirFleet is not null)
        {
            theirMoves.BattleStarted(firstTurn, message.time);
            ourMoves.BattleStarted(firstTurn == Whose.Ours ? Whose.Theirs : Whose.Ours, message.time);
        }
    }
}
