namespace Tidemarch.Contracts;

/// <summary>A rated session's result as the service recorded it.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="WinnerPlayerId">The recorded winner, or null when the ends disagreed.</param>
/// <param name="Disputed">Whether the two reports disagreed, so nothing was rated.</param>
/// <param name="RatingBefore">This player's rating before, rounded.</param>
/// <param name="RatingAfter">This player's rating after, rounded.</param>
public sealed record RatingChange(string SessionId, string? WinnerPlayerId, bool Disputed, int RatingBefore, int RatingAfter);
