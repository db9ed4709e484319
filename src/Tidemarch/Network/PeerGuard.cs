using Tidemarch.Battle;
using Tidemarch.Diagnostics;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Network;

/// <summary>
/// Judges each game message of the other end before the game sees it. The battle controller flies
/// every launch it is given, so this is where the rules of a network game are kept: a message that
/// breaks them is refused with the reason, and the caller drops it with a warning. Refused:
/// undecodable bytes, messages of another game, game-parameter messages out of their order or
/// role, a fleet sent in the open, a commitment to one outside placement or a second one, an answer or a reveal
/// outside the battle or a second reveal, a launch before the battle, after it has
/// ended, out of turn in take-turns style, at a tile already fired upon or faster than a person
/// can fire, and a flood of aims.
/// </summary>
public sealed class PeerGuard(NetworkRole role)
{
    /// <summary>
    /// Launches the other end fired before it learned the battle's end may reach us this long (real
    /// seconds) after it: the latency, and the resending of what a lossy link lost on the way.
    /// </summary>
    public const float LateLaunchWindow = 5f;

    /// <summary>A person fires at most this many rockets a second of game time, after a first few.</summary>
    public const float LaunchesPerSecond = 10f;
    public const int LaunchBurst = 6;

    private readonly TokenBucket aims = new(5f, 3f);
    private readonly bool[] targeted = new bool[GameRules.GRID_SIZE.x * GameRules.GRID_SIZE.y];
    private double battleStartedAt = double.NaN;
    private double loserKnownAt = double.NaN;
    private bool gridReceived;
    private bool revealReceived;

    /// <summary>Whether the other end may hand its fleet over, as a recorded game against the computer does, rather than commit to it.</summary>
    public bool fleetsHandedOver { get; init; }

    /// <summary>The side that fired first, from the local point of view; Nobody until the battle starts.</summary>
    public Whose firstTurn { get; private set; } = Whose.Nobody;

    public int ourLaunches { get; private set; }

    public int theirLaunches { get; private set; }

    public void BattleStarted(Whose first, double gameTime)
    {
        firstTurn = first;
        battleStartedAt = gameTime;
    }

    public void LoserKnown(double realTime)
    {
        if (double.IsNaN(loserKnownAt))
        {
            loserKnownAt = realTime;
        }
    }

    public void CountOurLaunch() => ourLaunches++;

    /// <summary>Null when <paramref name="message"/> may go to the game, otherwise why not.</summary>
    public string? Check(byte[] message, bool reliable, in PeerView view)
    {
        MessageType type;
        int gameStartTime;
        IBattleSerializable? body;
        try
        {
            type = Protocol.Protocol.Decode(message, reliable, out gameStartTime, out body);
        }
        catch (ProtocolException e)
        {
            return "a malformed message: " + e.Message;
        }
        if (type != MessageType.PROPOSE_GAME_PARAMETERS && gameStartTime != view.gameStartTime)
        {
            return "a " + type + " for another game (" + gameStartTime + ", this one is " + view.gameStartTime + ")";
        }
        if (reliable == (type == MessageType.AIM_AT))
        {
            return "a " + type + " on the wrong channel";
        }
        return type switch
        {
            MessageType.PROPOSE_GAME_PARAMETERS => Expect(role == NetworkRole.Joiner && view.phase == AgreementPhase.Waiting, type),
            MessageType.ACCEPT_GAME_PARAMETERS => Expect(role == NetworkRole.Host && view.phase == AgreementPhase.Proposed, type) ?? Same(body, view.agreed, type),
            MessageType.END_GAME_PARAMETERS => Expect(role == NetworkRole.Joiner && view.phase >= AgreementPhase.Accepted, type) ?? Same(body, view.agreed, type),
            MessageType.REQUEST_FOR_GAME_PARAMETERS => Expect(role == NetworkRole.Host && view.phase == AgreementPhase.Settled, type),
            MessageType.GRID_POSITIONS => fleetsHandedOver ? CheckGrid(view) : "a fleet in the open: a network end commits to its fleet",
            MessageType.FLEET_COMMITMENT => CheckGrid(view),
            MessageType.STRIKE_ANSWER => view.gameState != GameState.PLAYING ? "an answer outside the battle" : null,
            MessageType.FLEET_REVEAL => CheckReveal(view),
            MessageType.ROCKET_LAUNCH => CheckLaunch((Position)body!, view),
            MessageType.AIM_AT => view.gameState != GameState.PLAYING ? "an aim outside the battle"
                : aims.TryTake(view.realTime) ? null : "a flood of aims",
            _ => "a message of unknown type " + type,
        };
    }

    private static string? Expect(bool inPlace, MessageType type) => inPlace ? null : "a " + type + " out of its place in the agreement";

    private static string? Same(IBattleSerializable? body, GameParameters? agreed, MessageType type) =>
        body is GameParameters p && agreed is not null && p.gameStartTime == agreed.gameStartTime && p.gameStyle == agreed.gameStyle
            ? null
            : "a " + type + " of other parameters than agreed (" + body + ")";

    private string? CheckGrid(in PeerView view)
    {
        if (view.phase != AgreementPhase.Settled || view.gameState is not (GameState.PLACING_FIRST_SHIP or GameState.PLACING_REMAINING_SHIPS or GameState.PLAYING))
        {
            return "a fleet outside the placing and the battle of a game";
        }
        if (gridReceived)
        {
            return "a second fleet";
        }
        gridReceived = true;
        return null;
    }

    private string? CheckReveal(in PeerView view)
    {
        if (view.gameState != GameState.PLAYING || firstTurn == Whose.Nobody)
        {
            return "a reveal outside the battle";
        }
        if (revealReceived)
        {
            return "a second reveal";
        }
        revealReceived = true;
        return null;
    }

    private string? CheckLaunch(Position tile, in PeerView view)
    {
        if (view.gameState != GameState.PLAYING || firstTurn == Whose.Nobody)
        {
            return "a launch before the battle";
        }
        if (!double.IsNaN(loserKnownAt) && view.realTime - loserKnownAt > LateLaunchWindow)
        {
            return "a launch for a game that has ended";
        }
        if (view.gameStyle == GameStyle.TAKE_TURNS && theirLaunches >= ourLaunches + (firstTurn == Whose.Theirs ? 1 : 0))
        {
            return "a launch out of turn";
        }
        int index = tile.y * GameRules.GRID_SIZE.x + tile.x;
        if (targeted[index])
        {
            return "a second launch at " + tile;
        }
        if (theirLaunches >= LaunchBurst + LaunchesPerSecond * (view.gameTime - battleStartedAt))
        {
            return "a flood of launches";
        }
        targeted[index] = true;
        theirLaunches++;
        return null;
    }
}
