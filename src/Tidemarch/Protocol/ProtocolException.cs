using System.Globalization;

namespace Tidemarch.Protocol;

/// <summary>
/// A received message that cannot be used: another protocol version, an unknown type, too few
/// bytes or a body that makes no sense. The one error decoding raises for bad input, so a caller
/// can drop the message and go on.
/// </summary>
public sealed class ProtocolException : Exception
{
    /// <summary>A message written in another protocol version.</summary>
    public ProtocolException(int protocolVersion)
        : base("Incoming message protocol version " + protocolVersion.ToString(CultureInfo.InvariantCulture)
            + " does not match our protocol version " + Protocol.PROTOCOL_VERSION.ToString(CultureInfo.InvariantCulture))
    {
        this.protocolVersion = protocolVersion;
    }

    /// <summary>A message in our version that is malformed in some other way.</summary>
    public ProtocolException(string message)
        : base(message)
    {
        protocolVersion = Protocol.PROTOCOL_VERSION;
    }

    /// <summary>
    /// The version found in the message. Ours for every other fault, so a value different from
    /// ours always means a version mismatch.
    /// </summary>
    public readonly int protocolVersion;
}
