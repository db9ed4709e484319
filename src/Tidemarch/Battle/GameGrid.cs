using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.Protocol;

namespace Tidemarch.Battle;

/// <summary>
/// One side's battlefield: its five boats and a miss counter per tile. The grid of an opponent that
/// keeps its fleet at home is hidden: it holds what that opponent answered, the misses, the tiles
/// hit and the boats sunk, and nothing else.
/// </summary>
public sealed class GameGrid : IBattleSerializable
{
    /// <summary>The kinds every side has, in the order they are placed and sent.</summary>
    public static readonly BoatConfiguration[] fleet =
    [
        new(5, "carrier"),
        new(4, "cruiser"),
        new(4, "battleship"),
        new(3, "destroyer"),
        new(3, "submarine"),
    ];

    public static readonly string[] fleetNames = Array.ConvertAll(fleet, configuration => configuration.ToString());

    private Whose side;

    /// <summary>The tiles answered as hit, on a hidden grid only.</summary>
    private bool[,]? answeredHits;

    /// <summary>An empty grid without boats, to be filled by <see cref="Deserialize"/>.</summary>
    public GameGrid()
    {
    }

    /// <summary>A grid of the given side with a random fleet.</summary>
    public GameGrid(Whose whose, GameRandom random)
    {
        this.whose = whose;
        RandomizedBoats(random);
    }

    /// <summary>A grid of <paramref name="whose"/> whose fleet is not known: it learns only the answers <see cref="Record"/> is given.</summary>
    public static GameGrid Hidden(Whose whose) => new() { side = whose, answeredHits = new bool[GameRules.GRID_SIZE.x, GameRules.GRID_SIZE.y] };

    /// <summary>Whether the fleet is known only by its answers.</summary>
    public bool hidden => answeredHits is not null;

    /// <summary>The side this grid belongs to; setting it relabels every boat as well.</summary>
    public Whose whose
    {
        get => side;
        set
        {
            side = value;
            foreach (Boat boat in boats)
            {
                boat.whose = value;
            }
        }
    }

    /// <summary>The boats; the one at index i is of kind i. Empty until the grid is filled.</summary>
    public Boat[] boats = [];

    /// <summary>Miss counters indexed [x, y].</summary>
    public readonly int[,] misses = new int[GameRules.GRID_SIZE.x, GameRules.GRID_SIZE.y];

    /// <summary>
    /// Replaces the fleet with a random one where no two boats share a tile (touching is allowed).
    /// Each kind is drawn again until it lands on free tiles.
    /// </summary>
    public void RandomizedBoats(GameRandom random)
    {
        boats = [];
        for (int i = 0; i < fleet.Length; i++)
        {
            Boat candidate;
            do
            {
                candidate = Boat.RandomBoat(whose, i, random);
            }
            while (IsAnyTileTaken(candidate));
            boats = [.. boats, candidate];
        }
    }

    private bool IsAnyTileTaken(Boat candidate)
    {
        foreach (Position tile in candidate.positions)
        {
            StrikeResult result = FireAt(tile, out _, testOnly: true);
            switch (result)
            {
                case StrikeResult.MISS:
                case StrikeResult.IGNORED_ALREADY_MISSED:
                    continue;
                case StrikeResult.IGNORED_ALREADY_HIT:
                case StrikeResult.HIT_NOT_SUNK:
                case StrikeResult.HIT_AND_SUNK:
                    return true;
                default:
                    throw new NotImplementedException(result.ToString());
            }
        }
        return false;
    }

    /// <summary>
    /// A rocket landing on <paramref name="position"/>, which must lie inside the grid. In test mode
    /// nothing is recorded: placement and random fire use it to ask whether a tile is free or struck.
    /// </summary>
    public StrikeResult FireAt(Position position, out Boat? boat, bool testOnly)
    {
        foreach (Boat candidate in boats)
        {
            StrikeResult result = candidate.FireAt(position, testOnly);
            if (result != StrikeResult.MISS)
            {
                boat = candidate;
                return result;
            }
        }
        boat = null;
        if (answeredHits?[position.x, position.y] == true)
        {
            return StrikeResult.IGNORED_ALREADY_HIT;
        }
        if (misses[position.x, position.y] > 0)
        {
            return StrikeResult.IGNORED_ALREADY_MISSED;
        }
        if (!testOnly)
        {
            misses[position.x, position.y]++;
        }
        return StrikeResult.MISS;
    }

    /// <summary>
    /// Takes an answer in on a hidden grid: a miss, a hit, or a boat sunk, shown from then on with
    /// every tile hit (a kind sunk a second time adds no boat).
    /// </summary>
    public void Record(Position tile, StrikeResult result, Boat? sunk)
    {
        bool[,] hits = answeredHits ?? throw new InvalidOperationException("Only a hidden grid takes answers");
        switch (result)
        {
            case StrikeResult.MISS:
                misses[tile.x, tile.y]++;
                break;
            case StrikeResult.HIT_NOT_SUNK:
                hits[tile.x, tile.y] = true;
                break;
            case StrikeResult.HIT_AND_SUNK:
                hits[tile.x, tile.y] = true;
                if (sunk is not null && BoatOfKind(sunk.boatConfigurationIndex) is null)
                {
                    var boat = new Boat(side, sunk.boatConfigurationIndex) { horizontal = sunk.horizontal, positions = sunk.positions };
                    Array.Fill(boat.hits, 1);
                    foreach (Position covered in boat.positions)
                    {
                        hits[covered.x, covered.y] = true;
                    }
                    boats = [.. boats, boat];
                }
                break;
            default:
                break;
        }
    }

    /// <summary>The boat of a kind, or null on a hidden grid where it is not sunk yet.</summary>
    public Boat? BoatOfKind(int boatConfigurationIndex)
    {
        // A loop rather than a search with a lambda: the fleet panels ask in every frame.
        foreach (Boat boat in boats)
        {
            if (boat.boatConfigurationIndex == boatConfigurationIndex)
            {
                return boat;
            }
        }
        return null;
    }

    /// <summary>The tiles hit so far: on boats, or answered as hit on a hidden grid.</summary>
    public int HitTileCount()
    {
        if (answeredHits is bool[,] hits)
        {
            int answered = 0;
            foreach (bool hit in hits)
            {
                answered += hit ? 1 : 0;
            }
            return answered;
        }
        int count = 0;
        foreach (Boat boat in boats)
        {
            count += boat.HitCount();
        }
        return count;
    }

    /// <summary>Whether the whole fleet is sunk; a hidden grid's is once all its kinds were answered sunk.</summary>
    public bool AllBoatsSunk()
    {
        if (boats.Length < fleet.Length)
        {
            return false;
        }
        foreach (Boat boat in boats)
        {
            if (!boat.IsSunk())
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether the tile shows a strike: missed, hit on a boat, or answered as hit on a hidden grid.</summary>
    public bool IsStruck(int x, int y)
    {
        if (misses[x, y] > 0 || (answeredHits is bool[,] answered && answered[x, y]))
        {
            return true;
        }
        foreach (Boat boat in boats)
        {
            for (int i = 0; i < boat.positions.Length; i++)
            {
                if (boat.positions[i].x == x && boat.positions[i].y == y && boat.IsHit(i))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>The number of tiles missed at least once.</summary>
    public int getMisses()
    {
        int count = 0;
        foreach (int miss in misses)
        {
            if (miss > 0)
            {
                count++;
            }
        }
        return count;
    }

    public override string ToString() => "Grid(" + string.Join(",", (IEnumerable<Boat>)boats) + ")";

    public void Serialize(ProtocolWriter writer)
    {
        writer.WriteInt((int)whose);
        foreach (Boat boat in boats)
        {
            boat.Serialize(writer);
        }
    }

    /// <summary>Reads the side, then five boats, each carrying its own side.</summary>
    public void Deserialize(ProtocolReader reader)
    {
        side = reader.ReadEnum<Whose>();
        var received = new Boat[fleet.Length];
        for (int i = 0; i < received.Length; i++)
        {
            received[i] = new Boat();
            received[i].Deserialize(reader);
        }
        boats = received;
    }
}
