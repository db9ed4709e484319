using Tidemarch.Contracts;

namespace Tidemarch.Server.Matches;

/// <summary>Players waiting for a quick match, paired by rating. The gap allowed between two
/// players grows with the shorter of their waits, so a close opponent comes first and anyone
/// gets one soon.</summary>
public sealed class MatchQueue
{
    public const double StartingGap = 100;
    public const double GapGrowthPerSecond = 60;

    private readonly Dictionary<string, Waiting> waiting = [];

    public int Count => waiting.Count;

    /// <summary>Queues a player, who is never paired with anyone they blocked.</summary>
    public void Add(PlayerCard player, IReadOnlyCollection<string> blocked, DateTimeOffset now)
    {
        var since = waiting.TryGetValue(player.PlayerId, out var earlier) ? earlier.Since : now;
        waiting[player.PlayerId] = new Waiting(player, blocked, since);
    }

    public void Remove(string playerId) => waiting.Remove(playerId);

    public static double AllowedGap(TimeSpan waited) => StartingGap + GapGrowthPerSecond * Math.Max(0, waited.TotalSeconds);

    /// <summary>Takes the pairs that may play now, each as (the one who waited longer, the other).</summary>
    public List<(PlayerCard First, PlayerCard Second)> TakePairs(DateTimeOffset now)
    {
        var pairs = new List<(PlayerCard, PlayerCard)>();
        var byRating = waiting.Values.OrderBy(w => w.Player.Rating).ThenBy(w => w.Since).ToList();
        for (var i = 0; i + 1 < byRating.Count; i++)
        {
            var (low, high) = (byRating[i], byRating[i + 1]);
            var shorterWait = now - (low.Since > high.Since ? low.Since : high.Since);
            if (high.Player.Rating - low.Player.Rating > AllowedGap(shorterWait)
                || low.Blocked.Contains(high.Player.PlayerId) || high.Blocked.Contains(low.Player.PlayerId))
                continue;
            var first = low.Since <= high.Since ? low : high;
            var second = ReferenceEquals(first, low) ? high : low;
            pairs.Add((first.Player, second.Player));
            waiting.Remove(low.Player.PlayerId);
            waiting.Remove(high.Player.PlayerId);
            i++;
        }
        return pairs;
    }

    private sealed record Waiting(PlayerCard Player, IReadOnlyCollection<string> Blocked, DateTimeOffset Since);
}
