namespace Tidemarch.Contracts;

/// <summary>The top 100, and the 20 around the asking player.</summary>
/// <param name="Top">The best 100 by rating.</param>
/// <param name="AroundMe">The 20 nearest the asking player, the player among them.</param>
public sealed record Leaderboard(LeaderboardEntry[] Top, LeaderboardEntry[] AroundMe);
