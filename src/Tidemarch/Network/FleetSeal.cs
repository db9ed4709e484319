using System.Security.Cryptography;
using Tidemarch.Battle;
using Tidemarch.Protocol;

namespace Tidemarch.Network;

/// <summary>The commitment to a fleet: SHA-256 over a fresh random salt and the fleet's boats, each as its kind, orientation and first tile.</summary>
public static class FleetSeal
{
    public static byte[] NewSalt() => RandomNumberGenerator.GetBytes(FleetReveal.SALT_SIZE);

    public static byte[] Hash(GameGrid fleet, byte[] salt)
    {
        ArgumentNullException.ThrowIfNull(fleet);
        var writer = new ProtocolWriter(Protocol.Protocol.MaxMessageSize);
        writer.WriteBytes(salt);
        foreach (Boat boat in fleet.boats)
        {
            writer.WriteInt(boat.boatConfigurationIndex);
            writer.WriteBool(boat.horizontal);
            boat.positions[0].Serialize(writer);
        }
        return SHA256.HashData(writer.Written);
    }
}
