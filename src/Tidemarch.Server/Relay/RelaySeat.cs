namespace Tidemarch.Server.Relay;

/// <summary>Which seat of which game session a member token stands for.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="Seat">0 for the host, 1 for the joiner.</param>
public readonly record struct RelaySeat(string SessionId, int Seat);
