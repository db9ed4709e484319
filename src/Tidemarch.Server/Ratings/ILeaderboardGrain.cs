using Tidemarch.Contracts;

namespace Tidemarch.Server.Ratings;

/// <summary>Every account by rating (the grain with key 0).</summary>
public interface ILeaderboardGrain : IGrainWithIntegerKey
{
    [OneWay]
    Task Update(string playerId, string name, string friendCode, double rating);

    [AlwaysInterleave]
    Task<Leaderboard> Get(string viewerId);
}
