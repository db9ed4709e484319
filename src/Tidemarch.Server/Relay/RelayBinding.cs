namespace Tidemarch.Server.Relay;

/// <summary>The seat of a session that one bound address holds.</summary>
/// <param name="Session">The session.</param>
/// <param name="Seat">0 or 1.</param>
public readonly record struct RelayBinding(RelaySession Session, int Seat);
