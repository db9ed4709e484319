using Tidemarch.Battle;

namespace Tidemarch.Protocol;

/// <summary>
/// The answer of the end whose grid a launch strikes: the tile, what the rocket does there and,
/// for a boat it sinks, that boat's kind, first tile and orientation, so the attacker can show it.
/// </summary>
public sealed class StrikeAnswer : IBattleSerializable
{
    /// <summary>An empty answer, to be filled by <see cref="Deserialize"/>.</summary>
    public StrikeAnswer()
    {
    }

    public StrikeAnswer(Position tile, StrikeResult result, Boat? sunk)
    {
        this.tile = tile;
        this.result = result;
        this.sunk = sunk;
    }

    public Position tile { get; private set; } = new();

    public StrikeResult result { get; private set; }

    /// <summary>The boat sunk, for <see cref="StrikeResult.HIT_AND_SUNK"/> alone.</summary>
    public Boat? sunk { get; private set; }

    public void Serialize(ProtocolWriter writer)
    {
        tile.Serialize(writer);
        writer.WriteInt((int)result);
        sunk?.Serialize(writer);
    }

    public void Deserialize(ProtocolReader reader)
    {
        tile = Position.Read(reader);
        if (!tile.IsInsideGrid())
        {
            throw new ProtocolException("An answer for " + tile + ", outside the grid");
        }
        result = reader.ReadEnum<StrikeResult>();
        if (result == StrikeResult.HIT_AND_SUNK)
        {
            var boat = new Boat();
            boat.Deserialize(reader);
            if (!Array.Exists(boat.positions, tile.Equals) || !Array.TrueForAll(boat.positions, p => p.IsInsideGrid()))
            {
                throw new ProtocolException("An answer sinks a boat from " + boat.positions[0] + " that does not cover " + tile + " inside the grid");
            }
            sunk = boat;
        }
    }

    public override string ToString() => "Answer(" + tile + " " + result + (sunk is null ? "" : " " + sunk.config.key + " from " + sunk.positions[0] + (sunk.horizontal ? " across" : " down")) + ")";
}
