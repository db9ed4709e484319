using Tidemarch.Battle;
using Tidemarch.Flow;
using Tidemarch.Network;
using Tidemarch.Protocol;

namespace Tidemarch.Replay;

/// <summary>
/// A finished game as it was played: when it ended, the seed of the run's chance, the game's identifier, style
/// and opponent, who had the first turn, every message in and out with its game time (the two
/// fleets travel in the grid messages among them, or, in a network game, in the reveals at its
/// end, after the commitments and answers) and the loser.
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
    /// <summary>Whether the opponent kept its fleet at home behind a commitment, as the other end of a network game does.</summary>
    public bool committed => messages.Any(m => !m.outgoing && m.type == MessageType.FLEET_COMMITMENT);

    /// <summary>
    /// For a committed game, what is wrong with the opponent's reveal: the hash, the rules, or the
    /// first recorded answer it contradicts; null when it holds, and for a game without commitments.
    /// </summary>
    public string? RevealFault()
    {
        if (!committed)
        {
            return null;
        }
        var ledger = new FleetLedger(ours);
        FleetCommitment? commitment = null;
        FleetReveal? reveal = null;
        foreach (ReplayMessage message in messages)
        {
            Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
            switch (message.type, message.outgoing, body)
            {
                case (MessageType.ROCKET_LAUNCH, true, Position tile):
                    ledger.Launched(tile);
                    break;
                case (MessageType.FLEET_COMMITMENT, false, FleetCommitment theirs):
                    commitment = theirs;
                    break;
                case (MessageType.STRIKE_ANSWER, false, StrikeAnswer answer):
                    if (ledger.Answered(answer) is string lie)
                    {
                        return lie;
                    }
                    break;
                case (MessageType.FLEET_REVEAL, false, FleetReveal shown):
                    reveal = shown;
                    break;
                default:
                    break;
            }
        }
        return reveal is null ? "the opponent's fleet was never revealed" : ledger.Check(reveal, commitment);
    }

    /// <summary>The player's fleet, as its grid message carried it.</summary>
    public GameGrid ours => Fleet(outgoing: true, Whose.Ours);

    /// <summary>The opponent's fleet, as its grid message or its reveal carried it; a network game decided before the reveal has none.</summary>
    public GameGrid theirs => Fleet(outgoing: false, Whose.Theirs);

    /// <summary>The opponent's recorded answers to the player's launches, by tile, each sunk boat on the opponent's side.</summary>
    public Dictionary<Position, StrikeAnswer> TheirAnswers()
    {
        var answers = new Dictionary<Position, StrikeAnswer>();
        foreach (ReplayMessage message in messages)
        {
            if (!message.outgoing && message.type == MessageType.STRIKE_ANSWER)
            {
                Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
                var answer = (StrikeAnswer)body!;
                answer.sunk?.whose = Whose.Theirs;
                answers.TryAdd(answer.tile, answer);
            }
        }
        return answers;
    }

    public bool Equals(RecordedGame? other) => other is not null && other.date == date && other.seed == seed
        && other.gameStartTime == gameStartTime && other.style == style && other.opponent == opponent
        && other.firstTurn == firstTurn && other.loser == loser && other.messages.SequenceEqual(messages);

    public override int GetHashCode() => HashCode.Combine(date, gameStartTime, messages.Count);

    /// <summary>Whether a message carries a whole fleet: a grid handed over, or a fleet revealed.</summary>
    public static bool CarriesFleet(ReplayMessage message) => message?.type is MessageType.GRID_POSITIONS or MessageType.FLEET_REVEAL;

    /// <summary>The first fleet of that direction, relabelled to its side; the file's reader makes sure there is one, but for a network game's opponent.</summary>
    private GameGrid Fleet(bool outgoing, Whose whose)
    {
        ReplayMessage message = messages.First(m => m.outgoing == outgoing && CarriesFleet(m));
        Protocol.Protocol.Decode(message.bytes, message.reliable, out _, out IBattleSerializable? body);
        GameGrid fleet = body is FleetReveal reveal ? reveal.fleet : (GameGrid)body!;
        fleet.whose = whose;
        return fleet;
    }
}
