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
/// the battle, out of turn, twice at a tile or in a flood), and no launch may come after the game's
/// end: the landing of the launch that sank a fleet (by the fleet handed over, or by the answers
/// where a commitment kept it hidden), with the lateness a network game allows. The game's set-up
/// messages, the aims, which only move a marker, and the reveals, which come once it is decided
/// (a network game waits a grace period for the other end's), are left to the playback.
/// </summary>
public sealed class ReplayGuard
{
    private readonly GameStyle style;
    private readonly int gameStartTime;
    private readonly Whose firstTurn;

    // Each side's moves judged as the other end's guard would judge them.
    private readonly PeerGuard theirMoves = new(NetworkRole.Host) { fleetsHandedOver = true };
    private readonly PeerGuard ourMoves = new(NetworkRole.Host) { fleetsHandedOver = true };
    private GameGrid? ourFleet;
    private GameGrid? theirFleet;
    private bool ourPlaced;
    private bool theirPlaced;
    private readonly bool[][] sunkKinds = [new bool[GameGrid.fleet.Length], new bool[GameGrid.fleet.Length]];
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
        if (message.time > end + PeerGuard.LateLaunchWindow && message.type == MessageType.ROCKET_LAUNCH)
        {
            return "comes after the game's end at " + end.ToString("0.000", CultureInfo.InvariantCulture) + " s";
        }
        MessageType type = message.type;
        if (type is not (MessageType.GRID_POSITIONS or MessageType.FLEET_COMMITMENT or MessageType.ROCKET_LAUNCH or MessageType.STRIKE_ANSWER))
        {
            return null;
        }
        bool battle = ourPlaced && theirPlaced;
        var view = new PeerView(battle ? GameState.PLAYING : GameState.PLACING_REMAINING_SHIPS, style, gameStartTime,
            AgreementPhase.Settled, null, message.time, message.time);
        if ((message.outgoing ? ourMoves : theirMoves).Check(message.bytes, message.reliable, view) is string refused)
        {
            return "is " + refused;
        }
        Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
        switch (body)
        {
            case GameGrid fleet:
                Place(fleet, message);
                return null;
            case FleetCommitment:
                Place(null, message);
                return null;
            case StrikeAnswer answer:
                // The answer of one side to the other's launch: the last of its fleet's kinds sunk ends the battle as the rocket lands.
                bool[] sunk = sunkKinds[message.outgoing ? 0 : 1];
                if (answer.sunk is Boat boat)
                {
                    sunk[boat.boatConfigurationIndex] = true;
                }
                if (Array.TrueForAll(sunk, kind => kind))
                {
                    Ended(message.time);
                }
                return null;
            default:
                break;
        }
        (message.outgoing ? theirMoves : ourMoves).CountOurLaunch();
        if ((message.outgoing ? theirFleet : ourFleet) is GameGrid target)
        {
            target.FireAt((Position)body!, out _, testOnly: false);
            if (target.AllBoatsSunk())
            {
                Ended(message.time);
            }
        }
        return null;
    }

    private void Ended(double time)
    {
        if (double.IsPositiveInfinity(end))
        {
            end = time + GameRules.ROCKET_FLIGHT_TIME;
        }
    }

    /// <summary>A side placed its fleet: handed over, or hidden behind a commitment (null).</summary>
    private void Place(GameGrid? fleet, ReplayMessage message)
    {
        if (message.outgoing)
        {
            ourFleet = fleet;
            ourPlaced = true;
        }
        else
        {
            theirFleet = fleet;
            theirPlaced = true;
        }
        if (ourPlaced && theirPlaced)
        {
            theirMoves.BattleStarted(firstTurn, message.time);
            ourMoves.BattleStarted(firstTurn == Whose.Ours ? Whose.Theirs : Whose.Ours, message.time);
        }
    }
}
