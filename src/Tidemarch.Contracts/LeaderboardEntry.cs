namespace Tidemarch.Contracts;

/// <summary>One row of a leaderboard.</summary>
/// <param name="Rank">The place, from 1.</param>
/// <param name="Player">The player.</param>
public sealed record LeaderboardEntry(int Rank, PlayerCard Player);
