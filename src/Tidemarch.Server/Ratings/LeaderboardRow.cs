/*
 * Carries one player's standing; LeaderboardGrain compares AsOf to reject older updates.
 */
namespace Tidemarch.Server.Ratings;

[GenerateSerializer]
public sealed record LeaderboardRow([property: Id(0)] string PlayerId, [property: Id(1)] string Name, [property: Id(2)] string FriendCode, [property: Id(3)] double Rating, [property: Id(4)] DateTimeOffset AsOf);
