namespace Tidemarch.Server.Ratings;

/// <summary>One game of a rating period: the opponent as rated before it, and the score (1 a win, 0 a loss, 0.5 a draw).</summary>
public readonly record struct GlickoOutcome(GlickoRating Opponent, double Score);
