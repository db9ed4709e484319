namespace Tidemarch.Protocol;

/// <summary>What an end sends for its fleet at the start of a network battle: a hash that binds the fleet without showing it.</summary>
public sealed class FleetCommitment : IBattleSerializable
{
    public const int HASH_SIZE = 32;

    /// <summary>An empty commitment, to be filled by <see cref="Deserialize"/>.</summary>
    public FleetCommitment()
    {
    }

    public FleetCommitment(byte[] hash) => this.hash = hash;

    public byte[] hash { get; private set; } = [];

    public void Serialize(ProtocolWriter writer) => writer.WriteBytes(hash);

    public void Deserialize(ProtocolReader reader) => hash = reader.ReadBytes(HASH_SIZE);

    public override string ToString() => "Commitment(" + Convert.ToHexString(hash) + ")";
}
