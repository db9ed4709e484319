using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// A finished game as it was played: when it ended, the seed of the run's chance, the game's identifier, style
/// and opponent, who had the first turn, every message in and out with its game time (the two
/// fleets travel in the grid messages among them) and the loser.
/// </summary>
public sealed record RecordedGame(
    DateTime date,
    int seed,
    int gameStartTime,
    GameStyle style,
    string opponent,
    Whose firstTurn,
    Whose loser,
    IReadOnlyList<ReplayMessage> messages)
{
    /// <summary>The player's fleet, as its grid message carried it.</summary>
    public GameGrid ours => Fleet(outgoing: true, Whose.Ours);

    /// <summary>The opponent's fleet, as its grid message carried it.</summary>
    public GameGrid theirs => Fleet(outgoing: false, Whose.Theirs);

    public bool Equals(RecordedGame? other) => other is not null && other.date == date && other.seed == seed
        && other.gameStartTime == gameStartTime && other.style == style && other.opponent == opponent
        && other.firstTurn == firstTurn && other.loser == loser && other.messages.SequenceEqual(messages);

    public override int GetHashCode() => HashCode.Combine(date, gameStartTime, messages.Count);

    /// <summary>The first grid message of that direction, relabelled to its side; the file's reader makes sure there is one.</summary>
    private GameGrid Fleet(bool outgoing, Whose whose)
    {
        ReplayMessage message = messages.First(m => m.outgoing == outgoing && m.type == MessageType.GRID_POSITIONS);
        Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? grid);
        var fleet = (GameGrid)grid!;
        fleet.whose = whose;
        return fleet;
    }
}
