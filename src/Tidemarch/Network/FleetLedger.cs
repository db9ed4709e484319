using Tidemarch.Battle;
using Tidemarch.Protocol;

namespace Tidemarch.Network;

/// <summary>
/// What a network battle's two ends have said about their fleets, seen from this end: this fleet,
/// its salt and commitment, and the answers it gave; the other end's commitment, this end's
/// launches and the answers they got. From these alone it derives who lost, and it checks the
/// other end's revealed fleet against its commitment and against every answer it gave.
///
/// The answers to each end's launches come in the order of its launches, so the n-th answer is
/// that of the n-th launch. A fleet sinks with the launch that hits its last tile; the fleet sunk
/// by the earlier launch of its attacker loses, and where both sink by launches of the same number
/// the side that fired first wins. An end whose fleet is sunk fires no more, so when the other end
/// hears the answer that sank it, it holds every launch that could still have mattered.
/// </summary>
public sealed class FleetLedger
{
    private readonly List<Position> ourTargets = [];
    private readonly List<StrikeAnswer> theirAnswers = [];
    private readonly Dictionary<Position, StrikeAnswer> unapplied = [];
    private readonly GameGrid fleet;
    private readonly GameGrid answering;
    private int theirLaunches;
    private int hitsAnswered;

    /// <summary>The tiles a whole fleet covers.</summary>
    private static readonly int FleetTiles = GameGrid.fleet.Sum(kind => kind.size);

    public FleetLedger(GameGrid fleet)
    {
        ArgumentNullException.ThrowIfNull(fleet);
        this.fleet = Copy(fleet);
        answering = Copy(fleet);
        salt = FleetSeal.NewSalt();
        commitment = new FleetCommitment(FleetSeal.Hash(this.fleet, salt));
    }

    public byte[] salt { get; }

    public FleetCommitment commitment { get; }

    public FleetReveal ourReveal => new(fleet, salt);

    /// <summary>The number of our launch that sank their fleet, 0 while it floats.</summary>
    public int theirFleetSunkBy { get; private set; }

    /// <summary>The number of their launch that sank our fleet, 0 while it floats.</summary>
    public int ourFleetSunkBy { get; private set; }

    public int unanswered => ourTargets.Count - theirAnswers.Count;

    /// <summary>Notes a launch of ours at <paramref name="tile"/>.</summary>
    public void Launched(Position tile) => ourTargets.Add(tile);

    /// <summary>The answer for their launch at <paramref name="tile"/>, true to our fleet.</summary>
    public StrikeAnswer Answer(Position tile)
    {
        theirLaunches++;
        StrikeResult result = answering.FireAt(tile, out Boat? boat, testOnly: false);
        if (ourFleetSunkBy == 0 && answering.AllBoatsSunk())
        {
            ourFleetSunkBy = theirLaunches;
        }
        return new StrikeAnswer(tile, result, result == StrikeResult.HIT_AND_SUNK ? boat : null);
    }

    /// <summary>Takes in their answer for our next unanswered launch; what makes it a lie at once, or null.</summary>
    public string? Answered(StrikeAnswer answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (unanswered == 0)
        {
            return "an answer " + answer + " for no launch";
        }
        Position launched = ourTargets[theirAnswers.Count];
        if (!answer.tile.Equals(launched))
        {
            return "an answer " + answer + " for the launch at " + launched;
        }
        theirAnswers.Add(answer);
        unapplied[answer.tile] = answer;
        if (answer.result is StrikeResult.HIT_NOT_SUNK or StrikeResult.HIT_AND_SUNK)
        {
            hitsAnswered++;
        }
        if (theirFleetSunkBy == 0 && SunkKinds() == GameGrid.fleet.Length)
        {
            theirFleetSunkBy = theirAnswers.Count;
        }
        else if (theirFleetSunkBy == 0 && hitsAnswered >= FleetTiles)
        {
            // No reveal is needed to see this one: a fleet hit on as many tiles as it has is sunk.
            return "answer " + theirAnswers.Count + " " + answer + " leaves a boat afloat after " + hitsAnswered + " hits";
        }
        return null;
    }

    /// <summary>Whether the answer for our launch at <paramref name="tile"/> has come and waits for its strike.</summary>
    public bool HasAnswer(Position tile) => unapplied.ContainsKey(tile);

    /// <summary>The answer for our launch at <paramref name="tile"/>, taken for its strike once; null while it has not come.</summary>
    public StrikeAnswer? TakeAnswer(Position tile) => unapplied.Remove(tile, out StrikeAnswer? answer) ? answer : null;

    /// <summary>The side that lost, or Nobody while the answers do not decide it yet; <paramref name="first"/> fired first.</summary>
    public Whose Loser(Whose first)
    {
        if (theirFleetSunkBy > 0 && ourFleetSunkBy > 0)
        {
            if (theirFleetSunkBy != ourFleetSunkBy)
            {
                return theirFleetSunkBy < ourFleetSunkBy ? Whose.Theirs : Whose.Ours;
            }
            return first == Whose.Ours ? Whose.Theirs : Whose.Ours;
        }
        if (theirFleetSunkBy > 0)
        {
            return Whose.Theirs;
        }
        return ourFleetSunkBy > 0 && unanswered == 0 ? Whose.Ours : Whose.Nobody;
    }

    /// <summary>What is wrong with their revealed fleet: the hash against <paramref name="theirCommitment"/>, the rules, or the first answer it contradicts; null when it holds.</summary>
    public string? Check(FleetReveal reveal, FleetCommitment? theirCommitment)
    {
        ArgumentNullException.ThrowIfNull(reveal);
        if (theirCommitment is null || !theirCommitment.hash.AsSpan().SequenceEqual(FleetSeal.Hash(reveal.fleet, reveal.salt)))
        {
            return "the revealed fleet does not match its commitment";
        }
        if (FleetValidator.FindFault(reveal.fleet) is string fault)
        {
            return "the revealed fleet is illegal: " + fault;
        }
        GameGrid truth = Copy(reveal.fleet);
        for (int i = 0; i < theirAnswers.Count; i++)
        {
            StrikeAnswer given = theirAnswers[i];
            StrikeResult result = truth.FireAt(given.tile, out Boat? boat, testOnly: false);
            StrikeAnswer due = new(given.tile, result, result == StrikeResult.HIT_AND_SUNK ? boat : null);
            if (!Same(given, due))
            {
                return "answer " + (i + 1) + " " + given + " where the fleet gives " + due;
            }
        }
        return null;
    }

    private static bool Same(StrikeAnswer given, StrikeAnswer due) =>
        given.result == due.result
        && (given.sunk is null) == (due.sunk is null)
        && (given.sunk is null || (given.sunk.boatConfigurationIndex == due.sunk!.boatConfigurationIndex
            && given.sunk.horizontal == due.sunk.horizontal && given.sunk.positions[0].Equals(due.sunk.positions[0])));

    private int SunkKinds()
    {
        var sunk = new bool[GameGrid.fleet.Length];
        foreach (StrikeAnswer answer in theirAnswers)
        {
            if (answer.sunk is Boat boat)
            {
                sunk[boat.boatConfigurationIndex] = true;
            }
        }
        return Array.FindAll(sunk, kind => kind).Length;
    }

    /// <summary>The fleet of <paramref name="grid"/> without its hits: a copy to strike apart from the one on show.</summary>
    private static GameGrid Copy(GameGrid grid)
    {
        var writer = new ProtocolWriter(Protocol.Protocol.MaxMessageSize);
        grid.Serialize(writer);
        var copy = new GameGrid();
        copy.Deserialize(new ProtocolReader(writer.ToArray()));
        return copy;
    }
}
