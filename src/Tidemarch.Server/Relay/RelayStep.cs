using System.Net;

namespace Tidemarch.Server.Relay;

/// <summary>What the relay does with one datagram.</summary>
/// <param name="Kind">Forward, welcome or refuse.</param>
/// <param name="Target">The partner's address for a forward.</param>
/// <param name="Session">The session a forward or welcome belongs to.</param>
/// <param name="Refusal">Why it was refused.</param>
public readonly record struct RelayStep(RelayStepKind Kind, SocketAddress? Target, RelaySession? Session, RelayRefusal Refusal)
{
    public static RelayStep Refuse(RelayRefusal why) => new(RelayStepKind.Refused, null, null, why);
}
