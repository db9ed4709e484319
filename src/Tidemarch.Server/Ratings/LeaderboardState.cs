/*
 * Holds the leaderboard's persisted rows by player id, in no ranked order.
 */
namespace Tidemarch.Server.Ratings;

[GenerateSerializer]
public sealed class LeaderboardState
{
    [Id(0)] public Dictionary<string, LeaderboardRow> Rows { get; set; } = [];
}
