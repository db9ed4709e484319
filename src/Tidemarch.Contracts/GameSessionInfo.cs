namespace Tidemarch.Contracts;

/// <summary>A game the service made, from an accepted invitation or a quick match: who plays whom,
/// which end hosts, and the key the two games' connection checks.</summary>
/// <param name="SessionId">The game session's id.</param>
/// <param name="SessionKey">A fresh secret for this game's connection only.</param>
/// <param name="IsHost">Whether this end listens and the other joins.</param>
/// <param name="Opponent">The other player, with their rating.</param>
/// <param name="Style">The style the game plays.</param>
public sealed record GameSessionInfo(string SessionId, string SessionKey, bool IsHost, PlayerCard Opponent, OnlineGameStyle Style)
{
    /// <summary>This member's way to the service's relay and introducer; null when the service runs none.</summary>
    public RelayTicket? Relay { get; init; }
}
