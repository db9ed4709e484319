using System.Globalization;
using System.Numerics;
using Tidemarch.Diagnostics;
using Tidemarch.Engine;
using Tidemarch.I18N;
using Tidemarch.Protocol;

namespace Tidemarch.Battle;

/// <summary>One boat on one side's grid: its kind, orientation, tiles and a hit counter per tile.</summary>
public sealed class Boat : IBattleSerializable
{
    /// <summary>An empty boat, to be filled by <see cref="Deserialize"/>.</summary>
    public Boat()
    {
    }

    public Boat(Whose whose, int boatConfigurationIndex)
    {
        this.whose = whose;
        this.boatConfigurationIndex = boatConfigurationIndex;
        config = GameGrid.fleet[boatConfigurationIndex];
        hits = new int[config.size];
    }

    public Whose whose;

    /// <summary>True when the boat runs along a row, false when it runs down a column.</summary>
    public bool horizontal;

    /// <summary>The boat's tiles from the first (smallest coordinate) to the last.</summary>
    public Position[] positions = [];

    /// <summary>The boat's kind: its index in <see cref="GameGrid.fleet"/>.</summary>
    public int boatConfigurationIndex;

    /// <summary>One counter per tile, in the order of <see cref="positions"/>; never sent to the peer.</summary>
    public int[] hits = [];

    public BoatConfiguration config;

    /// <summary>
    /// A boat of the given kind at a random place where it fits the grid. Draws orientation (only
    /// when a vertical boat could fit), then the coordinate along the boat, then the one across it,
    /// in that order, so a seeded random repeats the same boat.
    /// </summary>
    public static Boat RandomBoat(Whose whose, int boatConfigurationIndex, GameRandom random)
    {
        var boat = new Boat(whose, boatConfigurationIndex);
        int size = boat.config.size;
        boat.horizontal = size > GameRules.GRID_SIZE.y || random.Value() > 0.5f;
        int along = boat.horizontal ? GameRules.GRID_SIZE.x : GameRules.GRID_SIZE.y;
        int across = boat.horizontal ? GameRules.GRID_SIZE.y : GameRules.GRID_SIZE.x;
        int u = random.Range(0, along - size + 1);
        int v = random.Range(0, across);
        boat.positions = MakeBoatPositionsUV(u, v, size, boat.horizontal);
        return boat;
    }

    /// <summary>Tiles of a boat; u runs along the boat and v across it.</summary>
    public static Position[] MakeBoatPositionsUV(int u, int v, int size, bool horizontal)
    {
        var result = new Position[size];
        for (int i = 0; i < size; i++)
        {
            result[i] = horizontal ? new Position(u + i, v) : new Position(v, u + i);
        }
        return result;
    }

    /// <summary>The tiles this boat's kind would cover from <paramref name="pos"/>; the boat is not changed.</summary>
    public Position[] MakeBoatPositions(Position pos, bool horizontal) => horizontal
        ? MakeBoatPositionsUV(pos.x, pos.y, config.size, true)
        : MakeBoatPositionsUV(pos.y, pos.x, config.size, false);

    /// <summary>Moves the boat; hits stay. Callers check the new place first.</summary>
    public void Reposition(Position pos, bool horizontal)
    {
        this.horizontal = horizontal;
        positions = MakeBoatPositions(pos, horizontal);
    }

    /// <summary>
    /// A strike on this boat. In test mode nothing is recorded, so it only tells an occupied tile
    /// from a free one: testing a boat's last unhit tile still answers <see cref="StrikeResult.HIT_NOT_SUNK"/>.
    /// </summary>
    public StrikeResult FireAt(Position position, bool testOnly)
    {
        for (int i = 0; i < positions.Length; i++)
        {
            if (!positions[i].Equals(position))
            {
                continue;
            }
            if (hits[i] > 0)
            {
                return StrikeResult.IGNORED_ALREADY_HIT;
            }
            if (!testOnly)
            {
                hits[i]++;
            }
            return HitCount() == config.size ? StrikeResult.HIT_AND_SUNK : StrikeResult.HIT_NOT_SUNK;
        }
        return StrikeResult.MISS;
    }

    public bool IsHit(int i) => hits[i] > 0;

    public int HitCount()
    {
        int count = 0;
        foreach (int hit in hits)
        {
            if (hit > 0)
            {
                count++;
            }
        }
        return count;
    }

    public bool IsSunk() => HitCount() == config.size;

    public int Size() => positions.Length;

    public Position GetPosition(int i) => positions[i];

    /// <summary>The middle of the boat in grid coordinates (not the grid's local frame).</summary>
    public Vector2 GetCenterPosition()
    {
        Position first = positions[0];
        Position last = positions[^1];
        return horizontal
            ? new Vector2((first.x + last.x + 1) * 0.5f, first.y + 0.5f)
            : new Vector2(first.x + 0.5f, (first.y + last.y + 1) * 0.5f);
    }

    private const string Untouched = "UNTOUCHED";
    private const string Hit = "HIT";
    private const string Sunk = "SUNK";

    // Every side's label keys by state, joined once, so a label read again joins no strings.
    private static readonly Dictionary<string, string>[] LabelKeys =
        [.. Enum.GetValues<Whose>().Select(w => new[] { Untouched, Hit, Sunk }.ToDictionary(state => state, state => GetTranslationKeyPrefix(w) + state))];

    public static string GetTranslationKeyPrefix(Whose whose) => whose switch
    {
        Whose.Nobody => "SHIP_NOBODYS_",
        Whose.Ours => "SHIP_YOURS_",
        Whose.Theirs => "SHIP_THEIRS_",
        _ => throw new NotImplementedException(whose.ToString()),
    };

    public string GetTranslationKeySuffix() => IsSunk() ? Sunk : HitCount() == 0 ? Untouched : Hit;

    /// <summary>The key of the boat view's label, by side and state.</summary>
    public string GetLabelTranslationKey() =>
        (uint)whose < (uint)LabelKeys.Length ? LabelKeys[(int)whose][GetTranslationKeySuffix()] : GetTranslationKeyPrefix(whose) + GetTranslationKeySuffix();

    /// <summary>The boat view's label: side and state in the current locale, around the kind's name.</summary>
    public string ToStringLabel() => I18N.I18N.Get(new TranslationKey(GetLabelTranslationKey(), null, config.GetDesignation()));

    public override string ToString() => whose + " " + config.GetDesignation() + (IsSunk() ? " \u2014 SUNK" : "");

    /// <summary>Sends the kind, orientation and first tile; the receiver rebuilds the rest. Hits stay here.</summary>
    public void Serialize(ProtocolWriter writer)
    {
        writer.WriteInt((int)whose);
        writer.WriteInt(boatConfigurationIndex);
        writer.WriteBool(horizontal);
        positions[0].Serialize(writer);
    }

    public void Deserialize(ProtocolReader reader)
    {
        whose = reader.ReadEnum<Whose>();
        int index = reader.ReadInt();
        if (index < 0 || index >= GameGrid.fleet.Length)
        {
            throw new ProtocolException("Boat kind " + index.ToString(CultureInfo.InvariantCulture) + " is not in the fleet table");
        }
        boatConfigurationIndex = index;
        config = GameGrid.fleet[index];
        hits = new int[config.size];
        horizontal = reader.ReadBool();
        var first = new Position();
        first.Deserialize(reader);
        positions = MakeBoatPositions(first, horizontal);
    }
}
