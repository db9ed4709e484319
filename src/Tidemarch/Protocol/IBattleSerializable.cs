namespace Tidemarch.Protocol;

/// <summary>Something that can travel as the body of a protocol message.</summary>
public interface IBattleSerializable
{
    void Serialize(ProtocolWriter writer);

    /// <summary>Fills a freshly constructed object from the body bytes.</summary>
    void Deserialize(ProtocolReader reader);
}
