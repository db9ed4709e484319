/*
 * Ranks players by rating from one stored row each. Update replaces a row and discards the cached
 * order; Get rebuilds that order when it is missing and cuts out the top and the rows around the
 * viewer. A timer and deactivation both call Save, which writes only after a change.
 */
using Tidemarch.Contracts;
using Tidemarch.Server.Storage;

namespace Tidemarch.Server.Ratings;

/// <summary>Keeps the rows in memory, sorted on demand, and writes them at most every few seconds:
/// a lost update after a kill is repaired by the player's next result.</summary>
public sealed class LeaderboardGrain(
    [PersistentState("leaderboard", ServiceStorage.ProviderName)] IPersistentState<LeaderboardState> stored) : Grain, ILeaderboardGrain
{
    public const int TopLength = 100;
    public const int AroundLength = 20;
    public static readonly TimeSpan WriteInterval = TimeSpan.FromSeconds(2);

    private LeaderboardRow[]? sorted;
    private bool unsaved;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Save, WriteInterval, WriteInterval);
        return Task.CompletedTask;
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken) => await Save();

    public Task Update(string playerId, string name, string friendCode, double rating, DateTimeOffset asOf)
    {
        // Only a strictly older row is dropped; with equal times the one arriving last wins.
        if (stored.State.Rows.TryGetValue(playerId, out var kept) && kept.AsOf > asOf)
            return Task.CompletedTask;
        stored.State.Rows[playerId] = new LeaderboardRow(playerId, name, friendCode, rating, asOf);
        // Get would otherwise go on serving the order from before this change.
        sorted = null;
        unsaved = true;
        return Task.CompletedTask;
    }

    public Task<Leaderboard> Get(string viewerId)
    {
        sorted ??= [.. stored.State.Rows.Values.OrderByDescending(row => row.Rating).ThenBy(row => row.Name, StringComparer.OrdinalIgnoreCase)];
        var rows = sorted;
        var top = Entries(rows, 0, Math.Min(TopLength, rows.Length));
        var mine = Array.FindIndex(rows, row => row.PlayerId == viewerId);
        if (mine < 0)
            return Task.FromResult(new Leaderboard(top, []));
        // Fixing the end first keeps the window full near the bottom. With 200 rows, index 50
        // gives 40 to 59, index 3 gives 0 to 19, and index 195 gives 180 to 199.
        var end = Math.Min(rows.Length, Math.Max(0, mine - AroundLength / 2) + AroundLength);
        var start = Math.Max(0, end - AroundLength);
        return Task.FromResult(new Leaderboard(top, Entries(rows, start, end)));
    }

    /// <summary>
    /// The end is exclusive. Ranks come from the index in the whole board, so equal ratings still
    /// get different ranks.
    /// </summary>
    private static LeaderboardEntry[] Entries(LeaderboardRow[] rows, int start, int end)
    {
        var entries = new LeaderboardEntry[end - start];
        for (var i = start; i < end; i++)
        {
            var row = rows[i];
            // The board shows standing, not presence: the state is left at offline.
            entries[i - start] = new LeaderboardEntry(i + 1, new PlayerCard(row.PlayerId, row.Name, row.FriendCode, PresenceState.Offline, (int)Math.Round(row.Rating, MidpointRounding.AwayFromZero)));
        }
        return entries;
    }

    private async Task Save()
    {
        if (!unsaved)
            return;
        // Cleared before the write, so a mark set after this point survives for the next Save.
        unsaved = false;
        await stored.WriteStateAsync();
    }
}
