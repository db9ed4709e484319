using Tidemarch.Contracts;
using Tidemarch.Server.Accounts;
using Tidemarch.Server.Ratings;

namespace Tidemarch.Server.Players;

/// <summary>What an account keeps across restarts. Presence, connections and open invitations
/// live only in the grain's memory: they end with the connections anyway.</summary>
[GenerateSerializer]
public sealed class PlayerState
{
    [Id(0)] public string? Name { get; set; }
    [Id(1)] public string FriendCode { get; set; } = "";
    [Id(2)] public List<SecretHash> Devices { get; set; } = [];
    /// <summary>Session token digests and when each expires.</summary>
    [Id(3)] public Dictionary<string, DateTimeOffset> Sessions { get; set; } = [];
    [Id(4)] public HashSet<string> Friends { get; set; } = [];
    [Id(5)] public HashSet<string> Incoming { get; set; } = [];
    [Id(6)] public HashSet<string> Outgoing { get; set; } = [];
    [Id(7)] public HashSet<string> Blocked { get; set; } = [];
    [Id(8)] public GlickoRating Rating { get; set; } = GlickoRating.Initial;
    /// <summary>The online games, newest first.</summary>
    [Id(9)] public List<GameRecordEntry> Record { get; set; } = [];
    [Id(10)] public bool ChaosUnlocked { get; set; }
}
