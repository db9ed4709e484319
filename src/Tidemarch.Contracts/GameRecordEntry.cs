namespace Tidemarch.Contracts;

/// <summary>One online game in a player's record.</summary>
/// <param name="SessionId">The game session.</param>
/// <param name="Opponent">Whom the player met, as the card was then.</param>
/// <param name="Style">The style played.</param>
/// <param name="Won">Whether the player won; null when the result is disputed.</param>
/// <param name="Ending">How the game was decided.</param>
/// <param name="RatingAfter">The player's rating after the game, rounded.</param>
/// <param name="PlayedAt">When the result was recorded.</param>
public sealed record GameRecordEntry(string SessionId, PlayerCard Opponent, OnlineGameStyle Style, bool? Won, GameEnding Ending, int RatingAfter, DateTimeOffset PlayedAt);
