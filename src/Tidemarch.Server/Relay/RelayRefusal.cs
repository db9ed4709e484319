namespace Tidemarch.Server.Relay;

/// <summary>Why the relay dropped a datagram; each is counted.</summary>
public enum RelayRefusal
{
    /// <summary>From an address no valid hello bound.</summary>
    UnknownSender,

    /// <summary>A hello whose token is malformed, forged or expired.</summary>
    BadToken,

    /// <summary>A hello for a seat another address holds and still uses.</summary>
    SeatTaken,

    /// <summary>Longer than <see cref="Contracts.RelayWire.MaximumDatagramBytes"/>.</summary>
    Oversized,

    /// <summary>From a bound member whose partner has not said hello yet.</summary>
    NoPartner,

    /// <summary>A hello for a new session while the relay holds as many as it may.</summary>
    Full,
}
