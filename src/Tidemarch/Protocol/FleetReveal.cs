using Tidemarch.Battle;

namespace Tidemarch.Protocol;

/// <summary>What an end sends once a network battle is decided: its fleet and the salt of its commitment, for the other end to check.</summary>
public sealed class FleetReveal : IBattleSerializable
{
    public const int SALT_SIZE = 32;

    /// <summary>An empty reveal, to be filled by <see cref="Deserialize"/>.</summary>
    public FleetReveal()
    {
    }

    public FleetReveal(GameGrid fleet, byte[] salt)
    {
        this.fleet = fleet;
        this.salt = salt;
    }

    public GameGrid fleet { get; private set; } = new();

    public byte[] salt { get; private set; } = [];

    public void Serialize(ProtocolWriter writer)
    {
        fleet.Serialize(writer);
        writer.WriteBytes(salt);
    }

    /// <summary>Reads the fleet unchecked: an illegal one is the other end's lie to catch, not a damaged message.</summary>
    public void Deserialize(ProtocolReader reader)
    {
        fleet.Deserialize(reader);
        salt = reader.ReadBytes(SALT_SIZE);
    }

    public override string ToString() => "Reveal(" + fleet + ")";
}
