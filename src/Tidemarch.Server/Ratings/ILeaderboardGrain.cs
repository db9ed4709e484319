using Tidemarch.Contracts;

namespace Tidemarch.Server.Ratings;

/// <summary>Every account by rating (the grain with key 0).</summary>
public interface ILeaderboardGrain : IGrainWithIntegerKey
{
    /// <summary>A player's row as of a time. One-way messages may overtake each other, so a row
    /// older than the one kept is dropped.</summary>
    [OneWay]
    Task Update(string playerId, string name, string friendCode, double rating, DateTimeOffset asOf);

    [AlwaysInterleave]
    Task<Leaderboard> Get(string viewerId);
}
